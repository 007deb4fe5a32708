/*
 * Checks when a plain and a snapped timer report start, update, snapped step and end, and how
 * pausing, restarting and time scale affect the elapsed time. The Timer helper builds either kind
 * and journals its events, after which tests step the engine by fixed frames and compare entries
 * or ElapsedTime. TimeSnapper, the rounding step with its remembered previous value, is also
 * tested directly.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.Timers;

namespace Velmor.Framework.Tests.Motion;

public sealed class TimerTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so elapsed times can be compared for equality
    /// without a tolerance.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly GameEngine _engine = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The snap field is set just for snapped timers. Listeners are in place before a test starts
    /// the timer, so the reports raised by the start call are caught.
    /// </summary>
    private T Timer<T>(float duration, float snap = 1f) where T : NormalTimer, new()
    {
        var timer = MotionFixture.Make<T>("Timer", t =>
        {
            t.Set("m_Duration", duration);
            if (t is SnappedTimer) t.Set("m_Snap", snap);
        });
        timer.OnStartTimer.AddListener(v => _journal.Add($"start {v}"));
        timer.OnUpdateTimer.AddListener(v => _journal.Add($"update {v}"));
        timer.OnEndTimer.AddListener(v => _journal.Add($"end {v}"));
        if (timer is SnappedTimer snapped) snapped.OnSnappedUpdate.AddListener(v => _journal.Add($"snapped {v}"));
        return timer;
    }

    [Fact]
    public void ASnappedTimerReportsEachWholeStepAndEndsAtItsDuration()
    {
        var timer = Timer<SnappedTimer>(3f);
        timer.RestartTimer();
        // Starting reports at once, before any frame runs: the duration first, then the zero
        // update and the zero step.
        Assert.Equal(new[] { "start 3", "update 0", "snapped 0" }, _journal);

        // Runs 3.75 seconds, past the duration, to show that the timer stops by itself and ends
        // once.
        _engine.RunFrames(30, Frame);
        Assert.Equal(new[] { "snapped 0", "snapped 1", "snapped 2", "snapped 3" }, _journal.Where(e => e.StartsWith("snapped", StringComparison.Ordinal)));
        Assert.Equal(new[] { "update 3", "snapped 3", "end 3" }, _journal.TakeLast(3));
        Assert.Single(_journal, e => e.StartsWith("end", StringComparison.Ordinal));
        // The slice skips the seven characters of "update " to reach the number; the last update
        // must be held at the duration instead of overshooting it.
        Assert.All(_journal.Where(e => e.StartsWith("update", StringComparison.Ordinal)), e => Assert.True(float.Parse(e[7..], System.Globalization.CultureInfo.InvariantCulture) <= 3f));
        Assert.False(timer.IsActivated);
    }

    [Fact]
    public void PausedTimeIsNotCounted()
    {
        var timer = Timer<NormalTimer>(100f);
        timer.RestartTimer();
        _engine.RunFrames(32, Frame);
        timer.PauseTimer();
        _engine.RunFrames(80, Frame);
        // 32 frames give 4 seconds and the 10 paused seconds add nothing, so 8 more frames reach
        // 5.
        Assert.Equal(4f, timer.ElapsedTime);
        timer.ResumeTimer();
        _engine.RunFrames(8, Frame);
        Assert.Equal(5f, timer.ElapsedTime);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void TimersRunOnScaledTime(float timeScale, float expectedAfterOneSecond)
    {
        var timer = Timer<NormalTimer>(10f);
        timer.RestartTimer();
        _engine.TimeScale = timeScale;
        _engine.RunFrames(8, Frame);
        Assert.Equal(expectedAfterOneSecond, timer.ElapsedTime);
    }

    [Fact]
    public void RestartingWithinTheFirstStepReportsNoSecondZero()
    {
        var timer = Timer<SnappedTimer>(3f);
        timer.RestartTimer();
        // Half a second stays within step 0. Restarting finds the remembered step unchanged at 0,
        // so it is not reported again.
        _engine.RunFrames(4, Frame);
        timer.RestartTimer();
        Assert.Single(_journal, "snapped 0");
    }

    [Fact]
    public void ASnapOfZeroNeverReports()
    {
        // A snap of zero turns step reports off, while the normal end still arrives.
        var timer = Timer<SnappedTimer>(1f, snap: 0f);
        timer.RestartTimer();
        _engine.RunFrames(10, Frame);
        Assert.DoesNotContain(_journal, e => e.StartsWith("snapped", StringComparison.Ordinal));
        Assert.Contains("end 1", _journal);
    }

    [Fact]
    public void ResumingAFinishedTimerEndsItAgainNextFrame()
    {
        var timer = Timer<NormalTimer>(1f);
        timer.RestartTimer();
        _engine.RunFrames(10, Frame);
        _journal.Clear();
        // Activating keeps the elapsed time at 1, so the next frame is already at the duration and
        // ends the timer again, with no start report.
        timer.Activate(true);
        _engine.Step(Frame);
        Assert.Equal(new[] { "update 1", "end 1" }, _journal);
    }

    [Fact]
    public void ResumingANeverStartedTimerCountsFromZeroWithoutAStart()
    {
        var timer = Timer<NormalTimer>(5f);
        timer.ResumeTimer();
        _engine.RunFrames(2, Frame);
        Assert.Equal(new[] { "update 0.125", "update 0.25" }, _journal);
    }

    /// <summary>
    /// The remainder is taken off and the result compared with the previous one: 0.75 with a snap
    /// of 0.5 leaves 0.25, giving 0.5, a change from 0. Negative times therefore move toward zero,
    /// -1.5 to -1. A zero snap stores 0 and reports no change.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, -1f, true, 2f)]
    [InlineData(2.5f, 1f, 2f, false, 2f)]
    [InlineData(0.75f, 0.5f, 0f, true, 0.5f)]
    [InlineData(-1.5f, 1f, 0f, true, -1f)] // the remainder keeps the dividend's sign
    [InlineData(3f, 0f, 0f, false, 0f)]
    public void TheSnapperRoundsDownAndReportsChanges(float elapsed, float snap, float previous, bool changed, float stored)
    {
        // The call writes the new step into previous, so the stored value has to be checked after
        // it.
        Assert.Equal(changed, TimeSnapper.SnapTime(elapsed, snap, ref previous));
        Assert.Equal(stored, previous);
    }

    [Fact]
    public void ActionsAndEventsKeepTheirStoredPositions()
    {
        var timer = Timer<SnappedTimer>(1f);
        var actions = new List<BaseAction>();
        timer.AddActions(new ActionList(actions));
        Assert.Equal(new[] { "RestartTimer", "ResumeTimer", "PauseTimer", "Activate" }, actions.Select(a => a.ActionName));
        var events = new List<BaseEvent>();
        timer.AddEvents(new EventList(events));
        // The snapped event follows the three of the base timer, which keeps their positions the
        // same for both kinds.
        Assert.Equal(new BaseEvent[] { timer.OnStartTimer, timer.OnEndTimer, timer.OnUpdateTimer, timer.OnSnappedUpdate }, events);
    }
}
