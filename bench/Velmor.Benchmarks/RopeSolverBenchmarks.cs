using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmor.Engine.Rope;

namespace Velmor.Benchmarks;

/// <summary>One 0.02 s step of a chain hung between two fixed ends, no colliders: the textbook serial XPBD loop
/// against our solver on the same rope. The links are an eighth of a unit long at every particle count, so more
/// particles make a longer chain of the same kind: one whose transverse waves cross well under a link per substep
/// even at 5 substeps, which the solver holds (a 2-unit chain of 256 links at 5 substeps does not, and stretches
/// to several times its length).</summary>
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
        const float link = 0.125f;
        int m = Particles - 1;
        float length = link * m;
        var pos = new Vector3[Particles];
        var rest = new float[m];
        var w = new float[Particles];
        for (int i = 0; i < Particles; i++)
        {
            float t = i / (float)m;
            // A V between the ends, 0.8 × length apart: each half is as long as half the chain.
            pos[i] = new Vector3((t - 0.5f) * 0.8f * length, -0.3f * length * (1f - (MathF.Abs(t - 0.5f) * 2f)), 0);
        }

        Array.Fill(rest, link);
        var settings = new RopeSettings { Substeps = Substeps, Compliance = 1e-6f, Damping = 1f, MassPerLength = 1f };
        _solver = new RopeSolver(settings);
        _solver.Build(pos, closed: false, rest);
        _solver.Attach(0, pos[0]);
        _solver.Attach(m, pos[m]);
        for (int i = 0; i < Particles; i++) w[i] = i == 0 || i == m ? 0f : 1f / _solver.GetParticleMass(i);
        _naive = new NaiveRopeSolver(pos, rest, w, Substeps, settings.Compliance, settings.Damping);
        float strain = 0;
        for (int i = 0; i < 50; i++)
        {
            _solver.Step(0.02f);
            _naive.Step(0.02f);
            strain = MathF.Max(strain, _solver.Strain);
        }

        // The timing is the same for a chain that has blown up, so this is what keeps the rows honest.
        if (strain > 1.01f) throw new InvalidOperationException($"The benchmark chain stretched to {strain:F3} × its length at {Particles} particles, {Substeps} substeps.");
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
