using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Velmor.Engine.Desktop;

/// <summary>
/// The window: a resizable portrait window whose game surface keeps the 9:16 aspect with letterbox bars.
/// Each frame it polls input, steps the engine once with the frame's time (or the fixed time), draws every
/// pass into the surface at its real pixel size (so text stays crisp) — multisampled where the driver allows, so
/// the 3D scene's edges are smooth — and resolves it into the window. On a software renderer, unless samples were
/// asked for, the surface has one sample and its edges are smoothed on the way into the window instead.
/// Closing the window shuts the engine down (assets disabled, store saved).
/// </summary>
public sealed class DesktopHost
{
    private readonly GameEngine _engine;
    private readonly HostOptions _options;
    private readonly List<IDrawPass> _passes = new();
    private readonly List<ISurfaceListener> _surfaceListeners = new();
    private SurfaceTarget? _surface;
    private EdgeSmoothing? _smoothing;
    private AntiAliasing _antiAliasing = new(AntiAliasing.DefaultSamples, SmoothEdges: false);
    private string _antiAliasingNote = "";
    private Letterbox _box;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The aspect of the game surface (portrait phone).</summary>
    public const int AspectWidth = 9, AspectHeight = 16;

    /// <summary>Prepares a window for <paramref name="engine"/>.</summary>
    public DesktopHost(GameEngine engine, HostOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>Called at the top of each frame with the letterbox, before the engine steps (feed input here).</summary>
    public event Action<Letterbox>? BeforeStep;

    /// <summary>Called after the engine stepped, with the frame's unscaled seconds (feed the sound device here).</summary>
    public event Action<float>? AfterStep;

    /// <summary>The colour of the bars around the surface.</summary>
    public Color BarColor { get; set; } = new(18, 32, 22, 255);

    /// <summary>Adds a draw pass (drawn in order of adding). Passes that are <see cref="IDisposable"/> are disposed
    /// when the window closes, before the graphics context goes.</summary>
    public void AddPass(IDrawPass pass) => _passes.Add(pass);

    /// <summary>Adds a listener told about surface sizes.</summary>
    public void AddSurfaceListener(ISurfaceListener listener) => _surfaceListeners.Add(listener);

    /// <summary>True when a window can be opened here (an X display is set).</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and runs until it closes, the game asks to end (<see cref="GameEngine.QuitRequested"/>,
    /// also set by a signal) or <see cref="HostOptions.Frames"/> frames have passed. Returns the process exit code: 1 when the
    /// screenshot asked for could not be written.</summary>
    public int Run(Action? afterWindowOpen = null)
    {
        if (!DisplayAvailable)
        {
            Console.Error.WriteLine("No display: set DISPLAY (for example run under xvfb-run -a) or pass --headless.");
            return 3;
        }

        // The window itself is not multisampled: the game draws into its own multisampled surface, which is
        // resolved into the window, so samples on the window would only cost time.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        var startup = Stopwatch.StartNew();
        InitWindow(_options.Width, _options.Height, "Tarnwick");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 3;
        }

        ChooseAntiAliasing();
        SetWindowMinSize(270, 480);
        int targetFps = _options.FixedDeltaTime is null ? 60 : 0;
        SetTargetFPS(targetFps);
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not quit
        afterWindowOpen?.Invoke();
        var stats = new FrameStats();
        // The frames in which a pointer is held apart: a drag's frames are what a player feels, and a run's
        // count-down or idle frames would otherwise dilute them.
        var held = new FrameStats();
        var input = _engine.GetService<Velmor.Engine.Input.InputService>();
        var clock = Stopwatch.StartNew();
        long frames = _options.Frames ?? long.MaxValue;
        double firstFrameMs = -1, processToFirstFrameMs = -1;
        long gcBefore = -1;
        long bytesBefore = 0, bytesAfter = 0;
        long steadyFrames = 0;
        TimeSpan cpuBefore = default, cpuAfter = default;
        bool screenshotFailed = false;
        long compiledAfterFirst = 0, compiledHeld = 0;
        try
        {
            ResizeSurface();
            for (long frame = 0; frame < frames && !WindowShouldClose() && !_engine.QuitRequested; frame++)
            {
                // Designer data may ask for another frame rate (the framework's frame-rate setter); fixed-step runs
                // stay uncapped so automation finishes quickly.
                int wanted = _options.FixedDeltaTime is null && _engine.TargetFrameRate > 0 ? _engine.TargetFrameRate : targetFps;
                if (wanted != targetFps && _options.FixedDeltaTime is null)
                {
                    targetFps = wanted;
                    SetTargetFPS(targetFps);
                }

                long frameStart = clock.ElapsedTicks;
                if (IsWindowResized()) ResizeSurface();
                BeforeStep?.Invoke(_box);
                long stepStart = clock.ElapsedTicks;
                long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                float dt = _options.FixedDeltaTime ?? GetFrameTime();
                _engine.Step(dt);
                AfterStep?.Invoke(dt);
                bool pointerHeld = input.HeldPointerCount > 0;
                double gameMs = (clock.ElapsedTicks - stepStart) * 1000.0 / Stopwatch.Frequency;
                long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
                if (frame > 0) compiledAfterFirst += compiled;
                if (pointerHeld) compiledHeld += compiled;

                BeginTextureMode(_surface!.Target);
                if (!PassesClearWholeSurface()) ClearBackground(Color.Black);
                // Colour blends as usual, alpha accumulates towards 1: the surface stays opaque under soft edges.
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                for (int i = 0; i < _passes.Count; i++)
                {
                    _passes[i].Draw(_engine, _box.Width, _box.Height);
                }

                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                EndTextureMode();

                BeginDrawing();
                // The bars only exist where the game's picture does not fill the window; the picture covers the rest
                // without blending, so a full-window clear under it would cost a software renderer a pass for nothing.
                if (_box.X > 0 || _box.Y > 0 || _box.Width < GetScreenWidth() || _box.Height < GetScreenHeight()) ClearBackground(BarColor);
                _surface.Present(_box.X, _box.Y, GetScreenHeight(), _smoothing);
                bool last = frame + 1 >= frames;
                if (last && _options.ScreenshotPath is not null) screenshotFailed = !WriteScreenshot(_options.ScreenshotPath);
                EndDrawing();

                double frameMs = (clock.ElapsedTicks - frameStart) * 1000.0 / Stopwatch.Frequency;
                if (firstFrameMs < 0)
                {
                    firstFrameMs = startup.Elapsed.TotalMilliseconds;
                    // From process start: the runtime, the bootstrap (scene built or loaded) and the window.
                    using var self = Process.GetCurrentProcess();
                    processToFirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
                }
                if (frame == 60)
                {
                    cpuBefore = ProcessCpu();
                    gcBefore = GC.CollectionCount(0);
                    bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                }

                if (frame >= 60)
                {
                    steadyFrames++;
                    bytesAfter = GC.GetAllocatedBytesForCurrentThread();
                }
                stats.Add(frameMs, gameMs);
                if (pointerHeld) held.Add(frameMs, gameMs);
            }
        }
        finally
        {
            if (steadyFrames > 0) cpuAfter = ProcessCpu();
            _engine.Shutdown();
            // GPU resources must go while the context still exists.
            foreach (var pass in _passes)
            {
                if (pass is IDisposable disposable) disposable.Dispose();
            }

            _surface?.Dispose();
            _surface = null;
            _smoothing?.Dispose();
            _smoothing = null;
            CloseWindow();
        }

        if (_options.Report)
        {
            Console.WriteLine(stats.Summary("window"));
            if (held.Count > 0) Console.WriteLine(held.Summary("window while a pointer is held"));
            // Methods the runtime had to compile on the main thread inside the game step: each one is a hitch the
            // player can feel, so after the first frame there should be none (the shipped build is compiled ahead
            // of time and the count-down warms what play needs).
            Console.WriteLine(System.FormattableString.Invariant($"methods compiled in the game step after the first frame: {compiledAfterFirst}, while a pointer is held: {compiledHeld}"));
            Console.WriteLine(_antiAliasingNote);
            foreach (var pass in _passes)
            {
                if (pass is Rendering.SceneDrawPass scene) Console.WriteLine(System.FormattableString.Invariant($"still layer: stored {scene.StillLayerStores} times ({scene.StillLayerPartStores} of them in part), copied back in {scene.StillLayerRestores} frames"));
            }

            long bytesPerFrame = steadyFrames == 0 ? 0 : (bytesAfter - bytesBefore) / steadyFrames;
            Console.WriteLine(System.FormattableString.Invariant($"start-up to first frame ms {firstFrameMs:F0} (from process start {processToFirstFrameMs:F0}), gen-0 collections after frame 60: {(gcBefore < 0 ? 0 : GC.CollectionCount(0) - gcBefore)}, allocated bytes per frame after frame 60: {bytesPerFrame}"));
            // Frame times depend on how much of the machine the software rasteriser's threads get; the CPU the whole
            // process burns per frame (those threads included) is the work itself, whatever else runs.
            double cpuPerFrame = steadyFrames == 0 ? 0 : (cpuAfter - cpuBefore).TotalMilliseconds / steadyFrames;
            Console.WriteLine(System.FormattableString.Invariant($"process CPU per frame after frame 60 (all threads) ms {cpuPerFrame:F2}"));
        }

        return screenshotFailed ? 1 : 0;
    }

