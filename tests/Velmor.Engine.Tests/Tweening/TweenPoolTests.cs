/*
 * Verifies that finished tweens are reused and that, once the pool is warm, starting and running
 * them allocates no memory. The allocation tests run the same work for three rounds to fill pools
 * and grow buffers, then repeat it while reading the current thread's allocation counter. Start,
 * StartSequence and the local Shortcuts function supply that work and must not allocate
 * themselves, or the zero counts would fail.
 */
using System.Numerics;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class TweenPoolTests
{
    /// <summary>
    /// One shared delegate, so that registering a callback adds nothing to the measured bytes.
    /// </summary>
    private static readonly Action s_done = static () => { };

    [Fact]
    public void RecyclableTweensAreReusedOnlyAFrameAfterTheirKill()
    {
        using var fx = new TweenFixture();
        var box = new Box();
        var first = Start(fx, box).SetRecyclable();
        first.Kill();
        var second = Start(fx, box);
        Assert.NotSame(first, second); // killed this frame: not yet back in the pool
        // Gives the killed tween the frame it needs to return to the pool before the next start.
        fx.Step(2);
        var third = Start(fx, box);
        Assert.Same(first, third);
        Assert.True(third.IsActive);
        // A reused tween must come back active and without an id, as a new one would.
        Assert.Null(third.Id);

        // Opting out keeps the object out of the pool, so a caller may hold the reference after
        // the kill.
        var kept = Start(fx, box).SetRecyclable(false);
        kept.Kill();
        fx.Step(2);
        Assert.NotSame(kept, Start(fx, box));
    }

    [Fact]
    public void PooledStartsAndFramesAllocateNothing()
    {
        using var fx = new TweenFixture();
        fx.Manager.DefaultRecyclable = true;
        var box = new Box();
        // Built before measuring, because the boxes and the array are themselves allocations.
        var boxes = Enumerable.Range(0, 200).Select(_ => new Box()).ToArray();
        for (int round = 0; round < 3; round++)
        {
            foreach (var b in boxes) Start(fx, b).SetEase(Ease.OutBack).SetDelay(0.125f).SetLoops(2, LoopType.Yoyo).OnComplete(s_done);
            StartSequence(fx, box);
            // Each plain tween needs 0.125 s of delay and two loops of 0.5 s, nine frames in all,
            // so twelve let it finish before the next round.
            fx.Step(12);
        }

        fx.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in boxes) Start(fx, b).SetEase(Ease.OutBack).SetDelay(0.125f).SetLoops(2, LoopType.Yoyo).OnComplete(s_done);
        StartSequence(fx, box);
        long starts = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        // Runs the tween phase alone, so allocations by the rest of an engine frame are not
        // counted.
        for (int i = 0; i < 12; i++) fx.Manager.RunPhase(FramePhase.Tweens);
        long frames = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, starts);
        Assert.Equal(0, frames);
    }

    [Fact]
    public void ShortcutsAllocateNothingOncePooled()
    {
        using var fx = new TweenFixture();
        fx.Manager.DefaultRecyclable = true;
        var obj = new SceneObject("o");
        var path = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0) };
        for (int round = 0; round < 3; round++)
        {
            Shortcuts(obj.Transform, path);
            fx.Step(12);
        }

        fx.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Shortcuts(obj.Transform, path);
        for (int i = 0; i < 12; i++) fx.Manager.RunPhase(FramePhase.Tweens);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Static, so it cannot capture locals and create a closure; the path array is passed in
        // for the same reason.
        static void Shortcuts(Transform t, Vector3[] path)
        {
            t.Move(Vector3.One, 1f);
            t.LocalHeight(2f, 1f);
            t.Rotate(new Vector3(0, 90, 0), 1f);
            t.Scale(2f, 1f);
            t.PunchScale(Vector3.One, 1f);
            t.ShakePosition(1f, Vector3.One, seed: 3);
            t.Path(path, 1f, PathType.CatmullRom);
        }
    }

    /// <summary>
    /// The box is handed to static lambdas as the target. Lambdas capturing it would need new
    /// delegates on each start.
    /// </summary>
    private static Tweener<float, FloatPlugin> Start(TweenFixture fx, Box box) =>
        fx.Manager.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.5f);

    private static void StartSequence(TweenFixture fx, Box box) =>
        fx.Manager.Sequence()
            .Append(Start(fx, box))
            .Append(Start(fx, box))
            .AppendInterval(0.25f)
            .AppendCallback(s_done)
            .Join(Start(fx, box));

    private sealed class Box
    {
        public float Value;
    }
}
