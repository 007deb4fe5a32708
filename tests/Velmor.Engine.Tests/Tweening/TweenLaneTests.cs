/*
 * Compares the manager's two ways of advancing a tween by running equal tweens side by side in one
 * engine. Start creates a tween of the requested value type on a Box, ApplyBoth makes the same
 * change to both tweens, and the main test then compares values and timing after each frame.
 * Further tests use setters that throw, kill their own tween or move it to another phase in the
 * middle of a pass. The order in which tweens are created matters, because it decides their places
 * in the manager's list.
 */
using System.Numerics;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

/// <summary>
/// The manager advances plain running tweens from a copy of their state. A tween with an update callback never
/// runs that way, so each case runs a plain tween beside such a twin and asks for the same values, frame by frame,
/// through changes made while the plain one is running.
/// </summary>
public sealed class TweenLaneTests
{
    /// <summary>
    /// A power of two, so sums of frame times are exact and results can be compared without a
    /// tolerance.
    /// </summary>
    private const float Dt = 1f / 64f;
    /// <summary>
    /// Does nothing; having any update callback is what keeps the twin off the copied-state route.
    /// </summary>
    private static readonly Action s_nothing = static () => { };

    public enum Change
    {
        None,
        Ease,
        TimeScale,
        PauseAndPlay,
        Flip,
        EndValue,
        Goto,
        KillEarlierTween,
    }

    [Theory]
    [InlineData("float", LoopType.Restart, Ease.OutQuad, Change.None)]
    [InlineData("float", LoopType.Yoyo, Ease.InOutCubic, Change.Ease)]
    [InlineData("float", LoopType.Incremental, Ease.Linear, Change.TimeScale)]
    [InlineData("float", LoopType.Restart, Ease.OutBack, Change.PauseAndPlay)]
    [InlineData("float", LoopType.Yoyo, Ease.InSine, Change.Flip)]
    [InlineData("float", LoopType.Restart, Ease.OutQuad, Change.EndValue)]
    [InlineData("float", LoopType.Incremental, Ease.OutElastic, Change.Goto)]
    [InlineData("float", LoopType.Yoyo, Ease.InQuad, Change.KillEarlierTween)]
    [InlineData("vector2", LoopType.Yoyo, Ease.OutCubic, Change.EndValue)]
    [InlineData("vector3", LoopType.Incremental, Ease.InOutQuad, Change.KillEarlierTween)]
    [InlineData("vector3", LoopType.Restart, Ease.OutBounce, Change.Ease)]
    [InlineData("vector4", LoopType.Yoyo, Ease.InCubic, Change.Goto)]
    public void PlainTweenMatchesTweenThatStepsItself(string kind, LoopType loops, Ease ease, Change change)
    {
        using var fx = new TweenFixture();
        // Created first and looping without end, so it is still running ahead of the pair when
        // KillEarlierTween removes it at frame 20.
        var early = Start(fx.Manager, new Box(), kind).SetLoops(-1);
        Box plainBox = new(), twinBox = new();
        var plain = Start(fx.Manager, plainBox, kind).SetLoops(3, loops).SetEase(ease).SetAutoKill(false);
        var twin = Start(fx.Manager, twinBox, kind).SetLoops(3, loops).SetEase(ease).SetAutoKill(false).OnUpdate(s_nothing);

        // Three loops of 1 s take 192 frames, so 220 leave room for the three frames lost in the
        // pause case.
        for (int frame = 1; frame <= 220; frame++)
        {
            fx.Step(dt: Dt);
            if (frame == 20) ApplyBoth(change, early, plain, twin, kind);
            // The pattern's "or" binds tighter than "&&", so frame 23 is required for both kinds
            // of change.
            if (frame == 23 && change is Change.PauseAndPlay or Change.KillEarlierTween)
            {
                // After the kill the two have moved down the manager's list; a control must still find them.
                plain.Play();
                twin.Play();
            }

            // All four fields are compared exactly, including on frame 20 right after the change
            // and before another step.
            Assert.Equal(twinBox.Values, plainBox.Values);
            Assert.Equal(twin.Elapsed, plain.Elapsed);
            Assert.Equal(twin.FullPosition, plain.FullPosition);
            Assert.Equal(twin.CompletedLoops, plain.CompletedLoops);
            Assert.Equal(twin.IsComplete, plain.IsComplete);
        }

        // At half speed the time reached is 20/64 + 200/128 = 1.875 s of 3, and a flipped tween
        // runs back to its start, so neither of these completes.
        Assert.True(plain.IsComplete || change is Change.TimeScale or Change.Flip);
    }