    private void ChooseAntiAliasing()
    {
        string? renderer = GlFramebuffers.RendererName();
        _antiAliasing = AntiAliasing.Choose(_options.Samples, renderer);
        if (_antiAliasing.SmoothEdges) _smoothing = new EdgeSmoothing();
        _antiAliasingNote = _antiAliasing.Describe(_options.Samples, renderer);
        Log.Info(_antiAliasingNote);
    }

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private bool PassesClearWholeSurface()
    {
        // A pass that clears the whole surface wipes whatever came before it, so one such pass is enough.
        for (int i = 0; i < _passes.Count; i++)
        {
            if (_passes[i].ClearsWholeSurface(_engine, _box.Width, _box.Height)) return true;
        }

        return false;
    }

    private void ResizeSurface()
    {
        var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), AspectWidth, AspectHeight);
        if (box == _box && _surface is not null) return;
        _box = box;
        _surface?.Dispose();
        _surface = SurfaceTarget.Create(box.Width, box.Height, _antiAliasing.Samples);
        foreach (var l in _surfaceListeners) l.SurfaceResized(_engine, box.Width, box.Height);
    }

    /// <summary>Writes the screen as a PNG; false (after one line on standard error) when it could not be written.</summary>
    private static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (ExportImage(image, full)) return true;
            Console.Error.WriteLine($"Tarnwick: --screenshot: the screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tarnwick: --screenshot: the screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            UnloadImage(image);
        }

        return false;
    }
}
