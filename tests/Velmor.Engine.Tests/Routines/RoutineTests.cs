/*
 * Checks how routines, written as iterators that yield Wait values, run on the engine's frames:
 * scaled and unscaled waits, nesting, conditions, stopping, exceptions and repeatable results.
 * Most tests take an engine and an owner from Make, start a local iterator on the owner, and then
 * advance frames by hand with Step or RunFrames. Starting a routine runs its first part at once;
 * later parts run only as frames are stepped, so the expected values depend on exact frame counts.
 */
using Velmor.Engine.Tests.Support;

namespace Velmor.Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// The engine is created before the scene object, which is not handed an engine; keep that
    /// order.
    /// </summary>
    private static (GameEngine Engine, Recorder Owner) Make()
    {
        var engine = new GameEngine();
        var owner = new SceneObject("owner").AddComponent<Recorder>();
        return (engine, owner);
    }

    [Theory]
    [InlineData(1.0f, 4)]
    [InlineData(0.5f, 8)]   // half speed: twice the frames
    [InlineData(2.0f, 2)]
    public void SecondsWaitRunsOnScaledTime(float timeScale, int framesUntilDone)
    {
        var (engine, owner) = Make();
        // The engine comes out of a tuple, so a second variable is declared just to have it
        // disposed when the test ends.
        using var _ = engine;
        engine.TimeScale = timeScale;
        bool done = false;
        owner.StartRoutine(WaitHalfASecond());

        // Stops one frame short, so the test pins the exact frame. At half speed a frame counts
        // 0.0625 s and 0.5 s takes 8 of them; at double speed it counts 0.25 s and takes 2. These
        // fractions are exact in binary, so no rounding shifts the frame.
        engine.RunFrames(framesUntilDone - 1, 0.125f);
        Assert.False(done);
        engine.Step(0.125f);
        Assert.True(done);

        IEnumerator<Wait> WaitHalfASecond()
        {
            yield return Wait.Seconds(0.5);
            done = true;
        }
    }

    [Fact]
    public void UnscaledWaitIgnoresAPausedClock()
    {
        var (engine, owner) = Make();
        using var _ = engine;
        engine.TimeScale = 0f;
        bool scaled = false, unscaled = false;
        owner.StartRoutine(Body(Wait.Seconds(0.25), () => scaled = true));
        owner.StartRoutine(Body(Wait.UnscaledSeconds(0.25), () => unscaled = true));
        // Four frames are 0.5 s of real time, twice what the unscaled wait needs, while the scaled
        // clock has not moved at all.
        engine.RunFrames(4, 0.125f);
        Assert.True(unscaled);
        Assert.False(scaled);

        static IEnumerator<Wait> Body(Wait wait, Action then)
        {
            yield return wait;
            then();
        }
    }

    [Fact]
    public void TheFirstPartRunsAtOnceAndNextFrameWaitsAFrame()
    {
        var (engine, owner) = Make();
        using var _ = engine;
        var steps = new List<long>();
        owner.StartRoutine(Body());
        // No frame has been stepped yet, so this entry can only come from inside StartRoutine.
        Assert.Equal(new long[] { 0 }, steps);
        engine.Step(0.125f);
        engine.Step(0.125f);
        Assert.Equal(new long[] { 0, 1, 2 }, steps);

        IEnumerator<Wait> Body()
        {
            for (int i = 0; i < 3; i++)
            {
                steps.Add(engine.Time.Frame);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndConditionsAreCheckedEachFrame()
    {
        var (engine, owner) = Make();
        using var _ = engine;
        var log = new List<string>();
        bool gate = false;
        owner.StartRoutine(Parent());
        // Parent and child both begin during StartRoutine and the child resumes one frame later.
        // The remaining frames show that the parent stays at the closed gate.
        engine.RunFrames(3, 0.125f);
        Assert.Equal(new[] { "parent", "child", "child waited" }, log);
        gate = true;
        // One frame is enough for the condition to be seen as true and for the parent to run to
        // its end.
        engine.Step(0.125f);
        Assert.Equal(new[] { "parent", "child", "child waited", "gate", "parent done" }, log);

        IEnumerator<Wait> Parent()
        {
            log.Add("parent");
            yield return Wait.For(Child());
            yield return Wait.Until(() => gate);
            log.Add("gate");
            log.Add("parent done");
        }

        IEnumerator<Wait> Child()
        {
            log.Add("child");
            yield return Wait.NextFrame;
            log.Add("child waited");
        }
    }

    [Fact]
    public void RoutinesStopWhenTheObjectIsDeactivatedOrDestroyedButNotWhenOnlyTheBehaviourIsDisabled()
    {
        var (engine, owner) = Make();
        using var _ = engine;
        int ticks = 0;
        var handle = owner.StartRoutine(Forever());
        owner.Enabled = false;
        engine.Step(0.125f);
        // One tick comes from StartRoutine and one from the step, although the behaviour was
        // disabled in between.
        Assert.Equal(2, ticks);
        Assert.True(handle.IsRunning);

        owner.SceneObject.SetActive(false);
        engine.Step(0.125f);
        Assert.False(handle.IsRunning);
        // Still 2: the routine was stopped before it could run again in the step after
        // deactivation.
        Assert.Equal(2, ticks);

        owner.SceneObject.SetActive(true);
        owner.Enabled = true;
        // The first routine is over, so a new one is started on the reactivated object to test
        // destruction on its own.
        var second = owner.StartRoutine(Forever());
        EngineObject.DestroyImmediate(owner.SceneObject);
        Assert.False(second.IsRunning);
        // Checked without another step, so destroying the object must remove its routines
        // immediately and not at the next frame.
        Assert.Equal(0, engine.ActiveRoutineCount);

        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void StopByHandleAndStopAllAndStaleHandlesAreHarmless()
    {
        var (engine, owner) = Make();
        using var _ = engine;
        var a = owner.StartRoutine(Forever());
        var b = owner.StartRoutine(Forever());
        owner.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        engine.Step(0.125f);
        var c = owner.StartRoutine(Forever()); // may reuse a's slot
        // The handle's routine has already ended. Stopping it again must not reach the routine
        // that may now occupy the same slot.
        a.Stop();
        Assert.True(c.IsRunning);
        owner.StopAllRoutines();
        Assert.False(b.IsRunning);
        Assert.False(c.IsRunning);

        static IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnds()
    {
        var (engine, owner) = Make();
        using var _ = engine;
        // Puts the console threshold above the highest level used here, so the expected exception
        // is not printed. The capture still records it, as the count below shows.
        engine.Logger.Console.MinimumLevel = LogLevel.Exception + 1;
        var h = owner.StartRoutine(Throws());
        // The throw comes after the first yield, so it happens inside this step. The exception
        // must not escape Step, or the test would end here.
        engine.Step(0.125f);
        Assert.False(h.IsRunning);
        Assert.Equal(1, engine.Logger.Capture.Count(LogLevel.Exception));

        static IEnumerator<Wait> Throws()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("inside");
        }
    }

    [Fact]
    public void SameInputsGiveTheSameResults()
    {
        Assert.Equal(Run(), Run());

        // Builds a fresh engine with the same seed on every call and returns the trace as one
        // string, so a single differing frame or number makes the two runs unequal.
        static string Run()
        {
            using var engine = new GameEngine(new EngineOptions { RandomSeed = 7 });
            var owner = new SceneObject("o").AddComponent<Recorder>();
            var trace = new List<string>();
            owner.StartRoutine(Body());
            engine.RunFor(2.0, 1f / 60f);
            return string.Join(",", trace);

            IEnumerator<Wait> Body()
            {
                while (true)
                {
                    // Wait lengths and traced numbers come from the same generator, so one extra
                    // or missing draw would shift everything after it.
                    yield return Wait.Seconds(engine.Random.Range(0.05f, 0.2f));
                    trace.Add($"{engine.Time.Frame}:{engine.Random.Range(0, 100)}");
                }
            }
        }
    }
}
