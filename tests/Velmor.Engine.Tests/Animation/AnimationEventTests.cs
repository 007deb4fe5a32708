/*
 * Tests when animation events fire, what argument they pass and how the animator copes with
 * receivers that are missing, throw or switch the state. Each test builds a clip with events, puts
 * it in a controller, and has AnimationFixtures.Rig place an EventProbe beside the animator.
 * Stepping the engine by a set frame time then plays the clip, and the probe's Calls list shows
 * what arrived, in order. The tests own the engine that Rig returns and dispose it.
 */
using Velmor.Engine.Animation;

namespace Velmor.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of frames land exactly on event times such
    /// as 0.25 or 3 and frame counts can be worked out by hand.
    /// </summary>
    private const float Frame = 0.125f;

    [Fact]
    public void CountDownEndsByCallingStartLevelOnceAtTheClipEnd()
    {
        var clip = new AnimationClip("CountDown") { Length = 3f };
        clip.Events.Add(new AnimationEvent(3f, "StartLevel"));
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("CountDown", clip);
        var (engine, _, probe) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        // 23 frames make 2.875 s, just short of the event at 3 s; the next step reaches it. The 16
        // frames after that show that a finished clip does not fire its last event again.
        engine.RunFrames(23, Frame);
        Assert.Empty(probe.Calls);
        engine.Step(Frame);
        Assert.Equal(["StartLevel"], probe.Calls);
        Assert.Equal(3.0, probe.CallTimes[0]);
        engine.RunFrames(16, Frame);
        Assert.Single(probe.Calls);
    }

    public static TheoryData<AnimationEvent, string> Arguments => new()
    {
        { new AnimationEvent(0.25f, "Ping") { Argument = AnimationEventArgument.Float, FloatParameter = 1.5f }, "Ping:1.5" },
        { new AnimationEvent(0.25f, "Count") { Argument = AnimationEventArgument.Int, IntParameter = 3 }, "Count:3" },
        { new AnimationEvent(0.25f, "Say") { Argument = AnimationEventArgument.String, StringParameter = "go" }, "Say:go" },
        { new AnimationEvent(0.25f, "Tick"), "Tick" },                                                                  // private methods count
        { new AnimationEvent(0.25f, "StartLevel") { Argument = AnimationEventArgument.Int, IntParameter = 9 }, "StartLevel" },  // argument dropped
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void EventPassesItsArgument(AnimationEvent ev, string expectedCall)
    {
        var clip = new AnimationClip("clip") { Length = 1f };
        clip.Events.Add(ev);
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("S", clip);
        var (engine, _, probe) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        // Two frames reach 0.25 s, the time of the event in each row.
        engine.RunFrames(2, Frame);

        Assert.Equal([expectedCall], probe.Calls);
    }

    /// <summary>
    /// The second count is taken after 32 frames, or 4 s of a 1 s clip. An event at 0 fires on
    /// entry and at the seams at 1, 2, 3 and 4 s, giving 5; one at 0.5 fires at 0.5, 1.5, 2.5 and
    /// 3.5 s, giving 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 5)]      // an event at the start fires on entry and on each pass
    [InlineData(0.5f, 0, 4)]
    [InlineData(1f, 0, 4)]      // an event at the end fires once per pass, at the seam
    public void LoopingClipFiresItsEventsEveryPass(float time, int callsAfterFirstFrame, int callsAfterFourSeconds)
    {
        var clip = new AnimationClip("loop", loop: true) { Length = 1f };
        clip.Events.Add(new AnimationEvent(time, "Tick"));
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Loop", clip);
        var (engine, _, probe) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        engine.Step(Frame);
        Assert.Equal(callsAfterFirstFrame, probe.Calls.Count);
        engine.RunFrames(31, Frame);
        Assert.Equal(callsAfterFourSeconds, probe.Calls.Count);
    }

    [Fact]
    public void MissingMethodWarnsOnce()
    {
        var clip = new AnimationClip("loop", loop: true) { Length = 0.25f };
        clip.Events.Add(new AnimationEvent(0.125f, "NoSuchMethod"));
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Loop", clip);
        var (engine, _, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        engine.Logger.Capture.Clear();

        // 16 frames are 2 s, or eight passes of the 0.25 s clip, so the event comes up eight times
        // for a single warning.
        engine.RunFrames(16, Frame);

        Assert.Equal(1, engine.Logger.Capture.Count(LogLevel.Warning));
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Warning, "NoSuchMethod"));
    }

    [Fact]
    public void ThrowingReceiverIsLoggedAndTheClipGoesOn()
    {
        var clip = new AnimationClip("clip") { Length = 1f };
        clip.Events.Add(new AnimationEvent(0.125f, "Boom"));
        clip.Events.Add(new AnimationEvent(0.25f, "StartLevel"));
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("S", clip);
        var (engine, _, probe) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        // Boom is due in the first frame and StartLevel in the second, so the second call proves
        // that the exception did not stop the clip.
        engine.RunFrames(2, Frame);

        Assert.True(engine.Logger.Capture.Contains(LogLevel.Exception, "boom"));
        Assert.Equal(["StartLevel"], probe.Calls);
    }

    [Fact]
    public void EventThatSwitchesStateStopsTheRestOfThatFrame()
    {
        var clip = new AnimationClip("first") { Length = 1f };
        clip.Events.Add(new AnimationEvent(0.25f, "Tick"));
        clip.Events.Add(new AnimationEvent(0.25f, "StartLevel"));
        var controller = AssetObject.Create<AnimatorController>();
        var layer = controller.AddLayer();
        layer.AddState("First", clip);
        layer.AddState("Second", AnimationFixtures.HoldX("second", 3f));
        var (engine, animator, probe) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        // Tick reaches both components on the object: the probe records it and PlaysOnTick
        // switches the state. StartLevel is due at the same 0.25 s but belongs to the state just
        // left, so it must not be called.
        var switcher = animator.SceneObject.AddComponent<PlaysOnTick>();
        switcher.Target = animator;

        engine.RunFrames(2, Frame);

        Assert.Equal("Second", animator.GetCurrentStateName());
        Assert.Equal(["Tick"], probe.Calls);
    }

    public sealed class PlaysOnTick : Behaviour
    {
        public Animator? Target;

        public void Tick() => Target!.Play("Second");
    }
}
