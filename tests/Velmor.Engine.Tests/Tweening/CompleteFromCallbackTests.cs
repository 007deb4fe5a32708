using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

/// <summary>A tween or sequence completed from its own callbacks: completing fires the update on the way to the end,
/// and that update completing again must be a no-op, not a recursion that ends the process.</summary>
public sealed class CompleteFromCallbackTests
{
    public enum Kind
    {
        Tween,
        LoopingTween,
        InfiniteTween,
        Sequence,
    }

    [Theory]
    [InlineData(Kind.Tween, false)]
    [InlineData(Kind.Tween, true)]
    [InlineData(Kind.LoopingTween, false)]
    [InlineData(Kind.InfiniteTween, false)]
    [InlineData(Kind.Sequence, false)]
    [InlineData(Kind.Sequence, true)]
    public void CompletingFromTheUpdateCallbackCompletesOnce(Kind kind, bool fromOutside)
    {
        using var fx = new TweenFixture();
        float a = 0f, b = 0f;
        Tween t = kind switch
        {
            Kind.Sequence => fx.Manager.Sequence()
                .Append(fx.Manager.To(() => a, v => a = v, 1f, 0.5f))
                .Append(fx.Manager.To(() => b, v => b = v, 1f, 0.5f)),
            Kind.LoopingTween => fx.Manager.To(() => a, v => a = v, 1f, 0.5f).SetLoops(3),
            Kind.InfiniteTween => fx.Manager.To(() => a, v => a = v, 1f, 0.5f).SetLoops(-1),
            _ => fx.Manager.To(() => a, v => a = v, 1f, 0.5f),
        };
        int updates = 0;
        t.OnComplete(fx.Note("complete")).OnKill(fx.Note("kill")).OnUpdate(() =>
        {
            updates++;
            t.Complete();
        });

        if (fromOutside) t.Complete();
        fx.Step(10);

        Assert.Equal("complete kill", fx.Events);
        Assert.Equal(1f, a);
        if (kind == Kind.Sequence) Assert.Equal(1f, b);
        Assert.InRange(updates, 1, 3);
    }
}
