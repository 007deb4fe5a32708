using System.Numerics;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

/// <summary>
/// A plain looping tween crosses its loop ends inside the manager's lane. Each case runs such a tween beside a
/// twin with an update callback (which always steps itself) over uneven frames, some crossing several loops at
/// once, and asks for the same setter writes bit for bit, in the same order, with the same callbacks and timeline
/// state, until the last loop completes.
/// </summary>
public sealed class LoopCrossingLaneTests
{
    private const float Duration = 0.07f; // inexact, and short enough for a frame to cross several loops
    private static readonly Action s_nothing = static () => { };

    // Frame lengths in seconds: mostly small, with long ones that cross two to five loops.
    private static readonly float[] s_frames = [1f / 60f, 1f / 60f, 0.05f, 0.3f, 1f / 64f, 1f / 60f, 0.013f, 0.21f, 0.002f, 1f / 60f, 0.33f, 1f / 60f];

    public enum Change
    {
        None,
        StepCallback,
        PauseAtLoopEnd,
        TimeScaleAtLoopEnd,
        KillAtLoopEnd,
        DestroyTargetAtLoopEnd,
    }

    [Theory]
    [InlineData("float", LoopType.Restart, 60, 1f, Change.None)]
    [InlineData("float", LoopType.Yoyo, 61, 1f, Change.None)]
    [InlineData("float", LoopType.Incremental, 60, 1f, Change.None)]
    [InlineData("float", LoopType.Restart, -1, 2.5f, Change.None)]
    [InlineData("float", LoopType.Yoyo, 45, 0.75f, Change.None)]
    [InlineData("float", LoopType.Incremental, -1, 0.75f, Change.None)]
    [InlineData("vector3", LoopType.Yoyo, 60, 1.25f, Change.None)]
    [InlineData("vector4", LoopType.Incremental, 40, 1f, Change.None)]
    [InlineData("vector2", LoopType.Restart, 100, 2.5f, Change.None)]
    [InlineData("float", LoopType.Yoyo, 40, 1f, Change.StepCallback)]
    [InlineData("vector3", LoopType.Incremental, 100, 2.5f, Change.StepCallback)]
    [InlineData("float", LoopType.Restart, 100, 2.5f, Change.PauseAtLoopEnd)]
    [InlineData("float", LoopType.Restart, 100, 2.5f, Change.TimeScaleAtLoopEnd)]
    [InlineData("vector4", LoopType.Restart, 100, 2.5f, Change.KillAtLoopEnd)]
    [InlineData("float", LoopType.Restart, 100, 2.5f, Change.DestroyTargetAtLoopEnd)]
    public void LanedCrossingsMatchTweenThatStepsItself(string kind, LoopType loopType, int loops, float timeScale, Change change)
    {
        using var fx = new TweenFixture();
        fx.Manager.DefaultEase = Ease.OutQuad;
        var plain = new Rig(fx, kind, loopType, loops, timeScale, change, twin: false);
        var twin = new Rig(fx, kind, loopType, loops, timeScale, change, twin: true);
        int crossingFrames = 0;

        for (int frame = 1; frame <= 400 && (plain.Tween.IsActive || twin.Tween.IsActive); frame++)
        {
            plain.Frame = twin.Frame = frame;
            int before = plain.Tween.CompletedLoops;
            fx.Step(dt: s_frames[frame % s_frames.Length]);
            if (plain.Tween.IsActive && plain.Tween.CompletedLoops != before) crossingFrames++;
            plain.ResumeIfPaused();
            twin.ResumeIfPaused();

            Assert.Equal(twin.Writes, plain.Writes);
            Assert.Equal(twin.Log, plain.Log);
            Assert.Equal(twin.Tween.IsActive, plain.Tween.IsActive);
            Assert.Equal(twin.Tween.IsComplete, plain.Tween.IsComplete);
            Assert.Equal(twin.Tween.CompletedLoops, plain.Tween.CompletedLoops);
            Assert.Equal(twin.Tween.FullPosition, plain.Tween.FullPosition);
            Assert.Equal(twin.Tween.Elapsed, plain.Tween.Elapsed);
        }

        Assert.False(plain.Tween.IsActive);
        if (change <= Change.StepCallback) Assert.True(crossingFrames > 10, $"{crossingFrames} frames crossed a loop end");
        if (change == Change.None)
        {
            // The crossings ran in the lane: only the first frame (before the tween joins it) and the completing
            // one wrote from the tween's own step.
            Assert.All(plain.OwnStepFrames, f => Assert.True(f == 1 || f == plain.LastFrame, $"frame {f} left the lane"));
        }
        else if (change == Change.StepCallback)
        {
            // A per-loop callback sends exactly the crossing frames through the tween's own step.
            Assert.Contains(plain.Log, e => e.StartsWith("step", StringComparison.Ordinal));
            Assert.True(plain.LanedFrames.Count > 0);
            Assert.Empty(plain.LanedFrames.Intersect(plain.OwnStepFrames.Where(f => f != 1)));
        }
        else
        {
            Assert.True(plain.Acted);
        }
    }

