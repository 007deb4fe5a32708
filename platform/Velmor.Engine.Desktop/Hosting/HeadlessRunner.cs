using System.Diagnostics;

namespace Velmor.Engine.Desktop;

/// <summary>Runs the game with no window: every frame lasts the fixed frame time (1/60 s unless set), nothing
/// is drawn. Used by crash, soak and solution tests and by <c>--headless</c>.</summary>
public sealed class HeadlessRunner
{
    private readonly GameEngine _engine;
    private readonly HostOptions _options;

    /// <summary>Prepares a run of <paramref name="engine"/>.</summary>
    public HeadlessRunner(GameEngine engine, HostOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>Called before each frame (feed scripted input here), with the index of the frame about to run.</summary>
    public event Action<long>? BeforeFrame;

    /// <summary>Called after each frame.</summary>
    public event Action<long>? AfterFrame;

    /// <summary>Runs until <see cref="HostOptions.Frames"/> frames have passed (or forever) or the game asks to
    /// end (<see cref="GameEngine.QuitRequested"/>), then shuts the engine down. Returns the process exit code.</summary>
    public int Run()
    {
        float dt = _options.FixedDeltaTime ?? (1f / 60f);
        long frames = _options.Frames ?? long.MaxValue;
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        long bytesBefore = 0, bytesAfter = 0, steadyFrames = 0, gcBefore = -1;
        for (long frame = 0; frame < frames && !_engine.QuitRequested; frame++)
        {
            BeforeFrame?.Invoke(frame);
            long start = clock.ElapsedTicks;
            _engine.Step(dt);
            double ms = (clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
            stats.Add(ms, ms);
            AfterFrame?.Invoke(frame);
            if (frame == 60)
            {
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                gcBefore = GC.CollectionCount(0);
            }
            else if (frame > 60)
            {
                bytesAfter = GC.GetAllocatedBytesForCurrentThread();
                steadyFrames++;
            }
        }

        _engine.Shutdown();
        if (_options.Report)
        {
            Console.WriteLine(stats.Summary("headless"));
            long perFrame = steadyFrames == 0 ? 0 : (bytesAfter - bytesBefore) / steadyFrames;
            Console.WriteLine(System.FormattableString.Invariant($"gen-0 collections after frame 60: {(gcBefore < 0 ? 0 : GC.CollectionCount(0) - gcBefore)}, allocated bytes per frame after frame 60: {perFrame}"));
        }
        return 0;
    }
}
