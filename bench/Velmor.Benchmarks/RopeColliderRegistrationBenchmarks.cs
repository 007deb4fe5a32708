using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Rope;

namespace Velmor.Benchmarks;

/// <summary>Registering a scene's rope colliders and taking them away again: N detector boxes switched on (each
/// registers in the rope world's collider registry and its pose-update list), then off, in scene order. The time
/// per collider must not grow with N. Baseline: the bookkeeping the world did before, a list searched on every
/// registration and on every removal, over the same colliders (that alone, without the registration itself).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RopeColliderRegistrationBenchmarks
{
    private GameEngine _engine = null!;
    private SceneObject[] _objects = [];
    private RopeCollider[] _colliders = [];
    private readonly List<RopeCollider> _searched = new();

    [Params(1_000, 10_000, 50_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        _objects = new SceneObject[Colliders];
        _colliders = new RopeCollider[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var o = new SceneObject($"Detector {i}");
            o.Transform.Position = new System.Numerics.Vector3(i % 100, 0, i / 100);
            var c = o.AddComponent<RopeCollider>();
            c.Solid = false;
            o.SetActive(false);
            _objects[i] = o;
            _colliders[i] = c;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public int SearchedListBookkeeping()
    {
        for (int i = 0; i < _colliders.Length; i++)
        {
            if (!_searched.Contains(_colliders[i])) _searched.Add(_colliders[i]);
        }

        int most = _searched.Count;
        for (int i = 0; i < _colliders.Length; i++) _searched.Remove(_colliders[i]);
        return most;
    }

    [Benchmark]
    public int RegisterAndRemove()
    {
        for (int i = 0; i < _objects.Length; i++) _objects[i].SetActive(true);
        int most = _engine.GetService<RopeWorld>().Colliders.Count;
        for (int i = 0; i < _objects.Length; i++) _objects[i].SetActive(false);
        return most;
    }
}
