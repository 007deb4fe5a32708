using BenchmarkDotNet.Attributes;

namespace Velmor.Benchmarks;

/// <summary>A length-cursor request followed by a level step (256 particles, 20 substeps) against the same step with
/// no request. Requests alternate between 0.1 longer and the original length, so particles keep coming and going.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RopeLengthCursorBenchmarks
{
    private RopeBenchLevel _level = null!;
    private float _rest;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _level = RopeBenchLevel.Build(256, 20);
        for (int i = 0; i < 50; i++) _level.Step(0.02f);
        _rest = _level.Solver.RestLength;
    }

    [Benchmark(Baseline = true)]
    public float Step()
    {
        _level.Step(0.02f);
        return _level.Solver.RestLength;
    }

    [Benchmark]
    public float ChangeLengthThenStep()
    {
        _level.Solver.LengthCursor.ChangeLength((_step++ & 1) == 0 ? _rest + 0.1f : _rest);
        _level.Step(0.02f);
        return _level.Solver.RestLength;
    }
}
