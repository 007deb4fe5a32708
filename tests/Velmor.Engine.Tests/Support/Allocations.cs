namespace Velmor.Engine.Tests.Support;

/// <summary>Measures what a warmed-up loop allocates on this thread. The runtime may still be settling the
/// first time a path runs hot (tier-up of freshly compiled methods), so the loop is measured a few
/// times and the smallest figure counts: a steady state allocates 0 B every time.</summary>
public static class Allocations
{
    public static long Measure(Action body, int attempts = 3)
    {
        long best = long.MaxValue;
        for (int i = 0; i < attempts && best != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return best;
    }
}
