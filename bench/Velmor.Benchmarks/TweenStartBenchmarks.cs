using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Benchmarks;

/// <summary>
/// Starting one tween with ease, delay, loops and a complete callback, and starting a three-child sequence with
/// an interval and a callback. Each operation is a whole cycle: start, kill, hand back to the pool, so the pool
/// stays warm and nothing piles up; the baseline does the same with a tween that is never pooled (a new object
/// each time).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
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
        _manager.DefaultRecyclable = true;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public void NewTween()
    {
        StartTween().SetRecyclable(false).Kill();
        _manager.RecyclePendingNow();
    }

    [Benchmark]
    public void PooledTween()
    {
        StartTween().Kill();
        _manager.RecyclePendingNow();
    }

    [Benchmark]
    public void PooledSequence()
    {
        StartSequence().Kill();
        _manager.RecyclePendingNow();
    }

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
