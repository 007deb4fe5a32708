/*
 * Tests control of tweens that already exist: goto, restart, rewind, flip, pause and time scale on
 * one tween, and lookup by target or id through the manager. It also covers what happens when a
 * target is destroyed and how a routine waits for a tween. Most single-tween tests begin with
 * Make, whose tween survives completion so it can be driven again. Callbacks write to the
 * fixture's log, which shows both which events fired and in what order.
 */
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    private float _value;

    /// <summary>
    /// Runs from 0 to 8 in 1 s with linear ease, so one 0.125 s frame moves the value by exactly 1.
    /// </summary>
    private Tweener<float, FloatPlugin> Make(TweenFixture fx) =>
        fx.Manager.To(() => _value, v => _value = v, 8f, 1f).SetAutoKill(false);

    [Fact]
    public void GotoJumpsWithoutCallbacksAndMayPlay()
    {
        using var fx = new TweenFixture();
        var t = Make(fx).SetLoops(2, LoopType.Yoyo).OnStepComplete(fx.Note("step")).OnComplete(fx.Note("complete"));
        // 1.25 is one full loop plus 0.25 of the second. That loop runs back under Yoyo, so the
        // value is 8 - 2 = 6.
        t.Goto(1.25);
        Assert.Equal(6f, _value, 5);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, t.CompletedLoops);
        Assert.Equal(0.25f, t.Elapsed);
        Assert.Equal(1.25, t.FullPosition);
        t.Goto(2);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive); // goto never auto-kills
        t.Goto(0.5, andPlay: true);
        Assert.False(t.IsComplete);
        // From 0.5 two frames lead to 0.75, again 6, but this time on the forward loop.
        fx.Step(2);
        Assert.Equal(6f, _value, 5);
        Assert.Equal("", fx.Events);
    }

    [Theory]
    [InlineData(true, 4, 0f)]   // delay waited again: nothing moves for 0.5 s
    [InlineData(false, 4, 4f)]
    public void RestartWithOrWithoutDelay(bool includeDelay, int frames, float expected)
    {
        using var fx = new TweenFixture();
        var t = Make(fx).SetDelay(0.5f);
        // Four frames go to the delay and four to the tween, which leaves it halfway at 4.
        fx.Step(8);
        Assert.Equal(4f, _value, 5);
        t.Restart(includeDelay);
        fx.Step(frames);
        Assert.Equal(expected, _value, 5);
    }

    [Fact]
    public void RewindFlipAndPlayBackwards()
    {
        using var fx = new TweenFixture();
        var t = Make(fx).OnRewind(fx.Note("rewind"));
        fx.Step(4);
        t.Flip();
        fx.Step(2);
        Assert.Equal(2f, _value, 5);
        Assert.True(t.IsBackwards);
        // Two frames reach 0 and two more pass with nothing to do; the rewind event must appear
        // once only.
        fx.Step(4);
        Assert.Equal(0f, _value);
        Assert.Equal("rewind", fx.Events);
        t.PlayForward();
        fx.Step(8);
        Assert.True(t.IsComplete);
        t.Rewind();
        Assert.Equal("rewind rewind", fx.Events);
        Assert.Equal(0f, _value);
        Assert.False(t.IsPlaying);
        t.Rewind(); // already at the start: nothing to rewind
        Assert.Equal("rewind rewind", fx.Events);
    }

    [Fact]
    public void TogglePauseAndTimeScale()
    {
        using var fx = new TweenFixture();
        var t = Make(fx);
        t.TogglePause();
        fx.Step(4);
        Assert.Equal(0f, _value);
        t.TogglePause();
        t.TimeScale = 2f;
        // Two frames at double speed advance 0.5 s, half of the way to 8.
        fx.Step(2);
        Assert.Equal(4f, _value, 5);
    }

    [Fact]
    public void ManagerFindsTweensByTargetAndId()
    {
        using var fx = new TweenFixture();
        var target = new object();
        float a = 0, b = 0, c = 0;
        fx.Manager.To(target, _ => a, (_, v) => a = v, 1f, 1f).OnKill(fx.Note("a"));
        fx.Manager.To(() => b, v => b = v, 1f, 1f).SetId("bars").OnComplete(fx.Note("b"));
        fx.Manager.To(() => c, v => c = v, 1f, 1f);
        fx.Step();
        Assert.True(fx.Manager.IsTweening(target));
        Assert.Equal(1, fx.Manager.Pause("bars"));
        Assert.False(fx.Manager.IsTweening("bars", playingOnly: true));
        // Completion works on the paused tween too: it takes the end value and fires its callback.
        Assert.Equal(1, fx.Manager.Complete("bars"));
        Assert.Equal(1f, b);
        // A plain kill logs "a" from OnKill and does not finish the tween.
        Assert.Equal(1, fx.Manager.Kill(target));
        Assert.False(fx.Manager.IsTweening(target));
        Assert.Equal("b a", fx.Events);
        // Just the third tween is left, and it has neither target nor id set here, so KillAll has
        // to reach it.
        Assert.Equal(1, fx.Manager.ActiveCount);
        Assert.Equal(1, fx.Manager.KillAll(complete: true));
        Assert.Equal(1f, c);
    }

    [Fact]
    public void DestroyedTargetKillsItsTweensSafely()
    {
        using var fx = new TweenFixture();
        var obj = new SceneObject("pin");
        var move = obj.Transform.Move(new System.Numerics.Vector3(4, 0, 0), 1f).OnKill(fx.Note("kill")).OnComplete(fx.Note("complete"));
        // The scale tween is nested, so the sequence needs the transform as its own target to be
        // tied to the object's life.
        var seq = fx.Manager.Sequence().Append(obj.Transform.Scale(2f, 1f)).SetTarget(obj.Transform).OnKill(fx.Note("seq kill"));
        fx.Step(2);
        EngineObject.Destroy(obj); // deferred to the end of this frame
        fx.Step(1);
        fx.Step(1);
        Assert.False(move.IsActive);
        Assert.False(seq.IsActive);
        // Four of the eight frames have run, so the tweens end by being killed and "complete" must
        // be absent.
        Assert.Equal("kill seq kill", fx.Events);
    }

    [Fact]
    public void RoutineWaitsForATween()
    {
        using var fx = new TweenFixture();
        var t = Make(fx).SetAutoKill(true);
        // Stays 0 if the routine never resumes, which the assertion would catch.
        long resumedAt = 0;
        fx.Engine.StartRoutine(Wait());
        fx.Step(10);
        Assert.Equal(9, resumedAt); // completes in frame 8's tween pass; the routine pass of frame 9 sees it

        IEnumerator<Wait> Wait()
        {
            // The type is written with its namespace because, in an expression, the plain name
            // Wait would mean the local function.
            yield return Velmor.Engine.Wait.For(t);
            resumedAt = fx.Engine.Time.Frame;
        }
    }
}
