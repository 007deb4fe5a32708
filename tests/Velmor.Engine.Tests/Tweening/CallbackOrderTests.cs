/*
 * Checks which callbacks a tween fires, how often and in what order, as one string of words per
 * scenario. The theory builds a two-loop tween whose callbacks write to the fixture's log, and a
 * first switch swaps in a hook or setting. One step starts the tween, a second switch acts on it
 * from outside, and further steps let it finish before the log is compared. A separate test covers
 * a callback that throws.
 */
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class CallbackOrderTests
{
    public enum Scenario
    {
        PlayTwoLoops,
        KillInStart,
        CompleteInStart,
        KillInComplete,
        RewindInComplete,
        RestartInStepComplete,
        PauseAndPlay,
        KillWithComplete,
        TargetDestroyed,
        PlayBackwardsToStart,
        KillInUpdate,
    }

    [Theory]
    [InlineData(Scenario.PlayTwoLoops, "play start step step complete kill")]
    [InlineData(Scenario.KillInStart, "play start kill")]
    [InlineData(Scenario.CompleteInStart, "play start complete kill")]
    [InlineData(Scenario.KillInComplete, "play start step step complete kill")]
    [InlineData(Scenario.RewindInComplete, "play start step step complete rewind")]
    [InlineData(Scenario.RestartInStepComplete, "play start step step step complete kill")]
    [InlineData(Scenario.PauseAndPlay, "play start pause play step step complete kill")]
    [InlineData(Scenario.KillWithComplete, "play start step step complete kill")]
    [InlineData(Scenario.TargetDestroyed, "play start kill")]
    [InlineData(Scenario.PlayBackwardsToStart, "play start rewind")]
    [InlineData(Scenario.KillInUpdate, "play start kill")]
    public void EachCallbackFiresOnceInOrder(Scenario scenario, string expected)
    {
        using var fx = new TweenFixture();
        var obj = new SceneObject("target");
        float value = 0f;
        var t = fx.Manager.To(obj.Transform, _ => value, (_, v) => value = v, 1f, 0.5f).SetLoops(2);
        int restarts = 0;
        // Registering a callback again below replaces the one set here, so each replacement that
        // should appear in the log has to add its own word.
        t.OnPlay(fx.Note("play")).OnPause(fx.Note("pause")).OnRewind(fx.Note("rewind")).OnKill(fx.Note("kill"))
            .OnStart(fx.Note("start")).OnStepComplete(fx.Note("step")).OnComplete(fx.Note("complete"));
        switch (scenario)
        {
            case Scenario.KillInStart: t.OnStart(() => { fx.Log.Add("start"); t.Kill(); }); break;
            // Completing without callbacks drops both step entries, while complete and kill are
            // still expected.
            case Scenario.CompleteInStart: t.OnStart(() => { fx.Log.Add("start"); t.Complete(withCallbacks: false); }); break;
            case Scenario.KillInComplete: t.OnComplete(() => { fx.Log.Add("complete"); t.Kill(); }); break;
            case Scenario.RewindInComplete:
                // With auto-kill off the tween outlives its completion, so the rewind has
                // something to act on and no kill is logged.
                t.SetAutoKill(false).OnComplete(() => { fx.Log.Add("complete"); t.Rewind(); });
                break;
            case Scenario.RestartInStepComplete:
                t.OnStepComplete(() =>
                {
                    fx.Log.Add("step");
                    // Only the first loop end restarts, giving one step before the restart and two
                    // after it. Restarting at each loop end would keep the tween from completing.
                    if (restarts++ == 0) t.Restart(includeDelay: false);
                });
                break;
            case Scenario.KillWithComplete: break;
            case Scenario.PlayBackwardsToStart: t.SetAutoKill(false); break;
            case Scenario.KillInUpdate: t.OnUpdate(() => t.Kill()); break;
        }

        // This frame gets the tween past its start, so the actions below meet a running tween.
        fx.Step();
        switch (scenario)
        {
            case Scenario.PauseAndPlay:
                t.Pause();
                fx.Step(3);
                t.Play();
                break;
            case Scenario.KillWithComplete:
                // Killed inside its first loop, the tween still reports both loop ends and its
                // completion before the kill.
                t.Kill(complete: true);
                break;
            case Scenario.TargetDestroyed:
                EngineObject.DestroyImmediate(obj);
                break;
            case Scenario.PlayBackwardsToStart:
                t.PlayBackwards(); // already playing: no second play
                break;
        }

        fx.Step(20);
        Assert.Equal(expected, fx.Events);
        // The log alone can't show that the rewind left the tween alive, stopped and back at its
        // start value.
        if (scenario == Scenario.RewindInComplete)
        {
            Assert.True(t.IsActive);
            Assert.False(t.IsPlaying);
            Assert.Equal(0f, value);
        }
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheTweenGoesOn()
    {
        using var fx = new TweenFixture();
        var capture = fx.Engine.Logger.Capture;
        float value = 0f;
        // The throw comes before the first value is written, so reaching 1 shows that the
        // exception did not end the tween.
        fx.Manager.To(() => value, v => value = v, 1f, 0.25f).OnStart(() => throw new InvalidOperationException("boom"));
        fx.Step(4);
        Assert.Equal(1f, value);
        Assert.Contains(capture.Entries, e => e.Exception?.Message == "boom");
    }
}
