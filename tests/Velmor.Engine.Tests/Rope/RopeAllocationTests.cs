using System.Numerics;
using Velmor.Engine.Rope;
using Velmor.Engine.Tests.Support;

namespace Velmor.Engine.Tests.Rope;

public sealed class RopeAllocationTests
{
    [Fact]
    public void LevelStepAllocatesNothingOnceWarm()
    {
        var level = RopeLevel.Build(256, 20);
        for (int step = 0; step < 50; step++)
        {
            level.DragPin(step);
            level.Step(0.02f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 50; step < 150; step++)
        {
            level.DragPin(step);
            level.Step(0.02f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ARopeGrowingIntoItsReserveAllocatesNothing()
    {
        var solver = new RopeSolver(new RopeSettings { ParticleRadius = 0.05f, Damping = 2f });
        solver.BuildThrough([Vector3.Zero, new Vector3(1, 0, 0)], closed: false, 1.5f);
        int built = solver.ParticleCount;
        var tube = new RopeTubeMesh { Sides = 6, Subdivisions = 1, ParticlesPerRing = 2 };
        solver.Reserve(2 * built);
        tube.Reserve(2 * built);
        solver.Step(1f / 64f);
        tube.Rebuild(solver);

        int grown = 0;
        void LongerAndShorter()
        {
            // Longer and shorter again, through the length cursor, as a level's length routine does it.
            solver.LengthCursor.ChangeLength(2.2f);
            for (int i = 0; i < 64; i++)
            {
                solver.Step(1f / 64f);
                tube.Rebuild(solver);
            }

            grown = solver.ParticleCount;
            solver.LengthCursor.ChangeLength(1.2f);
            for (int i = 0; i < 64; i++)
            {
                solver.Step(1f / 64f);
                tube.Rebuild(solver);
            }
        }

        // The first pass through the growing path also pays the runtime's one-time costs of running it,
        // which a loaded machine sometimes bills to this thread; the rope's own buffers are all reserved.
        LongerAndShorter();
        long allocated = Allocations.Measure(LongerAndShorter);
        Assert.InRange(grown, built + (built / 4), 2 * built);
        Assert.True(solver.ParticleCount < built, $"the rope did not shorten: {solver.ParticleCount} of {built}");
        Assert.Equal(0, allocated);
    }
}
