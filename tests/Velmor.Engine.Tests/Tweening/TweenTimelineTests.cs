/*
 * Pins down how a tween's value follows time: start and end values, delays, loops, relative and
 * from modes, speed-based durations, time scaling, frame phases and text. Each test sets a
 * starting value, creates a tween through the fixture's manager and steps a counted number of
 * frames, so the expected number follows from simple arithmetic. Unless a test sets an ease, the
 * fixture's linear default applies.
 */
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class TweenTimelineTests
{
    private float _value;

    [Fact]
    public void ValueFollowsElapsedTimeAndLandsExactlyOnTheEnd()
    {
        using var fx = new TweenFixture();
        _value = 0.1f;
        var t = fx.Manager.To(() => _value, v => _value = v, 0.3f, 1f);
        fx.Step(2);
        // A quarter of the way from 0.1 to 0.3 is 0.1 + 0.2 * 0.25 = 0.15.
        Assert.Equal(0.15f, _value, 5);
        Assert.Equal(0.25f, t.Elapsed);
        fx.Step(6);
        Assert.Equal(0.3f, _value); // exact, not "close"
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ManySmallFramesDoNotDrift()
    {
        using var fx = new TweenFixture();
        fx.Manager.To(() => _value, v => _value = v, 100f, 10f).SetEase(Ease.InOutSine).SetAutoKill(false);
        // 1/600 has no exact binary form, so rounding errors could add up over 3000 steps. Halfway
        // through this ease the value moves about 15.7 per second, so two decimals allow a time
        // error of only about 0.0003 s.
        for (int i = 0; i < 3000; i++) fx.Engine.Step(1f / 600f); // 5 s in uneven steps
        Assert.Equal(50f, _value, 2);
    }

    [Fact]
    public void DelayWaitsBeforeReadingTheStartValue()
    {
        using var fx = new TweenFixture();
        var t = fx.Manager.To(() => _value, v => _value = v, 10f, 1f).SetDelay(0.75f);
        fx.Step(2);
        _value = 6f; // changed during the delay: becomes the start
        fx.Step(2);
        Assert.False(t.HasStarted);
        // Seven frames are 0.875 s: six for the delay and one for the tween. The start is read as
        // 6, so 4 units remain and an eighth of them has passed.
        fx.Step(3);
        Assert.True(t.HasStarted);
        Assert.Equal(6f + (4f * 0.125f), _value, 5);
    }

    /// <summary>
    /// Incremental adds the full change for each finished loop: at 2.25 s that is 2 * 10 + 2.5 =
    /// 22.5. Yoyo ends on 10 because the third of three loops runs forward.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]     // second loop runs back
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f)]
    [InlineData(LoopType.Incremental, 2.25f, 22.5f)]
    [InlineData(LoopType.Restart, 3.5f, 10f)]     // three loops done: stays on the end
    [InlineData(LoopType.Yoyo, 3.5f, 10f)]
    [InlineData(LoopType.Incremental, 3.5f, 30f)]
    public void LoopsOfEachKind(LoopType type, float seconds, float expected)
    {
        using var fx = new TweenFixture();
        _value = 0f;
        fx.Manager.To(() => _value, v => _value = v, 10f, 1f).SetLoops(3, type);
        // The listed times are multiples of 0.125, so the cast drops no fraction.
        fx.Step((int)(seconds / TweenFixture.Frame));
        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void InfiniteLoopsNeverCompleteUntilCompleted()
    {
        using var fx = new TweenFixture();
        var t = fx.Manager.To(() => _value, v => _value = v, 10f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(fx.Note("complete"));
        // A loop takes four frames, so 41 frames are ten loops and one frame of the eleventh.
        fx.Step(41);
        Assert.True(t.IsActive);
        Assert.Equal(10, t.CompletedLoops);
        t.Complete();
        Assert.Equal("complete", fx.Events);
        Assert.Equal(10f, _value, 5); // the eleventh loop runs forward, so it ends on the end value
        Assert.False(t.IsActive);
    }

    [Fact]
    public void FromRelativeAndFromValue()
    {
        using var fx = new TweenFixture();
        _value = 5f;
        // SetRelative comes first because From applies the start at once: 5 + 2 = 7, running back
        // to the 5 held before.
        fx.Manager.To(() => _value, v => _value = v, 2f, 1f).SetRelative().From();
        Assert.Equal(7f, _value); // shown at once
        fx.Step(4);
        Assert.Equal(6f, _value, 5);
        fx.Step(4);
        Assert.Equal(5f, _value);

        float other = 0f;
        // An explicit start value replaces the current one, and the end stays 1, so half of the
        // time gives 2.
        fx.Manager.To(() => other, v => other = v, 1f, 1f).From(3f);
        Assert.Equal(3f, other);
        fx.Step(4);
        Assert.Equal(2f, other, 5);
    }

    [Fact]
    public void RelativeEndIsAddedWhenTheTweenStarts()
    {
        using var fx = new TweenFixture();
        _value = 4f;
        var t = fx.Manager.To(() => _value, v => _value = v, 2f, 1f).SetRelative().SetDelay(0.25f);
        // Changed during the delay, so the end becomes 10 + 2 = 12 rather than 4 + 2 = 6.
        _value = 10f;
        // Two frames of delay and eight of tween land exactly on the end.
        fx.Step(10);
        Assert.Equal(12f, _value);
        Assert.Equal(12f, t.EndValue);
    }

    [Theory]
    [InlineData(8f, 2f, 0.25f)]
    [InlineData(8f, 4f, 0.5f)]
    public void SpeedBasedDurationComesFromDistance(float distance, float speed, float secondsToRun)
    {
        using var fx = new TweenFixture();
        _value = 0f;
        // Under SetSpeedBased the last argument is units per second: distance 8 at speed 2 lasts 4
        // s, and 0.25 s covers 0.5. The duration is read after stepping, since the distance
        // depends on the start value.
        var t = fx.Manager.To(() => _value, v => _value = v, distance, speed).SetSpeedBased().SetAutoKill(false);
        fx.Step((int)(secondsToRun / TweenFixture.Frame));
        Assert.Equal(distance / speed, t.Duration, 5);
        Assert.Equal(speed * secondsToRun, _value, 4);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        using var fx = new TweenFixture();
        float scaled = 0f, unscaled = 0f;
        fx.Manager.To(() => scaled, v => scaled = v, 1f, 1f);
        fx.Manager.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(ignoreTimeScale: true);
        fx.Engine.TimeScale = 0f;
        fx.Step(4);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 5);
    }

    [Fact]
    public void PhasesRunWhereTheFrameOrderSays()
    {
        using var fx = new TweenFixture();
        var order = new List<string>();
        fx.Manager.To(() => 0f, _ => order.Add("normal"), 1f, 10f);
        fx.Manager.To(() => 0f, _ => order.Add("late"), 1f, 10f).SetUpdate(TweenUpdate.Late);
        float physics = 0f;
        fx.Manager.To(() => physics, v => { physics = v; order.Add("physics"); }, 1f, 10f).SetUpdate(TweenUpdate.Physics);
        // With fixed steps of 0.02 s, 0.0625 s holds three and leaves 0.0025 s; the next frame
        // then has 0.065 s, three again. That gives the six steps behind the final physics value.
        fx.Step(1, 0.0625f); // three fixed steps; each tween joins at its phase's first pass
        // Drops the first frame's entries, so the check sees one frame in which all three tweens
        // were already running.
        order.Clear();
        fx.Step(1, 0.0625f);
        Assert.Equal(["physics", "physics", "physics", "normal", "late"], order);
        Assert.Equal(6 * 0.02f / 10f, physics, 5);
    }

    [Fact]
    public void StringRevealsLeftToRightAndCounterWritesText()
    {
        using var fx = new TweenFixture();
        string text = "-----";
        fx.Manager.To(() => text, v => text = v, "HELLO", 1f);
        fx.Step(2);
        Assert.Equal("H----", text); // a quarter of five letters rounds to one
        fx.Step(6);
        Assert.Equal("HELLO", text);

        string label = "";
        var holder = new object();
        fx.Manager.Counter(holder, (_, s) => label = s, 0, 200, 1f);
        // Half of the second brings the counter to 100 of 200, written as plain text.
        fx.Step(4);
        Assert.Equal("100", label);
        fx.Step(4);
        Assert.Equal("200", label);
    }
}
