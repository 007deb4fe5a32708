/*
 * Checks which RigCamera is live and how RigCameraBrain moves the real camera to it, by a blend or
 * a cut. Rig and Brain create the scene objects, and the registry chooses the live rig by priority
 * and then by latest activation. The brain reacts to a change of rig at once, while blends advance
 * with Step or RunFrames. The journal records the brain's activation and cut events in the order
 * they are raised.
 */
using System.Numerics;
using Velmor.Engine.Cameras;

namespace Velmor.Engine.Tests.Cameras;

public sealed class RigCameraBrainTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to the one-second blends
    /// without rounding error.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly GameEngine _engine = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _engine.Dispose();

    private RigCamera Rig(string name, Vector3 position, int priority = 10, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        // Activity is set before the component is added, so a rig created inactive does not become
        // live until its object is activated.
        obj.SetActive(active);
        var rig = obj.AddComponent<RigCamera>();
        rig.Priority = priority;
        return rig;
    }

    private RigCameraBrain Brain(CameraBlend blend)
    {
        var obj = new SceneObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        // The object is inactive while the brain is added, so the blend and the event handlers are
        // in place before it is enabled and takes its first rig. Otherwise that first activation
        // would be missing from the journal.
        obj.SetActive(false);
        var brain = obj.AddComponent<RigCameraBrain>();
        brain.DefaultBlend = blend;
        brain.CameraActivated += (now, before) => _journal.Add($"activated {now.Name} from {before?.Name ?? "none"}");
        brain.CameraCut += _ => _journal.Add("cut");
        obj.SetActive(true);
        return brain;
    }

    [Theory]
    [InlineData(10, 10, "B")] // equal priority: the later activated wins
    [InlineData(20, 10, "A")]
    [InlineData(5, 10, "B")]
    public void TheLiveRigIsTheHighestPriorityThenTheLatest(int priorityA, int priorityB, string expected)
    {
        Rig("A", Vector3.Zero, priorityA);
        Rig("B", Vector3.One, priorityB);
        Assert.Equal(expected, _engine.GetService<RigCameraRegistry>().Live!.Name);
    }

    [Fact]
    public void FirstRigIsTakenAtOnceWithoutACut()
    {
        var a = Rig("A", new Vector3(1, 2, 3));
        var brain = Brain(new CameraBlend(CameraBlendEase.Linear, 1f));
        // There is no earlier view to blend from, so the one-second default blend is not used and
        // no cut is reported.
        Assert.Same(a, brain.ActiveRigCamera);
        Assert.Equal(new Vector3(1, 2, 3), brain.Transform.Position);
        Assert.Equal(new[] { "activated A from none" }, _journal);
    }

    [Fact]
    public void ABlendMovesOnTheEaseOverItsDuration()
    {
        Rig("A", Vector3.Zero);
        var brain = Brain(new CameraBlend(CameraBlendEase.Linear, 1f));
        _engine.Step(Frame);
        Rig("B", new Vector3(8, 0, 0));
        // The switch is reported as soon as the rig is created, before the next step.
        Assert.Equal("activated B from A", _journal[^1]);
        Assert.True(brain.IsBlending);

        // The blend covers 8 units in 8 frames, so after frame n the camera stands at x = n. The
        // frame after the loop completes it.
        for (int frame = 1; frame <= 7; frame++)
        {
            _engine.Step(Frame);
            Assert.Equal(frame, brain.Transform.Position.X, 4);
        }

        _engine.Step(Frame);
        Assert.False(brain.IsBlending);
        Assert.Equal(8f, brain.Transform.Position.X, 4);
        Assert.DoesNotContain("cut", _journal);
    }

    [Theory]
    [InlineData(CameraBlendEase.EaseIn, 0.25f)]
    [InlineData(CameraBlendEase.EaseOut, 0.75f)]
    [InlineData(CameraBlendEase.EaseInOut, 0.5f)]
    [InlineData(CameraBlendEase.Smooth, 0.5f)]
    public void EasesShapeTheBlend(CameraBlendEase ease, float fractionAtHalfTime)
    {
        Rig("A", Vector3.Zero);
        var brain = Brain(new CameraBlend(ease, 1f));
        _engine.Step(Frame);
        Rig("B", new Vector3(10, 0, 0));
        // Four frames are half of the one-second blend, so EaseIn has reached x = 2.5 and EaseOut
        // x = 7.5.
        _engine.RunFrames(4, Frame);
        Assert.Equal(10f * fractionAtHalfTime, brain.Transform.Position.X, 3);
    }

    [Fact]
    public void DisablingSwitchingAndEnablingCuts()
    {
        var a = Rig("A", Vector3.Zero);
        var b = Rig("B", new Vector3(5, 0, 0), active: false);
        var brain = Brain(new CameraBlend(CameraBlendEase.Linear, 1f));
        _engine.Step(Frame);

        // The brain is disabled before the rigs change places, so it still holds A. On enabling it
        // finds B live and must jump there, since blending from a view that went stale while it
        // was off is not wanted.
        brain.Enabled = false;
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        Assert.Same(a, brain.ActiveRigCamera); // a disabled brain does not follow
        brain.Enabled = true;

        Assert.Same(b, brain.ActiveRigCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(5f, brain.Transform.Position.X);
        Assert.Equal(new[] { "activated A from none", "activated B from A", "cut" }, _journal);
    }

    [Fact]
    public void ACutBlendSnapsAndReportsTheCut()
    {
        Rig("A", Vector3.Zero);
        var brain = Brain(CameraBlend.Cut);
        Rig("B", new Vector3(3, 0, 0));
        // No step has run: with a cut blend the camera moves during the creation of the rig.
        Assert.Equal(3f, brain.Transform.Position.X);
        Assert.Equal("cut", _journal[^1]);
    }

    [Fact]
    public void ASwitchDuringABlendStartsFromTheViewShown()
    {
        Rig("A", Vector3.Zero);
        var brain = Brain(new CameraBlend(CameraBlendEase.Linear, 1f));
        _engine.Step(Frame);
        var b = Rig("B", new Vector3(8, 0, 0));
        _engine.RunFrames(4, Frame); // half way: x = 4
        b.SceneObject.SetActive(false); // back to A, from x = 4
        _engine.Step(Frame);
        // The way back takes a full second again and starts at x = 4, so one frame covers an
        // eighth of it: 4 * 0.875 = 3.5. Starting from B's own position would give 7 instead.
        Assert.Equal(4f * (1f - Frame), brain.Transform.Position.X, 3);
    }

    [Fact]
    public void FollowAndLookAtPlaceTheView()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(2, 0, 0);
        var rig = Rig("A", Vector3.Zero);
        rig.Follow = target.Transform;
        rig.FollowOffset = new Vector3(0, 0, -10);
        rig.LookAt = target.Transform;
        rig.FieldOfView = 40f;
        var brain = Brain(CameraBlend.Cut);

        // The target moves after the brain has taken its first view, so the step has to work out
        // the position again: (3, 1, 0) plus the offset gives (3, 1, -10).
        target.Transform.Position = new Vector3(3, 1, 0);
        _engine.Step(Frame);
        Assert.Equal(new Vector3(3, 1, -10), brain.Transform.Position);
        // The offset lies purely along Z, so looking at the target means facing +Z. The small
        // tolerance allows for rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitZ, brain.Transform.Forward) < 1e-4f);
        Assert.Equal(40f, brain.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void UnscaledBlendsGoOnWhileTimeIsStopped()
    {
        Rig("A", Vector3.Zero);
        var brain = Brain(new CameraBlend(CameraBlendEase.Linear, 1f));
        brain.IgnoreTimeScale = true;
        _engine.Step(Frame);
        // Time is stopped only after the first step. Two unscaled frames are then a quarter of the
        // blend, which gives 8 * 0.25 = 2; with scaled time the camera would stay at 0.
        _engine.TimeScale = 0f;
        Rig("B", new Vector3(8, 0, 0));
        _engine.RunFrames(2, Frame);
        Assert.Equal(2f, brain.Transform.Position.X, 4);
    }

    [Fact]
    public void RaisingPriorityTakesOverAtOnce()
    {
        var a = Rig("A", Vector3.Zero, priority: 20);
        var b = Rig("B", Vector3.One, priority: 10);
        var brain = Brain(CameraBlend.Cut);
        Assert.Same(a, brain.ActiveRigCamera);
        // Setting the property is enough to make the registry choose again, 30 against 20, without
        // a step or a new activation.
        b.Priority = 30;
        Assert.Same(b, brain.ActiveRigCamera);
    }
}
