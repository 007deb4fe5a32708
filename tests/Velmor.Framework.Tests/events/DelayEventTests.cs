/*
 * Checks when delayed and repeating events fire, by stepping an engine by hand and noting its
 * clock at each firing. FiringTimes attaches the recorder and RunFor advances the clock in equal
 * frames. Step sizes and delays are binary fractions such as 0.125, so the sums are exact and
 * times can be compared for equality. A firing can happen only during a step, so expected times
 * fall on frame times.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class DelayEventTests : IDisposable
{
    /// <summary>
    /// The limit on the frame time is raised to 10 s so that the single step of 3.5 s in the
    /// catch-up test passes at full length.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1, MaximumDeltaTime = 10f });

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// Works for events of any signature, because an action without arguments fits them all. The
    /// returned list is live and goes on filling as the engine is stepped.
    /// </summary>
    private List<double> FiringTimes(BaseEvent e)
    {
        var times = new List<double>();
        e.AddListener(new CustomAction(() => times.Add(_engine.Time.Now)));
        return times;
    }

    private void RunFor(double seconds, float dt = 0.125f)
    {
        // Rounding guards against a quotient just below a whole number, which a bare cast would
        // cut down by one frame.
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) _engine.Step(dt);
    }

    [Fact]
    public void EveryStartSchedulesItsOwnFiringAndScaledTimeZeroHoldsIt()
    {
        _engine.Step(0.125f);
        var delay = new SceneObject("d").AddComponent<DelayEvent>();
        double start = _engine.Time.Now;
        var times = FiringTimes(delay.OnAfterDelay);
        delay.StartDelay();
        RunFor(0.5);
        delay.StartDelay();
        RunFor(1.5);
        // The starts are 0.5 s apart and each waits 1 s on its own; the second neither replaces
        // nor postpones the first.
        Assert.Equal(new[] { start + 1, start + 1.5 }, times);

        _engine.TimeScale = 0f;
        delay.StartDelay();
        // Three seconds of frames add no scaled time, so the third firing stays pending and comes
        // only after a further second at normal scale.
        RunFor(3);
        Assert.Equal(2, times.Count);
        _engine.TimeScale = 1f;
        RunFor(1);
        Assert.Equal(3, times.Count);
    }

    [Fact]
    public void UnscaledDelaysIgnoreTheTimeScale()
    {
        var delay = new SceneObject("d").AddComponent<DelayEvent>();
        Stored.Set(delay, "m_IgnoreTimeScale", true);
        int fired = 0;
        delay.OnAfterDelay.AddListener(new CustomAction(() => fired++));
        _engine.TimeScale = 0f;
        delay.StartDelay();
        RunFor(1);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ARandomDelayWithEqualBoundsAlwaysWaitsThatLong()
    {
        var delay = new SceneObject("d").AddComponent<RandomDelayEvent>();
        Stored.Set(delay, "m_MinDelay", 2f);
        Stored.Set(delay, "m_MaxDelay", 2f);
        var times = FiringTimes(delay.OnAfterDelay);
        double start = _engine.Time.Now;
        delay.StartDelay();
        // This is one frame of 0.125 s short of the 2 s bound, so nothing may have fired; the next
        // frame reaches it exactly.
        RunFor(1.875);
        Assert.Empty(times);
        RunFor(0.125);
        Assert.Equal(new[] { start + 2 }, times);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APendingDelayOutlivesItsComponentAndStillFires(bool random)
    {
        // A designer chain "delay, then act on something else" must finish even when the delaying object is gone
        // by then: the scheduled firing belongs to the engine's scheduler, not to the component.
        var obj = new SceneObject("d");
        BaseDelayEvent delay = random ? obj.AddComponent<RandomDelayEvent>() : obj.AddComponent<DelayEvent>();
        if (random)
        {
            Stored.Set(delay, "m_MinDelay", 1f);
            Stored.Set(delay, "m_MaxDelay", 1f);
        }

        var times = FiringTimes(delay.OnAfterDelay);
        double start = _engine.Time.Now;
        delay.StartDelay();
        delay.StartDelay();
        _engine.Step(0.5f);
        // Destroyed halfway through the 1 s wait. Both pending firings still arrive, at the same
        // time, because StartDelay was called twice.
        EngineObject.Destroy(obj);
        RunFor(2);
        Assert.True(delay.IsDestroyed);
        Assert.Equal(new[] { start + 1, start + 1 }, times);
    }

    /// <summary>
    /// The reference time is 0.25, which puts the first firing at 1.25 and the repeats at 2.25,
    /// 3.25 and so on. After the long step the three missed points are worked off one per frame, at
    /// 5.75, 5.875 and 6, instead of all at once or being dropped.
    /// </summary>
    [Fact]
    public void RepeatingDelayKeepsToItsGridAndCatchesUpOneFiringPerFrame()
    {
        var rep = new SceneObject("r").AddComponent<RepeatingDelayEvent>();
        var log = new List<string>();
        rep.OnAfterInitialDelay.AddListener(new CustomAction(() => log.Add("initial@" + _engine.Time.Now)));
        rep.OnAfterRepeatingDelay.AddListener(new CustomAction(() => log.Add("repeat@" + _engine.Time.Now)));
        _engine.Step(0.25f); // first frame: the reference time is taken here
        RunFor(2.0, 0.25f);
        Assert.Equal(new[] { "initial@1.25", "repeat@2.25" }, log);

        log.Clear();
        _engine.Step(3.5f); // now 5.75: the grid points 3.25, 4.25 and 5.25 were missed
        RunFor(0.375); // up to 6.125, before the next regular point 6.25
        Assert.Equal(new[] { "repeat@5.75", "repeat@5.875", "repeat@6" }, log);
    }

    [Fact]
    public void ARestartAfterTheFirstFiringGoesOnWithRepeatingFiringsOnly()
    {
        var rep = new SceneObject("r").AddComponent<RepeatingDelayEvent>();
        Stored.Set(rep, "m_RepeatingDelay", 0.5f);
        var log = new List<string>();
        rep.OnAfterInitialDelay.AddListener(new CustomAction(() => log.Add("initial")));
        rep.OnAfterRepeatingDelay.AddListener(new CustomAction(() => log.Add("repeat@" + _engine.Time.Now)));
        _engine.Step(0.25f);
        RunFor(1, 0.25f);
        rep.StopDelay();
        // Two seconds would hold four repeats of 0.5 s, so the unchanged log shows that stopping
        // really holds them back.
        RunFor(2, 0.25f);
        Assert.Equal(new[] { "initial" }, log);
        double restart = _engine.Time.Now;
        rep.StartDelay();
        RunFor(0.5, 0.25f);
        // The repeat is measured from the restart, not from the times before the stop, and the
        // initial event does not run a second time.
        Assert.Equal(new[] { "initial", "repeat@" + (restart + 0.5) }, log);
    }

    [Fact]
    public void ARepeatingDelayStoredStoppedWaitsForItsStart()
    {
        // Created dormant so that the stored flag is already false when the component wakes; set
        // later, it could miss the start.
        var obj = SceneObject.CreateDormant("r", _engine);
        var rep = obj.AddComponent<RepeatingDelayEvent>();
        Stored.Set(rep, "m_IsStarted", false);
        obj.Awaken();
        int fired = 0;
        rep.OnAfterInitialDelay.AddListener(new CustomAction(() => fired++));
        RunFor(3);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void FrameDrivenEventsAllocateNothingPerFrameOnceWarm()
    {
        var obj = new SceneObject("frames");
        var update = obj.AddComponent<UpdateEvent>();
        var rep = obj.AddComponent<RepeatingDelayEvent>();
        Stored.Set(rep, "m_RepeatingDelay", 0.25f);
        int hits = 0;
        var count = new CustomAction(() => hits++);
        update.OnUpdate.AddListener(count);
        rep.OnAfterRepeatingDelay.AddListener(count);
        // Warm-up: one-time allocations and the initial delay are over before the measurement
        // begins.
        RunFor(2);
        int before = hits;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        RunFor(8);
        // Nothing that allocates may be placed between the two readings on this thread, or the
        // exact comparison fails.
        Assert.Equal(bytes, GC.GetAllocatedBytesForCurrentThread());
        // Eight seconds in frames of 0.125 s give 64 updates, and a repeat each 0.25 s gives 32
        // more.
        Assert.Equal(64 + 32, hits - before);
    }
}
