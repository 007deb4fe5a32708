using BenchmarkDotNet.Attributes;
using Velmor.Engine;

namespace Velmor.Benchmarks;

/// <summary>One frame of 1 000 behaviours with an update, against a plain loop over 1 000 delegates.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _engine = null!;
    private Action[] _delegates = null!;
    private float _sum;

    private sealed class Ticker : Behaviour
    {
        public float Value;

        protected internal override void OnUpdate() => Value += 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        for (int i = 0; i < 1000; i++) new SceneObject($"t{i}").AddComponent<Ticker>();
        _engine.RunFrames(10, 0.01f);
        _delegates = new Action[1000];
        for (int i = 0; i < _delegates.Length; i++) _delegates[i] = () => _sum += 1f;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public void PlainDelegateLoop()
    {
        var d = _delegates;
        for (int i = 0; i < d.Length; i++) d[i]();
    }

    // A frame shorter than the fixed step keeps physics out, so this measures the update path.
    [Benchmark]
    public void EngineFrame() => _engine.Step(0.001f);
}
