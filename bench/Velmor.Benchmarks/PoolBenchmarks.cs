/*
 * Compares reusing pooled items with creating fresh ones, for plain objects and for scene
 * components. Every benchmark first takes all its items into a preallocated array and only then
 * releases them, so the full count is in use at once. Setup fills both pools to that count
 * beforehand, and the pooled benchmarks must return everything they take to leave the pool ready
 * for the next invocation.
 */
using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Framework.Pools;

namespace Velmor.Benchmarks;

/// <summary>Taking and returning 10 000 pooled items against making 10 000 new ones and dropping them: plain
/// objects (the baseline is <c>new</c>), and components on scene objects (against copying the template and
/// destroying the copy).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PoolBenchmarks
{
    private const int Count = 10_000;
    private readonly Payload[] _plainTaken = new Payload[Count];
    private readonly Piece[] _componentTaken = new Piece[Count];
    private ObjectPool<Payload> _plain = null!;
    private ComponentPool<Piece> _components = null!;
    private Piece _template = null!;
    private GameEngine _engine = null!;

    private sealed class Payload
    {
        public long A;

        // Some body, so a fresh one costs what a small game object would.
        public long B = 1;
        public long C = 2;
    }

    private sealed class Piece : Behaviour
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        _plain = new ObjectPool<Payload>(Count);
        _plain.FillPool(Count);
        _template = new SceneObject("Piece").AddComponent<Piece>();
        _components = new ComponentPool<Piece>(Count, _template, "Piece", controlActivation: true, poolParent: new SceneObject("Pool").Transform);
        _components.FillPool(Count);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public long NewAndDrop()
    {
        long sum = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = new Payload { A = i };
            _plainTaken[i] = p;
            sum += p.A;
        }

        // The array is a field, so without clearing it the objects would stay reachable after the
        // benchmark returns.
        Array.Clear(_plainTaken);
        return sum;
    }

    [Benchmark]
    public long PooledTakeAndReturn()
    {
        long sum = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = _plain.GetObject();
            // Written before it is read, so the sum never depends on what a reused payload held;
            // it comes to 49,995,000, as in the baseline.
            p.A = i;
            _plainTaken[i] = p;
            sum += p.A;
        }

        // Returning starts only after the last take; returning inside the first loop would let a
        // few objects serve all 10,000 requests.
        for (int i = 0; i < Count; i++) _plain.PoolObject(_plainTaken[i]);
        return sum;
    }

    [Benchmark]
    public int ComponentCopyAndDestroy()
    {
        for (int i = 0; i < Count; i++) _componentTaken[i] = EngineObject.Instantiate(_template);
        // Destroys the whole scene object rather than just the component, and does so at once, so
        // copies do not pile up between invocations.
        for (int i = 0; i < Count; i++) EngineObject.DestroyImmediate(_componentTaken[i].SceneObject);
        return Count;
    }

    [Benchmark]
    public int ComponentPooledTakeAndReturn()
    {
        for (int i = 0; i < Count; i++) _componentTaken[i] = _components.GetObject();
        for (int i = 0; i < Count; i++) _components.PoolObject(_componentTaken[i]);
        return Count;
    }
}
