using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmor.Engine.Rope;

namespace Velmor.Benchmarks;

/// <summary>A full level step at 20 substeps: a closed loop through 6 pins (one being dragged), a ground and 400
/// grid detectors, with the contact report built; the baseline finds its contacts by testing every segment
/// against every collider.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RopeLevelBenchmarks
{
    private RopeBenchLevel _level = null!;
    private RopeContact[] _brute = new RopeContact[1024];
    private int _step;

    [Params(64, 128, 256, 1024)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _level = RopeBenchLevel.Build(Particles, 20);
        for (int i = 0; i < 50; i++) Step(true);
    }

    [Benchmark(Baseline = true)]
    public int BruteForceContactsStep()
    {
        Step(false);
        return _level.Solver.FindContactsBruteForce(ref _brute);
    }

    [Benchmark]
    public int LevelStep()
    {
        Step(true);
        return _level.Solver.Contacts.Length;
    }

    private void Step(bool hashed)
    {
        _level.Solver.ReportContacts = hashed;
        _level.DragPin(_step++);
        _level.Step(0.02f);
    }
}

/// <summary>The contact report alone on the level above, after a settled step: every segment against every
/// collider against the spatial hash.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RopeContactBenchmarks
{
    private RopeBenchLevel _level = null!;
    private RopeContact[] _brute = new RopeContact[1024];

    [Params(64, 256, 1024)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _level = RopeBenchLevel.Build(Particles, 20);
        for (int i = 0; i < 50; i++)
        {
            _level.DragPin(i);
            _level.Step(0.02f);
        }
    }

    [Benchmark(Baseline = true)]
    public int BruteForceContacts() => _level.Solver.FindContactsBruteForce(ref _brute);

    [Benchmark]
    public int HashedContacts()
    {
        _level.Solver.RefreshContacts();
        return _level.Solver.Contacts.Length;
    }
}

/// <summary>The level used by the rope benchmarks: ground, 6 pin capsules on a circle of radius 2.5 with a loop through
/// them (stretching scale 2, particle radius chosen for the particle count) and a 20 × 20 grid of detector boxes.</summary>
internal sealed class RopeBenchLevel
{
    private const float PinRadius = 0.15f;
    private readonly Vector3[] _homes;
    private readonly int[] _pins;

    private RopeBenchLevel(RopeSolver solver, RopeColliderRegistry colliders, Vector3[] homes, int[] pins)
    {
        Solver = solver;
        Colliders = colliders;
        _homes = homes;
        _pins = pins;
    }

    public RopeSolver Solver { get; }

    public RopeColliderRegistry Colliders { get; }

    public static RopeBenchLevel Build(int particles, int substeps)
    {
        var colliders = new RopeColliderRegistry();
        colliders.Add(RopeColliderShape.Plane(Vector3.Zero, Vector3.UnitY), solid: true);
        var homes = new Vector3[6];
        var pins = new int[6];
        for (int j = 0; j < 6; j++)
        {
            float a = j * MathF.Tau / 6;
            homes[j] = new Vector3(2.5f * MathF.Cos(a), 0.5f, 2.5f * MathF.Sin(a));
            pins[j] = colliders.Add(RopeColliderShape.Capsule(homes[j], PinRadius, 0.35f), solid: true, moving: true);
        }

        for (int i = 0; i < 20; i++)
        {
            for (int j = 0; j < 20; j++)
            {
                colliders.Add(RopeColliderShape.Box(new Vector3(-3.8f + (0.4f * j), 0.1f, -3.8f + (0.4f * i)), new Vector3(0.08f, 0.1f, 0.08f)), solid: false);
            }
        }

        const float perimeter = 15f;
        var settings = new RopeSettings { Substeps = substeps, Resolution = 0.6f, ParticleRadius = perimeter / (particles * 0.6f) * 1.001f };
        var solver = new RopeSolver(settings) { Colliders = colliders, StretchingScale = 2f };
        var tops = homes.Select(h => h with { Y = 0.06f }).ToArray();
        solver.BuildThrough(tops, closed: true, perimeter / 2.05f);
        for (int j = 0; j < 6; j++) solver.SetAttachmentIgnoredCollider(j, pins[j]);
        return new RopeBenchLevel(solver, colliders, homes, pins);
    }

    public void DragPin(int step)
    {
        float a = step * 0.02f * MathF.PI;
        var p = _homes[0] + new Vector3(0.6f * (MathF.Cos(a) - 1f), 0, 0.6f * MathF.Sin(a));
        Colliders.SetShape(_pins[0], RopeColliderShape.Capsule(p, PinRadius, 0.35f));
        Solver.SetAttachmentTarget(0, p with { Y = 0.06f });
    }

    public void Step(float dt)
    {
        Solver.Step(dt);
        Colliders.EndStep();
    }
}
