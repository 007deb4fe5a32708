/*
 * Tests how the animator plays states, follows transitions, blends poses and writes them to
 * transforms and components. Each test builds a controller in code, gets an engine and animator
 * from AnimationFixtures.Rig, steps whole frames and then reads the state name or the position.
 * Clips from HoldX give each state its own x, so the position tells which pose was applied, while
 * MoveX clips turn elapsed time into distance. The first state added to a layer is the one that
 * plays at the start, which many tests rely on.
 */
using System.Numerics;
using Velmor.Engine.Animation;

namespace Velmor.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames make exactly one second and the
    /// expected values can be compared without drift.
    /// </summary>
    private const float Frame = 0.125f;

    [Fact]
    public void ClipMovesTheChildAtItsPathInTheAnimationPhase()
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Slide", AnimationFixtures.MoveX("slide", 0f, 4f, 1f, path: "Body/Cap"));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        var body = new SceneObject("Body");
        body.Transform.SetParent(animator.Transform);
        var cap = new SceneObject("Cap");
        cap.Transform.SetParent(body.Transform);
        // The children were attached after the animator got its controller, so the path "Body/Cap"
        // has to be looked up again before the clip can move the cap.
        animator.Rebind();

        // The clip moves 4 units in 1 s, so two frames, 0.25 s, give x = 1. Ten more frames pass
        // the end at 1.5 s, where the cap stays at 4. The animator's own object is not on the path
        // and must stay at 0.
        engine.RunFrames(2, Frame);
        Assert.Equal(1f, cap.Transform.LocalPosition.X, 4);
        engine.RunFrames(10, Frame);
        Assert.Equal(4f, cap.Transform.LocalPosition.X, 4);  // a clip that does not loop holds its end
        Assert.Equal(0f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void PoseIsAppliedAfterUpdatesAndBeforeLateUpdates()
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Slide", AnimationFixtures.MoveX("slide", 0f, 8f, 1f));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        var watcher = animator.SceneObject.AddComponent<PoseWatcher>();

        engine.RunFrames(2, Frame);

        // The clip moves one unit per frame. OnUpdate still sees the pose of the frame before, 0
        // and then 1, while OnLateUpdate sees the new one, 1 and then 2. Scripts that adjust an
        // animated pose therefore have to do so in OnLateUpdate.
        Assert.Equal([0f, 1f], watcher.SeenInUpdate);
        Assert.Equal([1f, 2f], watcher.SeenInLateUpdate);
    }

    public sealed class PoseWatcher : Behaviour
    {
        public readonly List<float> SeenInUpdate = new();
        public readonly List<float> SeenInLateUpdate = new();

        protected internal override void OnUpdate() => SeenInUpdate.Add(Transform.LocalPosition.X);

        protected internal override void OnLateUpdate() => SeenInLateUpdate.Add(Transform.LocalPosition.X);
    }

    /// <summary>
    /// Two frames are 0.25 s of real time and, at half time scale, 0.125 s of game time. At 4 units
    /// a second that is x = 1 on the unscaled clock and 0.5 on the scaled one.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 0.5f)]
    [InlineData(AnimatorUpdateMode.Unscaled, 1f)]
    public void UpdateModeChoosesTheClock(AnimatorUpdateMode mode, float expectedX)
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Slide", AnimationFixtures.MoveX("slide", 0f, 4f, 1f));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        animator.UpdateMode = mode;
        engine.TimeScale = 0.5f;

        engine.RunFrames(2, Frame);

        Assert.Equal(expectedX, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void BoolParameterDrivesTransitionsBothWays()
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddParameter("IsDigged", AnimatorParameterType.Bool);
        var layer = controller.AddLayer();
        // The transition names Dig before that state has been added, so targets are given by name
        // and the states can be added in either order.
        layer.AddState("Idle", AnimationFixtures.HoldX("idle", 0f)).AddTransition("Dig").When("IsDigged", AnimatorConditionMode.If);
        layer.AddState("Dig", AnimationFixtures.HoldX("dig", -1f)).AddTransition("Idle").When("IsDigged", AnimatorConditionMode.IfNot);
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        engine.Step(Frame);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        // Setting the parameter can be read back at once, but the state changes in the next step.
        // With no duration set, that same step already shows the new pose, x = -1.
        animator.SetBool("IsDigged", true);
        Assert.True(animator.GetBool("IsDigged"));
        engine.Step(Frame);
        Assert.Equal("Dig", animator.GetCurrentStateName());
        Assert.Equal(-1f, animator.Transform.LocalPosition.X);
        animator.SetBool("IsDigged", false);
        engine.Step(Frame);
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    /// <summary>
    /// Each row gives a parameter type, a comparison with its threshold, the action that sets the
    /// parameter and whether the transition must then fire. Greater is strict: 3 passes a threshold
    /// of 2, but 2 does not. The last row sets and resets a trigger before a frame has run, which
    /// must leave nothing to act on.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, Action<Animator>, bool> Conditions => new()
    {
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, a => a.SetInteger("p", 3), true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, a => a.SetInteger("p", 2), false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, a => a.SetInteger("p", 2), true },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, a => a.SetInteger("p", 2), false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, a => a.SetFloat("p", 0.25f), true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, a => a.SetFloat("p", 0.75f), false },
        { AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0f, a => a.SetTrigger("p"), true },
        { AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0f, a => { a.SetTrigger("p"); a.ResetTrigger("p"); }, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsCompareParameters(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, Action<Animator> set, bool moves)
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddParameter("p", type);
        var layer = controller.AddLayer();
        layer.AddState("A", AnimationFixtures.HoldX("a", 0f)).AddTransition("B").When("p", mode, threshold);
        layer.AddState("B", AnimationFixtures.HoldX("b", 1f));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        set(animator);
        // The parameter is set before the first frame, so one step is enough both to enter A and
        // to move on to B.
        engine.Step(Frame);

        Assert.Equal(moves ? "B" : "A", animator.GetCurrentStateName());
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatFires()
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddParameter("Hit", AnimatorParameterType.Trigger);
        var layer = controller.AddLayer();
        layer.AddState("A", AnimationFixtures.HoldX("a", 0f)).AddTransition("B").When("Hit", AnimatorConditionMode.If);
        // B goes back to A on the same trigger, so a trigger that stayed set would keep sending
        // the animator to and fro. The last assertion reads the trigger itself to show that the
        // first transition used it up.
        layer.AddState("B", AnimationFixtures.HoldX("b", 1f)).AddTransition("A").When("Hit", AnimatorConditionMode.If);
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        animator.SetTrigger("Hit");
        engine.RunFrames(3, Frame);

        Assert.Equal("B", animator.GetCurrentStateName());
        Assert.False(animator.IsTriggerSet("Hit"));
    }

    /// <summary>
    /// Exit time counts passes of the 1 s clip, so the frames needed are the exit time divided by
    /// 0.125: 8 for 1, 4 for 0.5 and 16 for 2. The last row shows that the count goes on past 1
    /// instead of starting again at each loop.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 8)]     // a one-pass clip leaves once it reaches its end
    [InlineData(true, 0.5f, 4)]    // a looping clip leaves when the first pass crosses the half
    [InlineData(true, 2f, 16)]     // exit time past one pass waits for two passes
    public void ExitTimeWaitsForNormalizedTime(bool loop, float exitTime, int framesUntilSwitch)
    {
        var controller = AssetObject.Create<AnimatorController>();
        var layer = controller.AddLayer();
        var first = layer.AddState("A", AnimationFixtures.HoldX("a", 0f, seconds: 1f, loop: loop));
        var t = first.AddTransition("B");
        t.HasExitTime = true;
        t.ExitTime = exitTime;
        layer.AddState("B", AnimationFixtures.HoldX("b", 1f));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        // Stopping one frame early and checking for A catches a switch that comes too soon; the
        // final step catches one that comes too late.
        engine.RunFrames(framesUntilSwitch - 1, Frame);
        Assert.Equal("A", animator.GetCurrentStateName());
        engine.Step(Frame);
        Assert.Equal("B", animator.GetCurrentStateName());
    }

    [Fact]
    public void CrossFadeBlendsTheTwoStatesOverItsDuration()
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddParameter("Go", AnimatorParameterType.Trigger);
        var layer = controller.AddLayer();
        var t = layer.AddState("A", AnimationFixtures.HoldX("a", 0f)).AddTransition("B").When("Go", AnimatorConditionMode.If);
        t.Duration = 0.5f;
        layer.AddState("B", AnimationFixtures.HoldX("b", 8f));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        // This frame gets A playing first, so that the trigger starts a fade from a running state.
        engine.Step(Frame);

        animator.SetTrigger("Go");
        engine.Step(Frame);                    // the transition starts: weight 0
        Assert.True(animator.IsInTransition());
        // The current state is already the target while the fade runs, so code that asks for the
        // name during a transition gets B, not A.
        Assert.Equal("B", animator.GetCurrentStateName());
        engine.RunFrames(2, Frame);            // 0.25 s of 0.5 s
        // At half the duration the weight is 0.5, and blending x = 0 with x = 8 gives 4. Two more
        // frames reach 0.5 s, where the transition ends and B's pose stands alone.
        Assert.Equal(4f, animator.Transform.LocalPosition.X, 4);
        engine.RunFrames(2, Frame);
        Assert.False(animator.IsInTransition());
        Assert.Equal(8f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void AnyStateTransitionLeavesWhicheverStatePlays()
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddParameter("Reset", AnimatorParameterType.Trigger);
        var layer = controller.AddLayer();
        layer.AddAnyStateTransition("Home").When("Reset", AnimatorConditionMode.If);
        // Home is added first and so would play by default; Play("Away") moves off it so that the
        // any-state transition has another state to leave.
        layer.AddState("Home", AnimationFixtures.HoldX("home", 0f));
        layer.AddState("Away", AnimationFixtures.HoldX("away", 5f));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        animator.Play("Away");
        engine.Step(Frame);
        Assert.Equal(5f, animator.Transform.LocalPosition.X);
        animator.SetTrigger("Reset");
        engine.Step(Frame);
        Assert.Equal("Home", animator.GetCurrentStateName());
        animator.SetTrigger("Reset");
        engine.Step(Frame);
        Assert.True(animator.IsTriggerSet("Reset"));  // no transition to itself, so the trigger waits
    }

    [Fact]
    public void PlayByNameStartsAtTheGivenTimeAndReportsIt()
    {
        var controller = AssetObject.Create<AnimatorController>();
        var layer = controller.AddLayer();
        layer.AddState("Idle", AnimationFixtures.HoldX("idle", 0f));
        // The names share a beginning on purpose: "StarMove 1" has to be matched whole, not by its
        // prefix "StarMove". A length of 2 s over 2 units makes x equal to the clip time.
        foreach (var name in new[] { "StarMove", "StarMove 1", "StarMove 2" }) layer.AddState(name, AnimationFixtures.MoveX(name, 0f, 2f, 2f));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        animator.Play("StarMove 1", normalizedTime: 0.25f);
        engine.Step(Frame);

        var info = animator.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("StarMove 1"));
        Assert.Equal(2f, info.Length);
        // Play starts at a quarter of the 2 s clip, 0.5 s, and the step that follows adds a full
        // frame: 0.625 s, or 0.3125 in normalized time, with x at 0.625.
        Assert.Equal((0.5f + Frame) / 2f, info.NormalizedTime, 5);
        Assert.Equal(0.5f + Frame, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Idle", AnimationFixtures.HoldX("idle", 0f));
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        // Clearing the log leaves only the warnings from the calls below in the count.
        engine.Logger.Capture.Clear();

        animator.Play("Nope");
        animator.Play("Nope");
        animator.SetBool("Missing", true);
        animator.SetBool("Missing", true);

        Assert.Equal("Idle", animator.GetCurrentStateName());
        // Four bad calls give two warnings, one for the state Nope and one for the parameter
        // Missing: each unknown name is reported once however often it is used. The animator stays
        // in Idle, and the missing parameter reads as false instead of being created by the set.
        Assert.Equal(2, engine.Logger.Capture.Count(LogLevel.Warning));
        Assert.False(animator.GetBool("Missing"));
    }

    [Fact]
    public void ColourAlphaSpriteAndFloatGoThroughTheirSeams()
    {
        var clip = new AnimationClip("look");
        clip.Tracks.Add(new AnimationTrack(string.Empty, AnimatedProperty.Alpha, new Keyframe(0f, 1f, -1f, -1f), new Keyframe(1f, 0f, -1f, -1f)));
        clip.Tracks.Add(new AnimationTrack(string.Empty, AnimatedProperty.ColorG, new Keyframe(0f, 0.25f)));
        clip.Tracks.Add(new AnimationTrack(string.Empty, AnimatedProperty.Float, new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 2f, 2f, 2f)) { PropertyName = "Goldness" });
        var sprites = new AnimationTrack { Property = AnimatedProperty.Sprite };
        sprites.SpriteKeys.Add(new SpriteKeyframe(0f, "sprites/digit_3"));
        sprites.SpriteKeys.Add(new SpriteKeyframe(0.5f, "sprites/digit_2"));
        clip.Tracks.Add(sprites);
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Look", clip);
        var (engine, _, probe) = AnimationFixtures.Rig(controller);
        using var _e = engine;

        engine.RunFrames(2, Frame);
        // At 0.25 s alpha has fallen from 1 to 0.75 and green is held at 0.25 by its single key.
        // Red and blue have no track, so they keep the probe's starting value of 1. Glow rises by
        // 2 a second to 0.5.
        Assert.Equal(new Vector4(1f, 0.25f, 1f, 0.75f), probe.AnimatedColor);
        Assert.Equal(0.5f, probe.Glow, 4);
        Assert.Equal("sprites/digit_3", probe.SpritePath);
        // Two more frames land exactly on the sprite key at 0.5 s, and a key counts from its own
        // time on. Sprites switch at their keys and are not blended.
        engine.RunFrames(2, Frame);
        Assert.Equal("sprites/digit_2", probe.SpritePath);
    }

    [Fact]
    public void ActiveAndEnabledTracksSwitchAtHalf()
    {
        var clip = new AnimationClip("switch");
        // The infinite tangent leaving the first key makes a step: the value stays at 1 until the
        // next key instead of sloping down towards 0.
        clip.Tracks.Add(new AnimationTrack("Flag", AnimatedProperty.Active, new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f)));
        // For an Enabled track, PropertyName holds the type name of the component to switch, so
        // nameof keeps it in line with the class if that is renamed.
        clip.Tracks.Add(new AnimationTrack(string.Empty, AnimatedProperty.Enabled, new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.25f, 0f)) { PropertyName = nameof(EventProbe) });
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Switch", clip);
        var (engine, animator, probe) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        var flag = new SceneObject("Flag");
        flag.Transform.SetParent(animator.Transform);
        // Flag joined the hierarchy after the rig was built, so its path must be bound again.
        animator.Rebind();

        engine.Step(Frame);
        Assert.True(flag.ActiveSelf);
        Assert.True(probe.Enabled);
        // The second frame reaches 0.25 s, where the probe's key falls; the fourth reaches 0.5 s,
        // where the flag's does. Each track switches at its own time.
        engine.Step(Frame);
        Assert.False(probe.Enabled);
        engine.RunFrames(2, Frame);
        Assert.False(flag.ActiveSelf);
    }

    [Fact]
    public void SamplingAllocatesNothingInSteadyState()
    {
        var clip = AnimationFixtures.MoveX("loop", 0f, 1f, 1f, loop: true);
        clip.Tracks.Add(new AnimationTrack(string.Empty, AnimatedProperty.RotationZ, new Keyframe(0f, 0f, 90f, 90f), new Keyframe(1f, 90f, 90f, 90f)));
        clip.Tracks.Add(new AnimationTrack(string.Empty, AnimatedProperty.Alpha, new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)));
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddParameter("Speedy", AnimatorParameterType.Float);
        var layer = controller.AddLayer();
        // Speedy is not set and so stays far below 10. The condition is checked during sampling
        // but does not fire, which brings the transition test into the measurement while the clip
        // keeps playing.
        layer.AddState("Loop", clip).AddTransition("Other").When("Speedy", AnimatorConditionMode.Greater, 10f);
        layer.AddState("Other", null);
        var (engine, animator, _) = AnimationFixtures.Rig(controller);
        using var _e = engine;
        // Warms up first, so that one-time allocations such as binding the tracks are made before
        // the counter is read.
        engine.RunFrames(20, 1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Sample is called directly so that the rest of the engine's frame stays out of the count,
        // which covers the current thread alone. 200 samples are about 3.3 s, so the 1 s clip also
        // passes its loop seam several times.
        for (int i = 0; i < 200; i++) animator.Sample(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
