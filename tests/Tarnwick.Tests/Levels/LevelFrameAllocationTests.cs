using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.Rope;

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
        Assert.Equal(CaptureLogSink.DefaultCapacity, run.Engine.Logger.Capture.Capacity);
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

    /// <summary>The count-down, play at rest and pin drags allocate nothing once warmed up: the drag sweeps a pin out
    /// across the grid (the length routine lengthens the rope) and back, the rope is shortened in between (particles
    /// go, and come back as the routine restores its length), and a later pass over the same path is measured.</summary>
    [Fact]
    public void CountDownRestAndAWarmedUpDragAllocateNothing()
    {
        // The garbage other tests of this process left (the daily puzzle's makings play many headless levels) is
        // collected first: the full collection it would otherwise bring part way through the measured frames empties
        // the shared pools the frames borrow from, and the frames then allocate as on their first run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var run = new LevelRun(_folder);
        Assert.Equal(CaptureLogSink.DefaultCapacity, run.Engine.Logger.Capture.Capacity);
        run.Loader.LoadSceneNow("Level1");
        var rope = run.Engine.FindObjectOfType<RopeSolverComponent>()!;
        // The pins' starts light the pattern's trunks under them in the first frames; their glow and growth tweens
        // end by 1.4 s, and the pools they return to grow that once.
        run.Run(1.4);
        // The scene's first frames and the start of play (the bar's first tween, the first timer text) allocate
        // once; the frames between them and after them do not.
        long countDown = Allocated(() => run.Run(1.5));
        Assert.False(run.Controller!.isLevelStarted);
        Assert.True(run.RunUntil(() => run.Controller.isLevelStarted, 5));
        run.Run(3.0);
        long rest = Allocated(() => run.Run(2.0));

        var camera = Velmor.Engine.Cameras.Camera.Main!;
        var home = Screen(camera, run.Engine.Find("Pin 1")!.Transform.Position + new Vector3(0f, 0.4f, 0f));
        var far = Screen(camera, run.Engine.Find("Pin 2")!.Transform.Position) + new Vector2(-330f, -360f);
        int most = 0;
        bool shortened = false;
        void Pass()
        {
            run.Input.Enqueue(InputEvent.Down(home));
            for (int i = 1; i <= 320; i++)
            {
                // Out to the far corner of the grid and back along a wavy line, twice.
                float t = 0.5f - (0.5f * MathF.Cos(i * MathF.Tau / 160f));
                var wave = new Vector2(0f, 40f * MathF.Sin(i * MathF.Tau / 40f));
                run.Input.Enqueue(InputEvent.Move(Vector2.Lerp(home, far, t) + wave));
                if (i == 200) rope.RestLength = MathF.Max(1f, rope.RestLength - 1.5f);
                int before = rope.Solver.ParticleCount;
                run.Engine.Step(LevelRun.Frame);
                shortened |= rope.Solver.ParticleCount < before;
                most = Math.Max(most, rope.Solver.ParticleCount);
            }

            run.Input.Enqueue(InputEvent.Up(home));
            run.Run(0.5);
        }

        int built = rope.Solver.ParticleCount;
        Pass();
        Assert.True(most > built, $"the drag did not lengthen the rope ({built} particles, at most {most})");
        Assert.True(shortened, "the rope never got shorter");
        // More passes let the tween pools reach the most tweens the drag ever runs at once (the bar's tween restarts
        // every frame beside the mushroom's; a pooled tween is never dropped, so this only grows once), and the rope
        // its longest: the routine only shortens a slack rope, so each pass may leave it a little longer until the
        // pins' path bounds it, and growing past its reserve doubles its buffers once. Which pass first meets the
        // most of either depends on the rope's exact path, so passes go on until one neither lengthens the rope nor
        // allocates.
        int longest;
        long warming;
        int passes = 0;
        do
        {
            longest = most;
            warming = Allocated(Pass);
        }
        while ((most > longest || warming > 0) && ++passes < 6);
        Assert.True(most == longest, $"the rope still grows after {passes} passes ({most} particles)");
        long drag = Allocated(Pass);
        Assert.True(run.Controller.isLevelStarted, "the level ended before the measured drag did");
        Assert.Equal((0L, 0L, 0L), (countDown, rest, drag));
    }

    private static long Allocated(Action frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Vector2 Screen(Velmor.Engine.Cameras.Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}

/// <summary>Allocation checks run alone: other tests working at the same time share the process's caches.</summary>
[CollectionDefinition(nameof(AllocationCollection), DisableParallelization = true)]
public sealed class AllocationCollection
{
}
