/*
 * Checks how a sequence places child tweens, intervals and callbacks on one shared timeline and
 * plays them as a unit. The tests build sequences through the fixture's manager, step the engine
 * in 0.125 s frames, then compare the animated fields and the fixture's event log with values
 * worked out by hand. Build supplies the 2 s sequence used by the first two tests. Sequences are
 * assembled in full before the first step, since placement depends on the order of the builder
 * calls.
 */
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so these start at 0 and carry
    /// nothing between tests.
    /// </summary>
    private float _a, _b, _c;

    private Sequence Build(TweenFixture fx)
    {
        // a: 0–1, b joins a (0–0.5), interval to 1.5, callback "mid" at 1.5, nested (c: 1.5–2.0 with "inner" at its end)
        var nested = fx.Manager.Sequence()
            .Append(fx.Manager.To(() => _c, v => _c = v, 1f, 0.5f))
            .AppendCallback(fx.Note("inner"));
        // Append places an item at the current end, while Join shares the start of the item
        // appended before it. The length is therefore 1 + 0.5 + 0.5 = 2 s, and b adds nothing to
        // it.
        return fx.Manager.Sequence()
            .PrependCallback(fx.Note("begin"))
            .Append(fx.Manager.To(() => _a, v => _a = v, 1f, 1f))
            .Join(fx.Manager.To(() => _b, v => _b = v, 1f, 0.5f).OnComplete(fx.Note("b done")))
            .AppendInterval(0.5f)
            .AppendCallback(fx.Note("mid"))
            .Append(nested)
            .OnComplete(fx.Note("complete"));
    }

    [Fact]
    public void ChildrenRunOnTheSequenceTimeline()
    {
        using var fx = new TweenFixture();
        var s = Build(fx);
        Assert.Equal(2f, s.Duration);
        fx.Step(2);
        Assert.Equal((0.25f, 0.5f, 0f), (_a, _b, _c));
        // Twelve frames reach 1.5 s, just where the nested sequence begins, so c must still be 0.
        fx.Step(10);
        Assert.Equal((1f, 1f, 0f), (_a, _b, _c));
        fx.Step(2);
        Assert.Equal(0.5f, _c, 5);
        fx.Step(2);
        Assert.Equal("begin b done mid inner complete", fx.Events);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void CompleteFiresCrossedCallbacksOnceAndGotoFiresNone()
    {
        using var fx = new TweenFixture();
        var s = Build(fx).SetAutoKill(false);
        fx.Step(1);
        // The jump from 0.125 s to 1.75 s passes "b done" and "mid" without logging them, yet
        // still applies the child values: c is halfway through 1.5–2.0.
        s.Goto(1.75);
        Assert.Equal("begin", fx.Events);
        Assert.Equal((1f, 1f), (_a, _b));
        Assert.Equal(0.5f, _c, 5);
        // Completing covers the remaining 1.75–2.0 s, so "inner" fires but the callbacks skipped
        // by the goto are not made up.
        s.Complete();
        Assert.Equal("begin inner complete", fx.Events);
        Assert.Equal(1f, _c);
        s.Rewind();
        Assert.Equal((0f, 0f, 0f), (_a, _b, _c));
        Assert.Equal("begin inner complete", fx.Events); // rewind fires no inserted callbacks
        s.Restart();
        // Sixteen frames cover the 2 s; the seventeenth shows that nothing fires twice after the
        // end.
        fx.Step(17);
        Assert.Equal("begin inner complete begin b done mid inner complete", fx.Events);
    }

    [Theory]
    [InlineData(LoopType.Restart, "A B | A B |")]
    [InlineData(LoopType.Yoyo, "A B | B A |")]
    public void LoopsOfSequencesReplayTheirCallbacks(LoopType type, string expected)
    {
        using var fx = new TweenFixture();
        // A sits at 0 and B at 0.5 in a loop of 1 s. Under Yoyo the second loop runs from 1 back
        // to 0, so it meets B before A; "|" marks the end of each loop.
        fx.Manager.Sequence()
            .AppendCallback(fx.Note("A"))
            .AppendInterval(0.5f)
            .AppendCallback(fx.Note("B"))
            .AppendInterval(0.5f)
            .SetLoops(2, type)
            .OnStepComplete(fx.Note("|"));
        fx.Step(20);
        Assert.Equal(expected, fx.Events);
    }

    [Fact]
    public void YoyoSequencePlaysChildrenBackward()
    {
        using var fx = new TweenFixture();
        fx.Manager.Sequence().Append(fx.Manager.To(() => _a, v => _a = v, 1f, 1f)).SetLoops(2, LoopType.Yoyo);
        fx.Step(10); // 1.25 s: a quarter of the way back
        Assert.Equal(0.75f, _a, 5);
        fx.Step(6);
        Assert.Equal(0f, _a);
    }

    [Fact]
    public void InsertAndPrependPlaceItemsInTime()
    {
        using var fx = new TweenFixture();
        // Each prepend shifts what is already there: a goes from 1 to 1.5 to 1.75, and b from 0 to
        // 0.25. The callback is inserted after those shifts, so it stays at 0.5.
        var s = fx.Manager.Sequence()
            .Insert(1f, fx.Manager.To(() => _a, v => _a = v, 1f, 0.5f))
            .Prepend(fx.Manager.To(() => _b, v => _b = v, 1f, 0.5f))
            .PrependInterval(0.25f)
            .InsertCallback(0.5f, fx.Note("half"));
        Assert.Equal(2.25f, s.Duration); // a moved from 1 to 1.75 by the prepends
        fx.Step(4); // 0.5 s: b half way (it runs 0.25–0.75)
        Assert.Equal(0.5f, _b, 5);
        Assert.Equal("half", fx.Events);
        fx.Step(8);
        Assert.Equal(0f, _a);
        // Sixteen frames make 2.0 s, the middle of a's 1.75–2.25 span.
        fx.Step(4);
        Assert.Equal(0.5f, _a, 5);
    }

    [Fact]
    public void KillingTheSequenceInsideAnInsertedCallbackStopsItThere()
    {
        using var fx = new TweenFixture();
        // Declared before the chain so that the callback can capture it; the callback runs during
        // a step, when the variable is already assigned.
        Sequence? s = null;
        s = fx.Manager.Sequence()
            .AppendCallback(() => { fx.Log.Add("first"); s!.Kill(); })
            .AppendCallback(fx.Note("second"))
            .Append(fx.Manager.To(() => _a, v => _a = v, 1f, 1f).OnKill(fx.Note("child kill")))
            .OnKill(fx.Note("kill"));
        fx.Step(10);
        // "second" shares time 0 with "first" and must still be skipped. The child's kill callback
        // comes before the sequence's own.
        Assert.Equal("first child kill kill", fx.Events);
        Assert.Equal(0f, _a);
    }

    [Fact]
    public void ChildrenCannotBeControlledAlone()
    {
        using var fx = new TweenFixture();
        var child = fx.Manager.To(() => _a, v => _a = v, 1f, 1f);
        fx.Manager.Sequence().Append(child);
        // Once appended, the child belongs to the sequence: both calls are ignored, and it still
        // reaches 0.5 after four frames.
        child.Kill();
        child.Pause();
        fx.Step(4);
        Assert.True(child.IsActive);
        Assert.Equal(0.5f, _a, 5);
        Assert.True(child.IsNested);
    }

    [Fact]
    public void DelayedCallFiresOnceAfterItsDelay()
    {
        using var fx = new TweenFixture();
        var call = fx.Manager.DelayedCall(0.5f, fx.Note("call"));
        // Three frames are 0.375 s, one frame short of the delay.
        fx.Step(3);
        Assert.Equal("", fx.Events);
        fx.Step(1);
        Assert.Equal("call", fx.Events);
        fx.Step(4);
        Assert.Equal("call", fx.Events);
        Assert.False(call.IsActive);
        var cancelled = fx.Manager.DelayedCall(0.25f, fx.Note("never"));
        cancelled.Kill();
        fx.Step(4);
        Assert.Equal("call", fx.Events);
    }
}
