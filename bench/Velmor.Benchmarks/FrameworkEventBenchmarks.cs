/*
 * Times dispatch, listener changes and bulk registration in the event system. Setup gives the
 * converted and the six-argument event as many listeners as Actions says, gives a third event a
 * fixed eight, and builds a registeror whose 1 000 records all name one BenchHolder. The
 * benchmarks then either invoke an event or undo in their second call what the first one did, so
 * repeated calls work on the same set of listeners.
 */
using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Benchmarks;

/// <summary>
/// The event system beside the invocation itself (<see cref="EventInvocationBenchmarks"/> has that against its
/// peers): zero-argument actions on a one-argument event through the converter and a six-argument event, over 0, 1,
/// 8 and 64 actions (at 0 the event never had an action), one attach and detach on an event with eight entries, and
/// the registration of 1 000 stored records.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameworkEventBenchmarks
{
    private readonly CustomEvent<int> _converted = new();
    private readonly CustomEvent<int, int, int, int, int, int> _six = new();
    private readonly CustomEvent<int> _eight = new();
    private GameEngine? _engine;
    private Sink _sink = null!;
    private BenchRegisteror _registeror = null!;

    [Params(0, 1, 8, 64)]
    public int Actions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        _sink = new Sink();
        for (int i = 0; i < Actions; i++)
        {
            // One sink per action gives each listener its own target object, though the method is
            // the same. Ping takes no argument, so it is wrapped in a CustomAction to fit an event
            // that passes an int.
            var s = new Sink();
            _converted.AddListener(new CustomAction(s.Ping));
            _six.AddListener(s.TakeSix);
        }

        for (int i = 0; i < 8; i++) _eight.AddListener(new Sink().Take);

        var holder = new SceneObject("holder").AddComponent<BenchHolder>();
        var records = new RegisterData[1000];
        // Indices 0 and 1 alternate, 500 records each, and the same index serves event and action.
        // BenchHolder lists its no-argument pair first and its int pair second, so reordering only
        // one of its lists would mismatch them.
        for (int i = 0; i < records.Length; i++) records[i] = new RegisterData(holder, i % 2, holder, i % 2);
        var obj = SceneObject.CreateDormant("registeror", _engine);
        _registeror = obj.AddComponent<BenchRegisteror>();
        _registeror.Registers = records;
        // Set, like the records, while the object is still dormant, so both are in place when
        // Awaken runs. The benchmark makes the register and unregister calls itself.
        _registeror.Enabled = false;
        obj.Awaken();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Shutdown();
    }

    [Benchmark]
    public void ZeroArgumentActionsThroughConverter() => _converted.Invoke(1);

    [Benchmark]
    public void SixArgumentEvent() => _six.Invoke(1, 2, 3, 4, 5, 6);

    [Benchmark]
    public void AddAndRemoveOnEightEntries()
    {
        _eight.AddListener(_sink.Take);
        // This method group makes a second delegate object, equal to the added one by target and
        // method but not by reference.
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

        /// <summary>
        /// Reads the first and last argument; the benchmark's 1 to 6 add 7.
        /// </summary>
        public void TakeSix(int a, int b, int c, int d, int e, int f) => Total += a + f;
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
