namespace Velmor.Engine;

/// <summary>
/// One running game world: objects, scenes, assets, time, routines, services and the frame loop. A host
/// (desktop window or headless test) calls <see cref="Step"/> once per frame with that frame's length; the
/// same lengths give the same results. The engine a thread is stepping is <see cref="Current"/>, which is
/// where new objects and the static <see cref="Log"/> go.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic]
    private static GameEngine? t_current;

    private readonly List<(FramePhase Phase, int Order, IFrameSystem System)>[] _systems;
    private readonly List<EngineService> _services = new();
    private readonly Dictionary<Type, EngineService> _servicesByType = new();
    private double _accumulator;
    private float _timeScale = 1f;

    // The engine that was current on the making thread, given back the thread when this one shuts down.
    private GameEngine? _madeOver;

    /// <summary>Makes an engine with an empty active scene and makes it current on this thread.</summary>
    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Logger = new Logger(() => Time.Frame);
        Logger.Console.MinimumLevel = Options.ConsoleLogLevel;
        Random = new EngineRandom(Options.RandomSeed);
        _systems = new List<(FramePhase, int, IFrameSystem)>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new();
        Lifecycle = new LifecycleManager(this);
        Routines = new RoutineScheduler(this);
        Assets = new AssetRegistry(this);
        _madeOver = t_current;
        t_current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The engine running on this thread, or null.</summary>
    public static GameEngine? Current
    {
        get => t_current;
        set => t_current = value;
    }

    /// <summary>Settings this engine was made with.</summary>
    public EngineOptions Options { get; }

    /// <summary>The wall clock (<see cref="EngineOptions.Clock"/>): the one source of the date and time of day.</summary>
    public TimeProvider Clock => Options.Clock;

    /// <summary>This frame's clock (inside a fixed step, <see cref="FrameTime.Delta"/> is the fixed step).</summary>
    public FrameTime Time { get; private set; }

    /// <summary>Seconds of one fixed step.</summary>
    public float FixedDeltaTime => Options.FixedDeltaTime;

    /// <summary>Multiplies the scaled delta; 0 pauses scaled time (unscaled time goes on). Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Frames a second the host should aim for; 0 or less leaves the host's own choice. Hosts read it each
    /// frame, so designer data can change it at run time.</summary>
    public int TargetFrameRate { get; set; }

    // Set by the game on its own thread or by a signal handler on another, read by the host's frame loop.
    private volatile bool _quitRequested;

    /// <summary>True once the game was asked to end (a confirmed quit, or a termination signal the host turned into
    /// one); hosts stop after the frame and shut down as a window close does.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to end the game after the current frame. Safe from any thread.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>True while a fixed step runs.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>The scaled time the running fixed step reaches (it trails the frame's <see cref="FrameTime.Now"/> by less than
    /// one step). Between fixed steps, the time the last one
    /// reached. Things that follow a timed path, such as a dragged pin, read it so their place in each step is the same
    /// whatever the frame length.</summary>
    public double FixedStepNow { get; private set; }

    /// <summary>Seedable random numbers for everything in this world.</summary>
    public EngineRandom Random { get; }

    /// <summary>This engine's log.</summary>
    public Logger Logger { get; }

    /// <summary>Loaded scenes, the active scene and end-of-frame switches.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Enabled data assets.</summary>
    public AssetRegistry Assets { get; }

    /// <summary>True from the start of <see cref="Shutdown"/>.</summary>
    public bool IsShuttingDown { get; private set; }

    /// <summary>True once <see cref="Shutdown"/> has finished.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>The key-value store of the player's progress; memory-only unless the host sets a file store.</summary>
    public Velmor.Engine.Storage.IKeyValueStore Store { get; set; } = new Velmor.Engine.Storage.MemoryKeyValueStore();

    /// <summary>The resource folders; in memory unless the host sets the content-backed provider.</summary>
    public Velmor.Engine.Resources.IResourceProvider Resources { get; set; } = new Velmor.Engine.Resources.MemoryResourceProvider();

    /// <summary>Frame routines running or waiting (leak checks).</summary>
    public int ActiveRoutineCount => Routines.ActiveCount;

    internal LifecycleManager Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Registers <paramref name="system"/> to run at <paramref name="phase"/>; lower
    /// <paramref name="order"/> runs first, equal orders in registration order.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system, int order = 0)
    {
        var list = _systems[(int)phase];
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > order) at--;
        list.Insert(at, (phase, order, system));
    }

    /// <summary>Removes <paramref name="system"/> from <paramref name="phase"/>.</summary>
    public void RemoveSystem(FramePhase phase, IFrameSystem system) =>
        _systems[(int)phase].RemoveAll(s => ReferenceEquals(s.System, system));

    /// <summary>The service of type <typeparamref name="T"/>, made and attached on first request.</summary>
    public T GetService<T>() where T : EngineService, new()
    {
        if (_servicesByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = new T();
        AddService(service);
        return service;
    }

    /// <summary>The service of type <typeparamref name="T"/> if one was added, else null.</summary>
    public T? TryGetService<T>() where T : EngineService =>
        _servicesByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a service made by the host (for example a store with a file behind it), under its own
    /// type and every base type up to <see cref="EngineService"/>.</summary>
    public void AddService(EngineService service)
    {
        for (var t = service.GetType(); t is not null && t != typeof(EngineService); t = t.BaseType)
        {
            if (_servicesByType.ContainsKey(t)) throw new InvalidOperationException($"A {t.Name} service is already attached.");
        }

        for (var t = service.GetType(); t is not null && t != typeof(EngineService); t = t.BaseType) _servicesByType[t] = service;
        _services.Add(service);
        var previous = t_current;
        t_current = this;
        try
        {
            service.AttachTo(this);
        }
        finally
        {
            t_current = previous ?? this;
        }
    }

    /// <summary>Starts a routine owned by the engine itself (not stopped by any object).</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> body) => Routines.Start(null, body);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling((seconds / frameSeconds) - 1e-9);
        RunFrames(frames, frameSeconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Destroys every scene object, disables every asset and shuts services down (newest first).
    /// Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsShuttingDown) return;
        IsShuttingDown = true;
        var previous = t_current;
        t_current = this;
        try
        {
            Scenes.DestroyAll();
            Assets.DisableAll();
            for (int i = _services.Count - 1; i >= 0; i--)
            {
                try
                {
                    _services[i].OnShutdown();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            IsShutDown = true;
            // An engine made for a moment on a thread that runs another (a tool's throwaway engine, a replay) hands
            // the thread back to the one it was made over, while that one still runs.
            if (previous != this) t_current = previous;
            else t_current = _madeOver is { IsShutDown: false } over ? over : null;
            _madeOver = null;
        }
    }

    /// <inheritdoc />
    public void Dispose() => Shutdown();

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].System.RunPhase(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
