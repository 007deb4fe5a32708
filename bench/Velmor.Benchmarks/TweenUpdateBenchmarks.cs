/*
 * Measures what one tween pass costs for many running tweens, against two plain loops that do the
 * same arithmetic on arrays. Each benchmark is tied by name to the setup that prepares it: the
 * loops get filled arrays, the manager rows a new engine with looping tweens, or none. The timed
 * manager methods only call RunPhase and never step the engine, so each pass reuses the delta left
 * by the last step in setup. The tweens loop without end because a finished one would leave later
 * passes less work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Benchmarks;

/// <summary>One tween pass over N running tweens, beside the same eased lerp written as a raw loop over arrays
/// (the baseline calls the public ease function; the inlined row writes the ease out, as the pass does).</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class TweenUpdateBenchmarks
{
    private const float Dt = 1f / 60f;
    private static readonly Action s_callback = static () => { };
    private float[] _start = [];
    private float[] _end = [];
    private float[] _value = [];
    private double[] _elapsed = [];
    private GameEngine _engine = null!;
    private TweenManager _manager = null!;

    [Params(100, 1_000, 10_000)]
    public int N { get; set; }

    [GlobalSetup(Targets = [nameof(RawEasedLerp), nameof(RawEasedLerpInlined)])]
    public void SetupRaw()
    {
        _start = new float[N];
        _end = new float[N];
        _value = new float[N];
        _elapsed = new double[N];
        for (int i = 0; i < N; i++)
        {
            // The starts stay 0, like the value in a new Box, so element i runs from 0 to i,
            // offset by i ms, matching what StartFloat sets up.
            _end[i] = i;
            _elapsed[i] = i * 0.001;
        }
    }

    [GlobalSetup(Target = nameof(FloatTweens))]
    public void SetupFloats()
    {
        MakeEngine();
        for (int i = 0; i < N; i++) StartFloat(new Box(), i);
    }

    [GlobalSetup(Target = nameof(MixedTweens))]
    public void SetupMixed()
    {
        MakeEngine();
        // For N = 100 this gives 70 floats and 20 vectors; the sequence loop then starts at 90, 93
        // and 96 and makes three sequences of three tweens, so 99 tweens run in all.
        int floats = N * 70 / 100, vectors = N * 20 / 100;
        for (int i = 0; i < floats; i++) StartFloat(new Box(), i);
        for (int i = 0; i < vectors; i++)
        {
            var box = new Box();
            if ((i & 1) == 0) _manager.To(box, static b => b.Position, static (b, v) => b.Position = v, new Vector3(1, 2, 3), 2f).SetLoops(-1, LoopType.Yoyo);
            else _manager.To(box, static b => b.Colour, static (b, v) => b.Colour = v, Vector4.One, 2f).SetLoops(-1, LoopType.Yoyo);
        }

        // The last tenth of the tweens sit three to a sequence, with a callback between.
        for (int i = floats + vectors; i + 3 <= N; i += 3)
        {
            var box = new Box();
            _manager.Sequence()
                .Append(_manager.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.5f))
                .AppendCallback(s_callback)
                .Append(_manager.To(box, static b => b.Value, static (b, v) => b.Value = v, 0f, 0.5f))
                .Append(_manager.To(box, static b => b.Position, static (b, v) => b.Position = v, Vector3.One, 0.5f))
                .SetLoops(-1);
        }

        // Runs a whole frame with the new tweens in place, so their first update is not part of
        // the timing.
        _engine.Step(Dt);
    }

    [GlobalSetup(Target = nameof(IdleManager))]
    public void SetupIdle() => MakeEngine();

    /// <summary>
    /// The raw rows are left out because their setup makes no engine, and _engine would still be
    /// null here.
    /// </summary>
    [GlobalCleanup(Targets = [nameof(FloatTweens), nameof(MixedTweens), nameof(IdleManager)])]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public float RawEasedLerp()
    {
        var start = _start;
        var end = _end;
        var value = _value;
        var elapsed = _elapsed;
        for (int i = 0; i < value.Length; i++)
        {
            // Wraps at the 2 s period and keeps the remainder: 1.99 s becomes about 2.0067 s, then
            // 0.0067 s, so t restarts near 0.0033 before easing.
            double e = elapsed[i] + Dt;
            if (e >= 2.0) e -= 2.0;
            elapsed[i] = e;
            float t = EaseEvaluator.Evaluate(Ease.OutQuad, (float)(e / 2.0));
            value[i] = (start[i] * (1 - t)) + (end[i] * t);
        }

        return value[^1];
    }

    [Benchmark]
    public float RawEasedLerpInlined()
    {
        var start = _start;
        var end = _end;
        var value = _value;
        var elapsed = _elapsed;
        for (int i = 0; i < value.Length; i++)
        {
            double e = elapsed[i] + Dt;
            if (e >= 2.0) e -= 2.0;
            elapsed[i] = e;
            float t = (float)(e / 2.0);
            // Half way through, t = 0.5 gives 1 - 0.25 = 0.75.
            t = 1 - ((1 - t) * (1 - t)); // OutQuad
            value[i] = (start[i] * (1 - t)) + (end[i] * t);
        }

        return value[^1];
    }

    [Benchmark]
    public void FloatTweens() => _manager.RunPhase(FramePhase.Tweens);

    [Benchmark]
    public void MixedTweens() => _manager.RunPhase(FramePhase.Tweens);

    [Benchmark]
    public void IdleManager() => _manager.RunPhase(FramePhase.Tweens);

    private void MakeEngine()
    {
        _engine = new GameEngine();
        _manager = _engine.GetService<TweenManager>();
        _engine.Step(Dt); // the passes below read this frame's delta
    }

    /// <summary>
    /// The jump to i ms spreads the tweens over their 2 s loop, so they don't all wrap in the same
    /// pass.
    /// </summary>
    private void StartFloat(Box box, int i) =>
        _manager.To(box, static b => b.Value, static (b, v) => b.Value = v, i, 2f).SetLoops(-1).Goto(i * 0.001, andPlay: true);

    private sealed class Box
    {
        public float Value;
        public Vector3 Position;
        public Vector4 Colour;
    }
}
