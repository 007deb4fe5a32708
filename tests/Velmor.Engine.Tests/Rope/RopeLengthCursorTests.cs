/*
 * Checks that a rope's length can change while it is simulated, either through the length cursor
 * or by raising the stretching scale. The solver adds or removes particles during its steps, and
 * AssertSpacing holds the rule both tests share: no segment may relax longer than the solver's
 * maximum spacing.
 */
using System.Numerics;
using Velmor.Engine.Rope;
using Xunit.Abstractions;

namespace Velmor.Engine.Tests.Rope;

public sealed class RopeLengthCursorTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(1.0f)]
    [InlineData(-0.4f)]
    public void CursorChangesTheLengthWithoutAJumpAndKeepsTheSpacing(float change)
    {
        var colliders = new RopeColliderRegistry();
        colliders.Add(RopeColliderShape.Plane(Vector3.Zero, Vector3.UnitY), solid: true);
        var solver = new RopeSolver(new RopeSettings { ParticleRadius = 0.05f }) { Colliders = colliders, StretchingScale = 2f };
        // The relaxed length is 2.5 × 2 = 5 over a span of 4. Shortened by 0.4 it is still 4.2, so
        // the rope stays slack in both cases.
        solver.BuildThrough([new Vector3(-2, 0.05f, 0), new Vector3(2, 0.05f, 0)], closed: false, 2.5f);
        for (int i = 0; i < 100; i++) solver.Step(Dt);
        float wanted = solver.RestLength + change;
        solver.LengthCursor.ChangeLength(wanted);
        var before = solver.Positions.ToArray();
        float worstJump = 0;
        int steps = 0;
        // The cap ends a change that never finishes, which then fails on the length check instead
        // of hanging.
        while (solver.LengthCursor.IsChanging && steps < 200)
        {
            solver.Step(Dt);
            steps++;
            var now = solver.Positions;
            // Particles come and go at the cursor, so each one is compared with the nearest particle of the step before.
            foreach (var p in now)
            {
                float nearest = float.PositiveInfinity;
                foreach (var q in before) nearest = MathF.Min(nearest, Vector3.DistanceSquared(p, q));
                worstJump = MathF.Max(worstJump, MathF.Sqrt(nearest));
            }

            before = now.ToArray();
            AssertSpacing(solver);
        }

        output.WriteLine($"{steps} steps, {solver.ParticleCount} particles, worst jump {worstJump / solver.Settings.ParticleRadius:F3} radii");
        Assert.Equal(wanted, solver.RestLength, 1e-3f);
        Assert.True(worstJump <= 0.3f * solver.Settings.ParticleRadius, $"a particle jumped {worstJump}");
    }

    [Fact]
    public void RaisingTheStretchingScaleSplitsSegmentsToKeepTheSpacing()
    {
        var solver = new RopeSolver();
        solver.BuildThrough([Vector3.Zero, new Vector3(3, 0, 0)], closed: false, 3f);
        int before = solver.ParticleCount;
        solver.StretchingScale = 2f;
        solver.Step(Dt);
        // Halving every segment turns 10 particles into 19, from 9 segments to 18; the bound of 18
        // leaves one to spare.
        Assert.True(solver.ParticleCount >= (2 * before) - 2);
        AssertSpacing(solver);
    }

    private static void AssertSpacing(RopeSolver solver)
    {
        for (int k = 0; k < solver.SegmentCount; k++)
        {
            // Rest length times scale is the relaxed length; the factor 1.0001 only absorbs
            // rounding.
            Assert.True(solver.GetSegmentRest(k) * solver.StretchingScale <= solver.MaxRelaxedSpacing * 1.0001f, $"segment {k} relaxed at {solver.GetSegmentRest(k) * solver.StretchingScale}");
        }

        Assert.True(solver.MaxRelaxedSpacing <= solver.Settings.ParticleRadius);
    }
}