    public enum Edge
    {
        /// <summary>1 s loops: the progress is the position itself, and at the last double below 1 frames too
        /// short to move it keep the tween inside its first loop.</summary>
        BelowEnd,

        /// <summary>0.23 s loops: frames of 1/16 s land exactly on the end, where the product rounds below 1
        /// though the loop is over.</summary>
        OnEnd,

        /// <summary>1 s loops from the middle of the second: frames of 1/4, 1/8 ... 2^-53 s reach the last double
        /// below its end, where the full position (loops plus position) rounds up to the next loop.</summary>
        BelowEndOfSecondLoop,
    }

    [Theory]
    [InlineData("float", LoopType.Yoyo, Edge.BelowEnd)]
    [InlineData("vector3", LoopType.Incremental, Edge.BelowEnd)]
    [InlineData("float", LoopType.Restart, Edge.OnEnd)]
    [InlineData("vector2", LoopType.Yoyo, Edge.OnEnd)]
    [InlineData("float", LoopType.Restart, Edge.BelowEndOfSecondLoop)]
    [InlineData("vector4", LoopType.Yoyo, Edge.BelowEndOfSecondLoop)]
    public void LanedTweenAtTheEdgeOfItsLoopEndMatchesTweenThatStepsItself(string kind, LoopType loopType, Edge edge)
    {
        // The lane tests the progress (position times the reciprocal of the duration) rather than the position,
        // and leaves the few positions it cannot tell from the end to an exact test.
        float duration = edge == Edge.OnEnd ? 0.23f : 1f;
        (double start, int frames, int firstLoop) = edge switch
        {
            Edge.BelowEnd => (Math.BitDecrement(1.0), 8, 0),
            Edge.OnEnd => (duration - 0.125, 5, 0),
            _ => (1.5, 56, 1),
        };
        float Dt(int frame) => edge switch
        {
            Edge.BelowEnd => frame < 6 ? 1f / (1L << 60) : 1f / 60f,
            Edge.OnEnd => 0.0625f,
            _ => frame <= 52 ? 1f / (1L << (frame + 1)) : 1f / (1L << 60),
        };
        int LoopsAt(int frame) => edge switch
        {
            Edge.BelowEnd => frame < 6 ? 0 : 1,
            Edge.OnEnd => frame < 2 ? 0 : 1,
            _ => 1,
        };

        using var fx = new TweenFixture();
        var plain = new Rig(fx, kind, loopType, 4, 1f, Change.None, twin: false, duration);
        var twin = new Rig(fx, kind, loopType, 4, 1f, Change.None, twin: true, duration);
        plain.Tween.Goto(start, andPlay: true);
        twin.Tween.Goto(start, andPlay: true);
        Assert.Equal(firstLoop, plain.Tween.CompletedLoops);

        for (int frame = 1; frame <= frames; frame++)
        {
            plain.Frame = twin.Frame = frame;
            fx.Step(dt: Dt(frame));

            Assert.Equal(twin.Writes, plain.Writes);
            Assert.Equal(twin.Tween.FullPosition, plain.Tween.FullPosition);
            Assert.Equal(LoopsAt(frame), plain.Tween.CompletedLoops);
            Assert.Equal(LoopsAt(frame), twin.Tween.CompletedLoops);
        }

        // Besides the goto (frame 0), only the first frame ran the tween's own step.
        Assert.All(plain.OwnStepFrames, f => Assert.True(f <= 1, $"frame {f} left the lane"));
        Assert.Contains(frames, plain.LanedFrames);
    }

