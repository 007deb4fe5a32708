using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Benchmarks;

/// <summary>
/// N pooled tweens that all complete (and are killed) in the same pass, beside a raw loop that writes the final
/// value and calls the same callback N times; the ratio should stay flat as N grows (linear).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[InvocationCount(1)]
public class TweenCompletionBenchmarks
{
    private static int s_completed;
    private static readonly Action s_done = static () => s_completed++;
    private Box[] _boxes = [];
    private float[] _values = [];
    private GameEngine _engine = null!;
    private TweenManager _manager = null!;

    [Params(100, 1_000, 10_000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _manager = _engine.GetService<TweenManager>();
        _manager.DefaultRecyclable = true;
        _boxes = Enumerable.Range(0, N).Select(_ => new Box()).ToArray();
        _values = new float[N];
        Start();
        _manager.RunPhase(FramePhase.Tweens);
    }

    [IterationSetup(Targets = [nameof(CompleteInOneFrame)])]
    public void Start()
    {
        // Two frames hand the last iteration's tweens back to the pool; the physics pass only moves the new ones
        // into their list, so the timed pass is the one that completes them.
        _engine.Step(1f / 30f);
        _engine.Step(1f / 30f);
        foreach (var b in _boxes) _manager.To(b, static x => x.Value, static (x, v) => x.Value = v, 1f, 1f / 120f).OnComplete(s_done);
        _manager.RunPhase(FramePhase.Physics);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public int RawFinalWrite()
    {
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = EaseEvaluator.Evaluate(Ease.OutQuad, 1f);
            s_done();
        }

        return s_completed;
    }

    [Benchmark]
    public int CompleteInOneFrame()
    {
        _manager.RunPhase(FramePhase.Tweens);
        return s_completed;
    }

    private sealed class Box
    {
        public float Value;
    }
}
