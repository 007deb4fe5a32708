using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;

namespace Tarnwick.Tests.Levels;

/// <summary>The first level in play allocates nothing per frame once settled: not the rope-strain information line
/// the length routine writes every 0.1 s (its text is only built by a sink that writes it out), not the timer label
/// that changes every second (plain text skips the rich-text parser).</summary>
[Collection(nameof(AllocationCollection))]
public sealed class LevelFrameAllocationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-alloc-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ASettledLevelInPlayAllocatesNothing()
    {
        using var run = new LevelRun(_folder);
        run.Engine.Logger.Capture.Capacity = 1;
        run.Loader.LoadSceneNow("Level1");
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 5));
        var camera = Velmor.Engine.Cameras.Camera.Main!;
        var s = camera.WorldToScreenPoint(run.Engine.Find("Pin 1")!.Transform.Position + new Vector3(0f, 0.4f, 0f));
        var centre = new Vector2(s.X, s.Y);
        run.Input.Enqueue(InputEvent.Down(centre));
        int frame = 0;
        void Frame()
        {
            float a = ++frame * 0.05f;
            run.Input.Enqueue(InputEvent.Move(centre + new Vector2(20f * MathF.Cos(a), 20f * MathF.Sin(a))));
            run.Engine.Step(LevelRun.Frame);
        }

        for (int i = 0; i < 300; i++) Frame();
        run.Input.Enqueue(InputEvent.Up(centre));
        run.Run(2.0);
        long lines = run.Engine.Logger.Capture.Count(LogLevel.Information);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Run(3.0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        lines = run.Engine.Logger.Capture.Count(LogLevel.Information) - lines;
        Assert.InRange(lines, 25, 31);   // every 0.1 s, in whole frames of 1/64 s
        Assert.Equal(0, allocated);
    }
}

/// <summary>Allocation checks run alone: other tests working at the same time share the process's caches.</summary>
[CollectionDefinition(nameof(AllocationCollection), DisableParallelization = true)]
public sealed class AllocationCollection
{
}
