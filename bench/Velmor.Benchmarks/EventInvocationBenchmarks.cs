using BenchmarkDotNet.Attributes;
using R3;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using R3Subject = R3.Subject<int>;
using RxSubject = System.Reactive.Subjects.Subject<int>;

namespace Velmor.Benchmarks;

/// <summary>
/// <c>CustomEvent&lt;int&gt;.Invoke</c> over 8 and 64 distinct handler methods, guarded and unguarded, beside a
/// multicast <c>Action&lt;int&gt;</c> of the same methods (baseline), the <c>Subject&lt;int&gt;</c> of two reactive
/// libraries as peers, and two hand loops over a <c>List&lt;Action&lt;int&gt;&gt;</c>. Every row calls the same
/// handler objects in the same number. The unguarded event's actions were attached in a second engine whose guard
/// setting is off (settings belong to an engine), so neither case switches a setting while it is measured.
/// </summary>
/// <remarks>
/// The rows differ by a nanosecond or two at 8 handlers, less than what moves between two processes (which handler
/// the runtime's profile picks to inline, where the code lands), so every row runs in two processes and more
/// iterations than the framework's other suites.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 2, warmupCount: 5, iterationCount: 15)]
public class EventInvocationBenchmarks
{
    private readonly List<Action<int>> _list = new();
    private readonly CustomEvent<int> _event = new();
    private readonly CustomEvent<int> _unguarded = new();
    private readonly RxSubject _rx = new();
    private readonly R3Subject _r3 = new();
    private readonly List<IDisposable> _subscriptions = new();
    private readonly DistinctHandlers _handlers = new();
    private Action<int>? _multicast;
    private GameEngine? _engine;
    private GameEngine? _unguardedEngine;
    private int _failures;

    [Params(8, 64)]
    public int Actions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _unguardedEngine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        SystemSettings.m_CatchExceptions = false;
        foreach (var h in _handlers.Take(Actions)) _unguarded.AddListener(h);

        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        foreach (var h in _handlers.Take(Actions))
        {
            _multicast += h;
            _list.Add(h);
            _event.AddListener(h);
            _subscriptions.Add(_rx.Subscribe(h));
            _subscriptions.Add(_r3.Subscribe(h));
        }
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
                _failures += e.HResult;
            }
        }
    }

    [Benchmark]
    public void CustomEventGuardOn() => _event.Invoke(1);

    [Benchmark]
    public void CustomEventGuardOff() => _unguarded.Invoke(1);
}
