using System.Numerics;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

/// <summary>
/// A sequence whose frames only move one running child is advanced by the manager from a copy of its state; a
/// sequence with an update callback never is. Each case runs a plain sequence beside such a twin and asks for the
/// same values, positions and callbacks, frame by frame, through changes made while the plain one is running.
/// </summary>
public sealed class SequenceLaneTests
{
    private const float Dt = 1f / 60f; // inexact: the lane must repeat the sequence's own rounding
    private static readonly Action s_nothing = static () => { };

    public enum Change
    {
        None,
        TimeScale,
        PauseAndPlay,
        FreezeAndOverwrite,
        Goto,
        Complete,
        ChildEase,
        ChildEndValue,
        DestroyChildTarget,
        KillInCallback,
    }

    [Theory]
    [InlineData(LoopType.Restart, 0f, Change.None)]
    [InlineData(LoopType.Yoyo, 0f, Change.None)]
    [InlineData(LoopType.Incremental, 0.1f, Change.TimeScale)]
    [InlineData(LoopType.Restart, 0.1f, Change.PauseAndPlay)]
    [InlineData(LoopType.Restart, 0f, Change.FreezeAndOverwrite)]
    [InlineData(LoopType.Yoyo, 0.1f, Change.Goto)]
    [InlineData(LoopType.Restart, 0f, Change.Complete)]
    [InlineData(LoopType.Restart, 0f, Change.ChildEase)]
    [InlineData(LoopType.Yoyo, 0f, Change.ChildEndValue)]
    [InlineData(LoopType.Restart, 0.1f, Change.DestroyChildTarget)]
    [InlineData(LoopType.Restart, 0f, Change.KillInCallback)]
    public void LanedSequenceMatchesSequenceThatStepsItself(LoopType loops, float childDelay, Change change)
    {
        using var fx = new TweenFixture();
        var plain = new Rig(fx, loops, childDelay);
        var twin = new Rig(fx, loops, childDelay);
        twin.Sequence.OnUpdate(s_nothing);
        int lanedFrames = 0, activeFrames = 0;

        for (int frame = 1; frame <= 340; frame++)
        {
            fx.Step(dt: Dt);
            if (plain.Sequence.IsLaned) lanedFrames++;
            if (plain.Sequence.IsActive) activeFrames++;
            if (frame == 12)
            {
                Assert.True(plain.Sequence.IsLaned); // the change meets a laned sequence
                plain.Apply(change);
                twin.Apply(change);
            }

            if (frame == 17)
            {
                plain.Resume(change);
                twin.Resume(change);
            }

            Assert.Equal(twin.Values, plain.Values);
            Assert.Equal(twin.Log, plain.Log);
            Assert.Equal(twin.Sequence.IsActive, plain.Sequence.IsActive);
            Assert.Equal(twin.Sequence.FullPosition, plain.Sequence.FullPosition);
            Assert.Equal(twin.Sequence.CompletedLoops, plain.Sequence.CompletedLoops);
            for (int i = 0; i < plain.Children.Length; i++)
            {
                Assert.Equal(twin.Children[i].FullPosition, plain.Children[i].FullPosition);
                Assert.Equal(twin.Children[i].IsComplete, plain.Children[i].IsComplete);
            }
        }

        // Many frames move a single child (not delays, joins, a destroyed target's frames or a yoyo's backward
        // loops), and the runs went to their ends.
        Assert.InRange(lanedFrames, activeFrames / 4, activeFrames);
        Assert.False(plain.Sequence.IsActive);
    }

    [Fact]
    public void ControlsOnALanedChildAreRefusedAndItsSequenceKeepsRunning()
    {
        using var fx = new TweenFixture();
        var capture = fx.Engine.Logger.Capture;
        var rig = new Rig(fx, LoopType.Restart, 0f);
        fx.Step(4, Dt);
        var child = rig.Children[0];
        Assert.True(rig.Sequence.IsLaned);
        Assert.Equal(4 * Dt, child.Elapsed); // read from the sequence's lane

        child.Pause();
        Assert.False(rig.Sequence.IsLaned);
        Assert.Contains(capture.Entries, e => e.Message.Contains("through its sequence", StringComparison.Ordinal));
        fx.Step(1, Dt);
        Assert.True(rig.Sequence.IsLaned);
        Assert.Equal(5 * Dt, child.Elapsed);
    }

    /// <summary>A float child with a callback inside it and one after it, a vector child on a transform joined by a shorter float child
    /// (two at once), an interval and a colour child with a parameterised ease; the first and last children get
    /// the case's delay.</summary>
    private sealed class Rig
    {
        private readonly SceneObject _pin = new("pin");
        private bool _killInCallback;
        private float _a, _c;
        private Vector4 _colour;

        public Rig(TweenFixture fx, LoopType loops, float childDelay)
        {
            var m = fx.Manager;
            Children =
            [
                m.To(() => _a, v => _a = v, 1f, 0.3f).SetDelay(childDelay),
                _pin.Transform.Move(new Vector3(2f, -1f, 0.5f), 0.4f).SetEase(Ease.InOutCubic),
                m.To(() => _c, v => _c = v, 3f, 0.15f),
                m.To(() => _colour, v => _colour = v, new Vector4(1f, 0.5f, 0.25f, 1f), 0.35f).SetEase(Ease.OutBack).SetDelay(childDelay),
            ];
            Sequence = m.Sequence()
                .Append(Children[0])
                .AppendCallback(OnCallback)
                .Append(Children[1])
                .Join(Children[2])
                .AppendInterval(0.1f)
                .Append(Children[3])
                .InsertCallback(0.2, () => Log.Add("inside a child"))
                .SetLoops(3, loops)
                .OnStepComplete(() => Log.Add("step"))
                .OnComplete(() => Log.Add("complete"))
                .OnKill(() => Log.Add("kill"));
        }

        public Sequence Sequence { get; }

        public Tween[] Children { get; }

        public List<string> Log { get; } = new();

        public (float, Vector3, float, Vector4) Values => (_a, _pin.Transform.Position, _c, _colour);

        public void Apply(Change change)
        {
            switch (change)
            {
                case Change.TimeScale: Sequence.TimeScale = 0.75f; break;
                case Change.PauseAndPlay: Sequence.Pause(); break;
                case Change.FreezeAndOverwrite:
                    // A sequence frozen in time writes nothing, so another writer's value stays.
                    Sequence.TimeScale = 0f;
                    _a = 42f;
                    break;
                case Change.Goto: Sequence.Goto(1.7, andPlay: true); break;
                case Change.Complete: Sequence.Complete(); break;
                case Change.ChildEase: Children[0].SetEase(Ease.OutQuint); break;
                case Change.ChildEndValue: ((Tweener<float, FloatPlugin>)Children[0]).ChangeEndValue(-2f); break;
                case Change.DestroyChildTarget: EngineObject.DestroyImmediate(_pin); break;
                case Change.KillInCallback: _killInCallback = true; break;
            }
        }

        public void Resume(Change change)
        {
            if (change == Change.PauseAndPlay) Sequence.Play();
            if (change == Change.FreezeAndOverwrite) Sequence.TimeScale = 1f;
        }

        private void OnCallback()
        {
            Log.Add("callback");
            if (_killInCallback) Sequence.Kill();
        }
    }
}
