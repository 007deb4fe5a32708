/*
 * Runs tweens over double, int, long, vector and quaternion values and checks them halfway, at the
 * end, and after incremental loops or a zero duration. A tween reads and writes a captured local
 * through its getter and setter, and the value moves as the fixture is stepped.
 */
using System.Numerics;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class ValueKindTests
{
    [Fact]
    public void EachValueKindReachesItsEnd()
    {
        using var fx = new TweenFixture();
        double d = 0;
        int i = 0;
        long l = 0;
        var v2 = Vector2.Zero;
        var v4 = new Vector4(1, 0, 0, 1);
        var q = Quaternion.Identity;
        var endQ = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Tweens.To(() => d, x => d = x, 2.5, 1f);
        Tweens.To(() => i, x => i = x, 10, 1f);
        Tweens.To(() => l, x => l = x, 1L << 40, 1f);
        Tweens.To(() => v2, x => v2 = x, new Vector2(2, 4), 1f);
        fx.Manager.ToAlpha(() => v4, x => v4 = x, 0f, 1f);
        Tweens.To(() => q, x => q = x, endQ, 1f);
        // Eight steps finish these 1-second tweens, so four stop halfway: alpha going from 1 to 0
        // reads 0.5, and the 90° turn reads 45°.
        fx.Step(4);
        Assert.Equal(5, i); // 0.5 × 10, rounded half away from zero
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), v4);
        Assert.Equal(45f, new QuaternionPlugin().Distance(Quaternion.Identity, q), 2);
        fx.Step(4);
        Assert.Equal((2.5, 10, 1L << 40), (d, i, l));
        Assert.Equal(new Vector2(2, 4), v2);
        Assert.Equal(endQ, q);
        Assert.Equal(0, fx.Manager.ActiveCount);
    }

    [Fact]
    public void IncrementalVectorAndZeroDurationTweens()
    {
        using var fx = new TweenFixture();
        var v = Vector3.Zero;
        fx.Manager.To(() => v, x => v = x, Vector3.One, 0.5f).SetLoops(3, LoopType.Incremental);
        float instant = 0f;
        var t = fx.Manager.To(() => instant, x => instant = x, 7f, 0f).OnComplete(fx.Note("done"));
        fx.Step(1);
        Assert.Equal(7f, instant);
        Assert.Equal("done", fx.Events);
        Assert.False(t.IsActive);
        // Three loops of 0.5 s last 12 steps: the one above plus these 11. Incremental loops add
        // up, so the end is 3 × (1, 1, 1).
        fx.Step(11);
        Assert.Equal(new Vector3(3), v);
    }
}
