
/*
 * Runs a thousand Worker components, each with an endless routine, and demands that 10,000 frames
 * allocate not a single byte. The counter covers the current thread only, so tests running
 * elsewhere do not disturb it, and neither would allocations on other threads be seen.
 */
namespace Velmor.Engine.Tests.Engine;

public sealed class SteadyStateAllocationTests
{
    private sealed class Worker : Behaviour
    {
        public float Sum;

        protected internal override void OnStart() => StartRoutine(Pulse());

        protected internal override void OnUpdate() => Sum += Time.Delta;

        protected internal override void OnLateUpdate() => Sum -= Time.Delta * 0.5f;

        protected internal override void OnPhysicsUpdate() => Sum += 0.001f;

        /// <summary>
        /// Goes through a timed wait, a next-frame wait and an end-of-frame wait in turn, so all
        /// three paths are measured.
        /// </summary>
        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1);
                Sum += 1f;
                yield return Wait.NextFrame;
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void ThousandBehavioursWithRoutinesAllocateNothingPerFrameAfterWarmUp()
    {
        using var engine = new GameEngine();
        for (int i = 0; i < 1000; i++) new SceneObject($"w{i}").AddComponent<Worker>();
        engine.RunFrames(120, 1f / 60f); // warm-up: starts, list growth, routine pool

        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(10_000, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the routines were still running, so the zero was not reached by idling.
        Assert.Equal(1000, engine.ActiveRoutineCount);
    }
}
