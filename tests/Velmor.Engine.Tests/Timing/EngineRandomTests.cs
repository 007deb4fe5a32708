
/*
 * Checks that two EngineRandom generators with one seed stay identical while drawn in lockstep,
 * and that ranges keep their bounds.
 */
namespace Velmor.Engine.Tests.Timing;

public sealed class EngineRandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndRangesHoldTheirBounds()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var counts = new int[5];
        for (int i = 0; i < 10_000; i++)
        {
            int x = a.Range(0, 5);
            Assert.Equal(x, b.Range(0, 5));
            counts[x]++;
            float f = a.Range(-2f, 3f);
            // Discarded, but b must make the same draws as a to stay in step.
            b.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
        }

        Assert.All(counts, c => Assert.InRange(c, 1800, 2200)); // roughly uniform
        Assert.Equal(7, a.Range(7, 7));
        Assert.NotEqual(new EngineRandom(1).NextUInt(), new EngineRandom(2).NextUInt());
    }
}
