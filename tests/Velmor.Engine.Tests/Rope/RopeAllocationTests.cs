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
}
