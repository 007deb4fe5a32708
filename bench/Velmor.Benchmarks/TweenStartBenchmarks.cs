using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Benchmarks;

/// <summary>
/// Starting one tween with ease, delay, loops and a complete callback, and starting a three-child sequence with
/// an interval and a callback: pooled against a new object each time (the baseline). Each iteration runs 1 024
/// starts; the cleanup between iterations kills them and lets the pool take them back, outside the timing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[InvocationCount(1024)]
public class TweenStartBenchmarks
{
    private static readonly Action s_done = static () => { };
    private readonly Box _box = new();
    private GameEngine _engine = null!;
    private TweenManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _manager = _engine.GetService<TweenManager>();
        Pooled();
    }

    [IterationSetup(Targets = [nameof(NewTween)])]
    public void Unpooled()
    {
        _manager.DefaultRecyclable = false;
        _manager.ClearPools();
    }

    [IterationSetup(Targets = [nameof(PooledTween), nameof(PooledSequence)])]
    public void Pooled()
    {
        // Top the pools up so every timed start reuses an object.
        _manager.DefaultRecyclable = true;
        for (int i = 0; i < 1100; i++)
        {
            StartTween();
            StartSequence();
        }

        Recycle();
    }

    [IterationCleanup]
    public void Recycle()
    {
        _manager.KillAll();
        _engine.Step(1f / 60f);
        _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public Tween NewTween() => StartTween();

    [Benchmark]
    public Tween PooledTween() => StartTween();

    [Benchmark]
    public Tween PooledSequence() => StartSequence();

    private Tween StartTween() =>
        _manager.To(_box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.5f)
            .SetEase(Ease.OutBack).SetDelay(0.25f).SetLoops(3, LoopType.Yoyo).OnComplete(s_done);

    private Tween StartSequence() =>
        _manager.Sequence()
            .Append(_manager.To(_box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.5f))
            .AppendInterval(0.25f)
            .Append(_manager.To(_box, static b => b.Value, static (b, v) => b.Value = v, 0f, 0.5f))
            .AppendCallback(s_done)
            .Join(_manager.To(_box, static b => b.Other, static (b, v) => b.Other = v, 2f, 0.5f));

    private sealed class Box
    {
        public float Value;
        public float Other;
    }
}
