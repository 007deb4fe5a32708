using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmor.Engine.Rope;

namespace Velmor.Benchmarks;

/// <summary>One 0.02 s step of a chain hung between two fixed ends, no colliders: the textbook serial XPBD loop
/// against our solver on the same rope.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RopeSolverBenchmarks
{
    private NaiveRopeSolver _naive = null!;
    private RopeSolver _solver = null!;

    [Params(64, 128, 256)]
    public int Particles { get; set; }

    [Params(5, 10, 20)]
    public int Substeps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        const float length = 2f;
        int m = Particles - 1;
        var pos = new Vector3[Particles];
        var rest = new float[m];
        var w = new float[Particles];
        for (int i = 0; i < Particles; i++)
        {
            float t = i / (float)m;
            pos[i] = new Vector3((t - 0.5f) * 0.8f * length, -0.6f * (1f - (MathF.Abs(t - 0.5f) * 2f)), 0);
        }

        Array.Fill(rest, length / m);
        var settings = new RopeSettings { Substeps = Substeps, Compliance = 1e-6f, Damping = 1f, MassPerLength = 1f };
        _solver = new RopeSolver(settings);
        _solver.Build(pos, closed: false, rest);
        _solver.Attach(0, pos[0]);
        _solver.Attach(m, pos[m]);
        for (int i = 0; i < Particles; i++) w[i] = i == 0 || i == m ? 0f : 1f / _solver.GetParticleMass(i);
        _naive = new NaiveRopeSolver(pos, rest, w, Substeps, settings.Compliance, settings.Damping);
        for (int i = 0; i < 50; i++)
        {
            _solver.Step(0.02f);
            _naive.Step(0.02f);
        }
    }

    [Benchmark(Baseline = true)]
    public Vector3 NaiveSerialLoop()
    {
        _naive.Step(0.02f);
        return _naive[Particles / 2];
    }

    [Benchmark]
    public Vector3 RopeSolver()
    {
        _solver.Step(0.02f);
        return _solver.Positions[Particles / 2];
    }
}
