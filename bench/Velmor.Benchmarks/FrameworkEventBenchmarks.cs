using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using R3;
using Velmor.Framework.GenericEventSystem;
using R3Subject = R3.Subject<int>;
using RxSubject = System.Reactive.Subjects.Subject<int>;

namespace Velmor.Benchmarks;

/// <summary>
/// <c>CustomEvent&lt;int&gt;.Invoke</c> over 0, 1, 8 and 64 distinct handler methods beside a multicast
/// <c>Action&lt;int&gt;</c> of the same methods (baseline), the <c>Subject&lt;int&gt;</c> of two reactive libraries as
/// peers, and two hand loops over a <c>List&lt;Action&lt;int&gt;&gt;</c>; plus the converter path, a six-argument
/// event, attach/detach and registration. The unguarded event's actions were attached in a second engine whose
/// guard setting is off (settings belong to an engine), so neither case switches a setting while it is measured.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameworkEventBenchmarks
{
    private readonly List<Action<int>> _list = new();
    private readonly CustomEvent<int> _event = new();
    private readonly CustomEvent<int> _unguarded = new();
    private readonly CustomEvent<int> _converted = new();
    private readonly CustomEvent<int, int, int, int, int, int> _six = new();
    private readonly CustomEvent<int> _eight = new();
    private readonly RxSubject _rx = new();
    private readonly R3Subject _r3 = new();
    private readonly List<IDisposable> _subscriptions = new();
    private Action<int>? _multicast;
    private GameEngine? _engine;
    private GameEngine? _unguardedEngine;
    private Sink _sink = null!;
    private BenchRegisteror _registeror = null!;

    [Params(0, 1, 8, 64)]
    public int Actions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var handlers = new DistinctHandlers();
        _unguardedEngine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        SystemSettings.m_CatchExceptions = false;
        foreach (var h in handlers.Take(Actions)) _unguarded.AddListener(h);

        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        _sink = new Sink();
        foreach (var h in handlers.Take(Actions))
        {
            _multicast += h;
            _list.Add(h);
            _event.AddListener(h);
            _subscriptions.Add(_rx.Subscribe(h));
            _subscriptions.Add(_r3.Subscribe(h));
        }

        for (int i = 0; i < Actions; i++)
        {
            var s = new Sink();
            _converted.AddListener(new CustomAction(s.Ping));
            _six.AddListener(s.TakeSix);
        }

        for (int i = 0; i < 8; i++) _eight.AddListener(new Sink().Take);

        var holder = new SceneObject("holder").AddComponent<BenchHolder>();
        var records = new RegisterData[1000];
        for (int i = 0; i < records.Length; i++) records[i] = new RegisterData(holder, i % 2, holder, i % 2);
        var obj = SceneObject.CreateDormant("registeror", _engine);
        _registeror = obj.AddComponent<BenchRegisteror>();
        _registeror.Registers = records;
        _registeror.Enabled = false;
        obj.Awaken();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var s in _subscriptions) s.Dispose();
        _engine?.Shutdown();
        _unguardedEngine?.Shutdown();
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast?.Invoke(1);

    [Benchmark]
    public void ReactiveSubject() => _rx.OnNext(1);

    [Benchmark]
    public void R3Subject() => _r3.OnNext(1);

    [Benchmark]
    public void ReverseListLoop()
    {
        var list = _list;
        for (int i = list.Count - 1; i >= 0; i--) list[i](1);
    }

    [Benchmark]
    public void ReverseListLoopTryCatchPerCall()
    {
        var list = _list;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            try
            {
                list[i](1);
            }
            catch (Exception e)
            {
                _sink.Fail(e);
            }
        }
    }

    [Benchmark]
    public void CustomEventGuardOn() => _event.Invoke(1);

    [Benchmark]
    public void CustomEventGuardOff() => _unguarded.Invoke(1);

    [Benchmark]
    public void ZeroArgumentActionsThroughConverter() => _converted.Invoke(1);

    [Benchmark]
    public void SixArgumentEvent() => _six.Invoke(1, 2, 3, 4, 5, 6);

    [Benchmark]
    public void AddAndRemoveOnEightEntries()
    {
        _eight.AddListener(_sink.Take);
        _eight.RemoveListener(_sink.Take);
    }

    [Benchmark]
    public void RegisterAndUnregister1000StoredRecords()
    {
        _registeror.RegisterEvents();
        _registeror.UnregisterEvents();
    }

    private sealed class Sink
    {
        public int Total;

        public void Take(int v) => Total += v;

        public void Ping() => Total++;

        public void TakeSix(int a, int b, int c, int d, int e, int f) => Total += a + f;

        public void Fail(Exception e) => Total += e.HResult;
    }
}

public sealed class BenchHolder : EventableBehaviour
{
    public readonly CustomEvent OnA = new();
    public readonly CustomEvent<int> OnB = new();
    private int _total;

    public void A() => _total++;

    public void B(int v) => _total += v;

    public override void AddEvents(EventList list)
    {
        list.Add(OnA);
        list.Add(OnB);
    }

    public override void AddActions(ActionList list)
    {
        list.Add(A);
        list.Add<int>(B);
    }
}

public sealed class BenchRegisteror : EventRegisteror
{
}