    [Fact]
    public void ThrowingSetterOfARunningTweenEndsOnlyThatTween()
    {
        using var fx = new TweenFixture();
        var capture = fx.Engine.Logger.Capture;
        Box before = new(), thrower = new(), after = new();
        int kills = 0;
        // One tween is started on either side of the failing one, to show that the pass carries on
        // past it and that both neighbours reach their end.
        Start(fx.Manager, before, "float");
        var bad = fx.Manager.To(thrower, static b => b.F, static (b, v) =>
        {
            // Frame 32 gives exactly 0.5, which is stored; frame 33 gives about 0.516 and throws
            // before the write. The box therefore keeps 0.5.
            if (v > 0.5f) throw new InvalidOperationException("setter");
            b.F = v;
        }, 1f, 1f).OnKill(() => kills++);
        Start(fx.Manager, after, "float");

        fx.Step(100, Dt);

        Assert.False(bad.IsActive);
        Assert.Equal(1, kills);
        Assert.InRange(thrower.F, 0.45f, 0.5f);
        Assert.Equal(1f, before.F);
        Assert.Equal(1f, after.F);
        // One logged exception means the setter was not called again after its failure.
        Assert.Single(capture.Entries, e => e.Exception?.Message == "setter");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetterThatChangesItsOwnTweenActsAsInItsOwnStep(bool kill)
    {
        using var fx = new TweenFixture();
        var plainBox = new Box { Kill = kill };
        var twinBox = new Box { Kill = kill };
        // Recyclable so that the kill case can later check that this very object comes back from
        // the pool.
        var plain = fx.Manager.To(plainBox, static b => b.F, SelfChangingSetter, 1f, 1f).SetRecyclable();
        var twin = fx.Manager.To(twinBox, static b => b.F, SelfChangingSetter, 1f, 1f).OnUpdate(s_nothing);
        // Set before the first step, because the setter reaches its own tween through the box.
        plainBox.Tween = plain;
        twinBox.Tween = twin;

        for (int frame = 1; frame <= 80 && plain.IsActive; frame++)
        {
            fx.Step(dt: Dt);
            Assert.Equal(twinBox.F, plainBox.F);
            Assert.Equal(twin.IsActive, plain.IsActive);
            Assert.Equal(twin.UpdatePhase, plain.UpdatePhase);
        }

        Assert.False(plain.IsActive);
        if (kill)
        {
            // Killed in its setter, it goes back to the pool on the usual frame: the next one.
            Assert.Equal(0.5f, plainBox.F);
            // This is the frame after the kill; with it done, the next start must reuse the killed
            // object.
            fx.Step(dt: Dt);
            Assert.Same(plain, fx.Manager.To(new Box(), static b => b.F, static (b, v) => b.F = v, 1f, 1f));
        }
        else
        {
            // Moved to the late phase in the normal pass, it ran in the late pass of the same frame as well.
            Assert.Equal(TweenUpdate.Late, plain.UpdatePhase);
            Assert.Equal(1f, plainBox.F);
        }
    }

    /// <summary>
    /// Acts the first time the value reaches 0.5, which is frame 32 of 64. Changed is set before
    /// the call, so later writes, including the late pass of the same frame, do not repeat the
    /// change.
    /// </summary>
    private static void SelfChangingSetter(Box b, float v)
    {
        b.F = v;
        if (v < 0.5f || b.Changed) return;
        b.Changed = true;
        if (b.Kill) b.Tween!.Kill();
        else b.Tween!.SetUpdate(TweenUpdate.Late);
    }

    private static void ApplyBoth(Change change, Tween early, Tween plain, Tween twin, string kind)
    {
        switch (change)
        {
            case Change.Ease:
                plain.SetEase(Ease.OutQuint);
                twin.SetEase(Ease.OutQuint);
                break;
            case Change.TimeScale:
                plain.TimeScale = 0.5f;
                twin.TimeScale = 0.5f;
                break;
            case Change.PauseAndPlay:
                plain.Pause();
                twin.Pause();
                break;
            case Change.Flip:
                plain.Flip();
                twin.Flip();
                break;
            case Change.EndValue:
                ChangeEnd(plain, kind);
                ChangeEnd(twin, kind);
                break;
            case Change.Goto:
                plain.Goto(1.3, andPlay: true);
                twin.Goto(1.3, andPlay: true);
                break;
            case Change.KillEarlierTween:
                early.Kill();
                break;
        }
    }

    /// <summary>
    /// ChangeEndValue takes the tween's own value type, so the concrete tweener must be matched
    /// first. Just the kinds paired with Change.EndValue in the test data are handled; another kind
    /// throws rather than passing without a change.
    /// </summary>
    private static void ChangeEnd(Tween t, string kind)
    {
        switch (t)
        {
            case Tweener<float, FloatPlugin> f: f.ChangeEndValue(-2f); break;
            case Tweener<Vector2, Vector2Plugin> v2: v2.ChangeEndValue(new Vector2(-2f, 5f)); break;
            default: throw new ArgumentException($"no end change for {kind}");
        }
    }

    /// <summary>
    /// Static lambdas with the box as target capture nothing. Each kind writes its own field, and
    /// the uneven vector components would expose mixed-up axes.
    /// </summary>
    private static Tween Start(TweenManager m, Box box, string kind) => kind switch
    {
        "float" => m.To(box, static b => b.F, static (b, v) => b.F = v, 1f, 1f),
        "vector2" => m.To(box, static b => b.V2, static (b, v) => b.V2 = v, new Vector2(1f, -3f), 1f),
        "vector3" => m.To(box, static b => b.V3, static (b, v) => b.V3 = v, new Vector3(1f, -3f, 7f), 1f),
        "vector4" => m.To(box, static b => b.V4, static (b, v) => b.V4 = v, new Vector4(1f, -3f, 7f, 0.5f), 1f),
        _ => throw new ArgumentException(kind),
    };

    private sealed class Box
    {
        public float F;
        public Vector2 V2;
        public Vector3 V3;
        public Vector4 V4;
        public bool Kill;
        public bool Changed;
        public Tween? Tween;

        /// <summary>
        /// Joins the fields so one comparison serves each kind; those not animated stay zero on
        /// both sides.
        /// </summary>
        public (float, Vector2, Vector3, Vector4) Values => (F, V2, V3, V4);
    }
}
