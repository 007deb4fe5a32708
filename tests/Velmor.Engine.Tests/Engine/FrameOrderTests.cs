/*
 * Pins down the order in which GameEngine.Step runs phases, component handlers, routines,
 * destruction and fixed steps. Most tests give Recorder components a shared journal, step the
 * engine by a chosen frame length and compare the lines written. The default fixed step is 0.02
 * seconds and unused time carries over, so the frame length decides whether physics lines appear.
 * Components take fixed steps only once started, which is why several tests run a first step and
 * clear the journal before the one they measure.
 */
using Velmor.Engine.Tests.Support;

namespace Velmor.Engine.Tests.Engine;

public sealed class FrameOrderTests
{
    private sealed class PhaseProbe(List<string> journal, string name) : IFrameSystem
    {
        public void RunPhase(FramePhase phase) => journal.Add($"{name}:{phase}");
    }

    /// <summary>
    /// Writes before it yields, so its line marks the moment at which the routine is run.
    /// </summary>
    private static IEnumerator<Wait> Routine(List<string> journal)
    {
        while (true)
        {
            journal.Add("routine");
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Yields first, so its line is written only when the end-of-frame wait is over and not when
    /// the routine is started.
    /// </summary>
    private static IEnumerator<Wait> EndOfFrameRoutine(List<string> journal)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            journal.Add("end-of-frame routine");
        }
    }

    [Fact]
    public void OneFrameRunsEveryMomentInTheDocumentedOrder()
    {
        using var engine = new GameEngine();
        var journal = new List<string>();
        foreach (var phase in Enum.GetValues<FramePhase>()) engine.AddSystem(phase, new PhaseProbe(journal, "sys"));
        var obj = new SceneObject("a");
        var rec = obj.AddComponent<Recorder>();
        rec.Journal = journal;
        engine.Step(0.02f); // start frame: one fixed step happens before the start pass
        rec.StartRoutine(Routine(journal));
        rec.StartRoutine(EndOfFrameRoutine(journal));
        // Drops the lines of the starting frame and whatever the routines wrote on being started,
        // so that the journal holds one ordinary frame.
        journal.Clear();

        engine.Step(0.02f);

        // A frame of 0.02 holds exactly one fixed step, hence one physics line from the component
        // and one from the system. Component handlers come before the systems of the matching
        // phase.
        Assert.Equal(
            new[]
            {
                "sys:Input", "a:physics", "sys:Physics", "a:update", "routine", "sys:Tweens", "sys:Animation",
                "a:late", "sys:LateTweens", "sys:Cameras", "end-of-frame routine", "sys:EndOfFrame", "sys:Flush",
            },
            journal);
    }

    [Fact]
    public void CreateEnableAndStartComeBeforeTheFirstUpdateAndObjectsMadeDuringAFrameStartNextFrame()
    {
        using var engine = new GameEngine();
        var journal = new List<string>();
        // Create and enable run inside AddComponent, before a caller could set Journal on the new
        // component, so the journal has to be in place beforehand. The object made in the hook
        // gets it the same way.
        Recorder.NextJournal = journal;
        var first = new SceneObject("first").AddComponent<Recorder>();
        first.OnUpdateHook = r =>
        {
            // The hook runs in later frames too; without this check the second step would make
            // another newcomer.
            if (engine.Time.Frame != 1) return;
            new SceneObject("late").AddComponent<Recorder>();
        };
        Assert.Equal(new[] { "first:create", "first:enable" }, journal);

        engine.Step(0.01f);
        // The newcomer is created and enabled at once, in the middle of the update pass, but gets
        // neither update nor late update in this frame. No physics line appears because 0.01 is
        // half a fixed step; the next frame completes it.
        Assert.Equal(new[] { "first:create", "first:enable", "first:start", "first:update", "late:create", "late:enable", "first:late" }, journal);

        journal.Clear();
        engine.Step(0.01f);
        // Only started components take fixed steps, so the newcomer's first physics step comes after its start.
        Assert.Equal(new[] { "first:physics", "late:start", "first:update", "late:update", "first:late", "late:late" }, journal);
    }

    [Fact]
    public void CreateRunsOnlyWhenTheObjectIsFirstActiveAndStartRunsOnce()
    {
        using var engine = new GameEngine();
        var journal = new List<string>();
        // A dormant object holds back its components' handlers until Awaken. As it is inactive by
        // then, Awaken and a whole frame still leave the journal empty.
        var obj = SceneObject.CreateDormant("a", engine);
        obj.SetActive(false);
        var rec = obj.AddComponent<Recorder>();
        rec.Journal = journal;
        obj.Awaken();
        engine.Step(0.01f);
        Assert.Empty(journal);

        obj.SetActive(true);
        engine.Step(0.01f);
        obj.SetActive(false);
        obj.SetActive(true);
        engine.Step(0.01f);

        // Activating, deactivating and activating again gives two enables and one disable, but
        // create and start happen only the first time.
        Assert.Equal(1, journal.Count(s => s == "a:create"));
        Assert.Equal(1, journal.Count(s => s == "a:start"));
        Assert.Equal(2, journal.Count(s => s == "a:enable"));
        Assert.Equal(1, journal.Count(s => s == "a:disable"));
    }