    [Fact]
    public void CrossingsInTheLaneAllocateNothing()
    {
        using var fx = new TweenFixture();
        var box = new float[1];
        for (int i = 0; i < 64; i++)
        {
            fx.Manager.To(box, static b => b[0], static (b, v) => b[0] = v, 1f, Duration).SetLoops(-1, (LoopType)(i % 3));
        }

        fx.Step(20, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++) fx.Step(dt: s_frames[frame % s_frames.Length]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LaneRecordsKeepTheirSizes()
    {
        // The pass streams these arrays: neither record carries padding, and a slot is three quarters of a cache line.
        Assert.Equal(48, System.Runtime.CompilerServices.Unsafe.SizeOf<TweenSlot>());
        Assert.Equal(56, System.Runtime.CompilerServices.Unsafe.SizeOf<TweenSlotSide>());
    }

    /// <summary>One tween writing into a log of bit patterns; its target is an engine object where the case
    /// destroys it.</summary>
    private sealed class Rig
    {
        private readonly Change _change;
        private readonly object _target;
        private readonly bool _infinite;
        private int _pausedAt;

        public Rig(TweenFixture fx, string kind, LoopType loopType, int loops, float timeScale, Change change, bool twin, float duration = Duration)
        {
            _change = change;
            _target = change == Change.DestroyTargetAtLoopEnd ? new SceneObject("pin") : new object();
            var m = fx.Manager;
            Tween = kind switch
            {
                "float" => m.To(_target, static _ => 0.25f, (_, v) => Write(v == 1.5f, v), 1.5f, duration),
                "vector2" => m.To(_target, static _ => Vector2.One, (_, v) => Write(v.X == -2f, v.X, v.Y), new Vector2(-2f, 0.3f), duration),
                "vector3" => m.To(_target, static _ => Vector3.Zero, (_, v) => Write(v.X == 1f, v.X, v.Y, v.Z), new Vector3(1f, -3f, 7.1f), duration),
                "vector4" => m.To(_target, static _ => Vector4.One, (_, v) => Write(v.X == 0.2f, v.X, v.Y, v.Z, v.W), new Vector4(0.2f, 0.4f, -0.6f, 3f), duration),
                _ => throw new ArgumentException(kind),
            };
            Tween.SetLoops(loops, loopType).OnComplete(() => Log.Add("complete")).OnKill(() => Log.Add("kill"));
            Tween.TimeScale = timeScale;
            if (change == Change.StepCallback) Tween.OnStepComplete(() => Log.Add($"step {Tween.CompletedLoops} {Tween.Elapsed}"));
            if (twin) Tween.OnUpdate(s_nothing);
            _infinite = loops < 0;
        }

        public Tween Tween { get; }

        public int Frame { get; set; }

        public int LastFrame { get; private set; }

        public bool Acted { get; private set; }

        public List<string> Writes { get; } = new();

        public List<string> Log { get; } = new();

        public List<int> OwnStepFrames { get; } = new();

        public List<int> LanedFrames { get; } = new();

        public void ResumeIfPaused()
        {
            if (_infinite && Frame == 390) Tween.Kill(); // an infinite run ends here
            if (_pausedAt > 0 && Frame == _pausedAt + 3) Tween.Play();
        }

        private void Write(bool atLoopEnd, params float[] values)
        {
            LastFrame = Frame;
            (Tween.IsLaned ? LanedFrames : OwnStepFrames).Add(Frame);
            Writes.Add($"{Frame}: {string.Join(' ', values.Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8", System.Globalization.CultureInfo.InvariantCulture)))} {Tween.CompletedLoops} {Tween.FullPosition:R}");
            if (!atLoopEnd || Acted || _change < Change.PauseAtLoopEnd) return;
            Acted = true;
            switch (_change)
            {
                case Change.PauseAtLoopEnd:
                    Tween.Pause();
                    _pausedAt = Frame;
                    break;
                case Change.TimeScaleAtLoopEnd: Tween.TimeScale = 0.5f; break;
                case Change.KillAtLoopEnd: Tween.Kill(); break;
                case Change.DestroyTargetAtLoopEnd: EngineObject.DestroyImmediate((SceneObject)_target); break;
            }
        }
    }
}
