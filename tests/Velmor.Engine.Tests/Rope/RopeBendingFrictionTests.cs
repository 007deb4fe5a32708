using System.Numerics;
using Velmor.Engine.Rope;
using Xunit.Abstractions;

namespace Velmor.Engine.Tests.Rope;

/// <summary>Bending stiffness and ground friction: a folded rope springs back straight only with bending, the more the
/// stiffer it is, and a rope laid on a slope stays exactly where it lies while the slope is below the static friction
/// angle and slides away above it.</summary>
public sealed class RopeBendingFrictionTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(false, 0f, 0.70f, 0.71f)]
    [InlineData(true, 1e-2f, 0.75f, 0.9f)]
    [InlineData(true, 1e-4f, 0.98f, 1f)]
    [InlineData(true, 0f, 0.98f, 1f)]
    public void BentRopeSpringsBackStraighterTheStifferItsBending(bool bending, float compliance, float lowest, float highest)
    {
        // A free rope of length 1 folded to a right angle at its middle, no gravity.
        const int n = 21;
        var settings = new RopeSettings { Bending = bending, BendingCompliance = compliance, Compliance = 0f, Damping = 2f, Gravity = Vector3.Zero, ParticleRadius = 0.05f, Resolution = 1f, MassPerLength = 0.1f };
        var solver = new RopeSolver(settings);
        var pos = new Vector3[n];
        for (int i = 0; i < n; i++) pos[i] = i <= n / 2 ? new Vector3(i / (float)(n - 1), 0, 0) : new Vector3(0.5f, (i - (n / 2)) / (float)(n - 1), 0);
        solver.Build(pos, closed: false, Enumerable.Repeat(1f / (n - 1), n - 1).ToArray());
        for (int step = 0; step < 300; step++) solver.Step(Dt);

        float span = Vector3.Distance(solver.Positions[0], solver.Positions[n - 1]);
        output.WriteLine($"bending {bending}, compliance {compliance}: ends {span:F4} apart");
        Assert.InRange(span, lowest, highest);
        float worst = 0;
        for (int k = 0; k < n - 1; k++) worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(solver.Positions[k], solver.Positions[k + 1]) - (1f / (n - 1))));
        // Bending changes the shape, not the length.
        Assert.True(worst <= 1e-4f, $"a segment is {worst} off its length");
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(45f, false)]
    [InlineData(60f, false)]
    public void RopeLaidOnASlopeStaysPutBelowTheFrictionAngle(float degrees, bool stays)
    {
        // The slope rises along x; tan of the static friction angle is the static coefficient 0.8 (38.7°).
        float angle = degrees * MathF.PI / 180f;
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        var along = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        var colliders = new RopeColliderRegistry();
        colliders.Add(RopeColliderShape.Plane(Vector3.Zero, normal), solid: true);
        var settings = new RopeSettings { ParticleRadius = 0.05f };
        var solver = new RopeSolver(settings) { Colliders = colliders };
        // A half circle of radius 0.5 lying on the slope, resting on its surface.
        const int n = 64;
        var pos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float phi = MathF.PI * i / (n - 1);
            pos[i] = (along * (0.5f * MathF.Cos(phi))) + (Vector3.UnitZ * (0.5f * MathF.Sin(phi))) + (normal * settings.ParticleRadius);
        }

        var rest = new float[n - 1];
        for (int k = 0; k < n - 1; k++) rest[k] = Vector3.Distance(pos[k], pos[k + 1]);
        solver.Build(pos, closed: false, rest);
        for (int step = 0; step < 150; step++) solver.Step(Dt);

        float moved = 0;
        for (int i = 0; i < n; i++) moved = MathF.Max(moved, Vector3.Distance(pos[i], solver.Positions[i]));
        output.WriteLine($"{degrees}°: moved up to {moved:E3}");
        if (stays) Assert.True(moved <= 1e-4f, $"the rope crept {moved} on a {degrees}° slope");
        else Assert.True(moved >= 1f, $"the rope slid only {moved} on a {degrees}° slope");
    }
}