    [Fact]
    public void DisablingAndDestroyingDuringIterationIsSafe()
    {
        using var engine = new GameEngine();
        var journal = new List<string>();
        var recorders = Enumerable.Range(0, 5).Select(i =>
        {
            var r = new SceneObject($"r{i}").AddComponent<Recorder>();
            r.Journal = journal;
            return r;
        }).ToArray();
        // The first recorder acts while the update pass is under way, on recorders whose turn has
        // not come: one is disabled, one destroyed at the end of the frame and one destroyed at
        // once.
        recorders[0].OnUpdateHook = _ =>
        {
            recorders[1].Enabled = false;
            EngineObject.Destroy(recorders[2].SceneObject);
            EngineObject.DestroyImmediate(recorders[3].SceneObject);
        };
        engine.Step(0.01f);

        Assert.DoesNotContain("r1:update", journal);
        Assert.Contains("r2:update", journal); // deferred: still part of this frame
        Assert.DoesNotContain("r3:update", journal);
        Assert.Contains("r4:update", journal);
        // The array still holds the references; comparing with null gives true because the
        // components have been destroyed.
        Assert.True(recorders[2] == null);
        Assert.True(recorders[3] == null);
        Assert.False(EngineObject.IsAlive(recorders[2]));

        journal.Clear();
        // The hook is still set, so it runs again on targets already disabled or destroyed, and
        // the remaining recorders must still get their updates.
        engine.Step(0.01f);
        Assert.Equal(new[] { "r0:update", "r4:update" }, journal.Where(s => s.EndsWith(":update", StringComparison.Ordinal)));
    }

    [Fact]
    public void AThrowingHandlerIsLoggedWithItsObjectAndTheFrameGoesOn()
    {
        // A level above Exception keeps the expected error off the console, while the capture read
        // below still receives it.
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        var journal = new List<string>();
        var bad = new SceneObject("bad").AddComponent<Recorder>();
        bad.OnUpdateHook = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("good").AddComponent<Recorder>();
        good.Journal = journal;

        engine.Step(0.01f);

        Assert.Contains("good:update", journal);
        Assert.Contains("good:late", journal);
        var entry = Assert.Single(engine.Logger.Capture.Entries, e => e.Level == LogLevel.Exception);
        Assert.Same(bad, entry.Context);
        Assert.Equal("boom", entry.Message);
    }

    [Fact]
    public void DestroyRunsDisableThenDestroyedAtTheEndOfTheFrame()
    {
        using var engine = new GameEngine();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Recorder>().Journal = journal;
        child.AddComponent<Recorder>().Journal = journal;
        engine.Step(0.001f); // frames shorter than the fixed step keep physics out of the journal
        journal.Clear();

        EngineObject.Destroy(parent);
        // Destroy only marks the object: no handler has run and it stays alive until the coming
        // frame ends.
        Assert.Empty(journal);
        Assert.True(EngineObject.IsAlive(parent));
        engine.Step(0.001f);

        // Both objects live through the whole frame. Disable then runs from parent to child, but
        // destroyed from child to parent, so a parent's destroyed handler comes after its child's.
        Assert.Equal(new[] { "p:update", "c:update", "p:late", "c:late", "p:disable", "c:disable", "c:destroyed", "p:destroyed" }, journal);
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.Empty(engine.Scenes.ActiveScene.RootObjects);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // 0.05 = 2 steps + 0.01 carried over
    [InlineData(0.01f, 0)]
    [InlineData(1.0f, 8)]    // clamped to the catch-up cap
    public void FixedStepsFollowTheAccumulator(float frame, int expectedSteps)
    {
        using var engine = new GameEngine();
        var counter = new SceneObject("c").AddComponent<Recorder>();
        var journal = new List<string>();
        counter.Journal = journal;
        // A frame of zero length starts the component without adding time to the accumulator, so
        // the measured frame begins with nothing carried over.
        engine.Step(0f); // start pass
        journal.Clear();

        engine.Step(frame);

        Assert.Equal(expectedSteps, journal.Count(s => s == "c:physics"));
    }

    [Fact]
    public void TimeScaleScalesDeltaAndFixedStepsButNotUnscaledTime()
    {
        using var engine = new GameEngine();
        engine.TimeScale = 0.5f;
        engine.RunFrames(4, 0.125f);
        // Four frames of 0.125 make 0.5 unscaled seconds; at half scale that is 0.25, with a delta
        // of 0.0625. The values are powers of two, so the delta can be compared exactly.
        Assert.Equal(0.25, engine.Time.Now, 9);
        Assert.Equal(0.5, engine.Time.UnscaledNow, 9);
        Assert.Equal(0.0625f, engine.Time.Delta);
        Assert.Equal(4, engine.Time.Frame);
    }

    /// <summary>A fixed step reports the time it reaches, so a path sampled in it is the same at any frame length.</summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 64f)]
    [InlineData(1f / 144f)]
    public void EachFixedStepReportsTheTimeItReachesWhateverTheFrameLength(float frame)
    {
        using var engine = new GameEngine();
        var times = new List<double>();
        var probe = new SceneObject("p").AddComponent<StepClock>();
        probe.Times = times;
        engine.Step(0f);

        for (int i = 0; i < (int)(1.0 / frame); i++)
        {
            engine.Step(frame);
            // Together the two checks keep the fixed clock at or behind the frame time by less
            // than one fixed step. The small margins absorb rounding of the summed times.
            Assert.True(engine.FixedStepNow <= engine.Time.Now + 1e-9, "a fixed step ran ahead of the frame");
            Assert.True(engine.Time.Now - engine.FixedStepNow < engine.Options.FixedDeltaTime + 1e-6, "a fixed step fell behind");
        }

        // At 1/30 a frame can hold two fixed steps; if both reported the frame's time instead of
        // their own, the list would contain duplicates.
        Assert.Equal(times.Count, times.Distinct().Count());
        // Step i reaches (i + 1) times the fixed step, so the first reports 0.02 and not 0.
        for (int i = 0; i < times.Count; i++) Assert.Equal((i + 1) * engine.Options.FixedDeltaTime, times[i], 5);
    }

    private sealed class StepClock : Behaviour
    {
        public List<double> Times = new();

        protected internal override void OnPhysicsUpdate() => Times.Add(Engine.FixedStepNow);
    }
}
