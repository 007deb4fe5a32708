using System.Numerics;
using Velmor.Engine.Rope;

namespace Velmor.Engine.Tests.Rope;

/// <summary>A level-sized fixture: a ground, six pin capsules with a closed rope through their tops, and a 20 × 20
/// grid of report-only detector boxes under the rope.</summary>
internal sealed class RopeLevel
{
    public const int Pins = 6;
    public const float PinRadius = 0.15f;

    private RopeLevel(RopeSolver solver, RopeColliderRegistry colliders, int[] pins, Vector3[] pinHomes)
    {
        Solver = solver;
        Colliders = colliders;
        PinColliders = pins;
        PinHomes = pinHomes;
    }

    public RopeSolver Solver { get; }

    public RopeColliderRegistry Colliders { get; }

    public int[] PinColliders { get; }

    public Vector3[] PinHomes { get; }

    public List<int> Detectors { get; } = new();

    /// <summary>A loop of about <paramref name="particles"/> particles.</summary>
    public static RopeLevel Build(int particles, int substeps)
    {
        var colliders = new RopeColliderRegistry();
        colliders.Add(RopeColliderShape.Plane(Vector3.Zero, Vector3.UnitY), solid: true);
        var homes = new Vector3[Pins];
        var pins = new int[Pins];
        for (int j = 0; j < Pins; j++)
        {
            float a = j * MathF.Tau / Pins;
            homes[j] = new Vector3(2.5f * MathF.Cos(a), 0.5f, 2.5f * MathF.Sin(a));
            pins[j] = colliders.Add(RopeColliderShape.Capsule(homes[j], PinRadius, 0.35f), solid: true, moving: true);
        }

        // The hexagon's perimeter is 15 units; relaxed at half of it with stretching scale 2, and a particle radius
        // that gives about the asked particle count.
        const float perimeter = 15f;
        var settings = new RopeSettings { Substeps = substeps, Resolution = 0.6f, ParticleRadius = perimeter / (particles * 0.6f) * 1.001f };
        float rest = perimeter / 2.05f;
        var solver = new RopeSolver(settings) { Colliders = colliders };
        var level = new RopeLevel(solver, colliders, pins, homes);
        for (int i = 0; i < 20; i++)
        {
            for (int j = 0; j < 20; j++)
            {
                var centre = new Vector3(-3.8f + (0.4f * j), 0.1f, -3.8f + (0.4f * i));
                level.Detectors.Add(colliders.Add(RopeColliderShape.Box(centre, new Vector3(0.08f, 0.1f, 0.08f)), solid: false));
            }
        }

        var tops = new Vector3[Pins];
        for (int j = 0; j < Pins; j++) tops[j] = homes[j] with { Y = 0.06f };
        solver.StretchingScale = 2f;
        solver.BuildThrough(tops, closed: true, rest);
        for (int j = 0; j < Pins; j++) solver.SetAttachmentIgnoredCollider(j, pins[j]);
        return level;
    }

    /// <summary>Moves pin 0 around a small circle (one turn in 2 s at 0.02 s steps), attachment and capsule together.</summary>
    public void DragPin(int step)
    {
        float a = step * 0.02f * MathF.PI;
        var p = PinHomes[0] + new Vector3(0.6f * (MathF.Cos(a) - 1f), 0, 0.6f * MathF.Sin(a));
        Colliders.SetShape(PinColliders[0], RopeColliderShape.Capsule(p, PinRadius, 0.35f));
        Solver.SetAttachmentTarget(0, p with { Y = 0.06f });
    }

    /// <summary>Ends a step the way the rope world does.</summary>
    public void Step(float dt)
    {
        Solver.Step(dt);
        Colliders.EndStep();
    }
}
