using System.Numerics;
using Velmor.Engine.Rope;
using Xunit.Abstractions;

namespace Velmor.Engine.Tests.Rope;

public sealed class RopeCollisionTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    [Fact]
    public void HashedContactsEqualTheBruteForceCheckExactly()
    {
        var level = RopeLevel.Build(128, 10);
        var brute = new RopeContact[16];
        int touchedDetectors = 0;
        for (int step = 0; step < 120; step++)
        {
            level.DragPin(step);
            level.Step(Dt);
            int n = level.Solver.FindContactsBruteForce(ref brute);
            Assert.Equal(brute.AsSpan(0, n).ToArray(), level.Solver.Contacts.ToArray());
            var hashed = Touched(level.Solver.Contacts);
            Assert.Equal(Touched(brute.AsSpan(0, n)), hashed);
            touchedDetectors = Math.Max(touchedDetectors, hashed.Count(c => level.Detectors.Contains(c)));
        }

        output.WriteLine($"up to {touchedDetectors} detectors below 0.01");
        Assert.True(touchedDetectors > 10);

        static SortedSet<int> Touched(ReadOnlySpan<RopeContact> contacts)
        {
            var set = new SortedSet<int>();
            foreach (var c in contacts)
            {
                if ((double)c.Distance < 0.01) set.Add(c.ColliderIndex);
            }

            return set;
        }
    }

    // A crumpled rope through a field of unrotated and turned boxes of every proportion: segments inside them,
    // crossing one face plane, crossing several, grazing and far. The report measures boxes several at a time
    // where the reference measures one by one; both must give the same contacts to the bit. With far-off boxes
    // the static colliders no longer fill a compact block of cells, and the report finds them through the hash.
    [Theory]
    [InlineData(1, 0.05f, false)]
    [InlineData(2, 0.05f, false)]
    [InlineData(3, 0.01f, false)]
    [InlineData(4, 0.2f, false)]
    [InlineData(5, 0.05f, true)]
    public void ReportEqualsTheBruteForceCheckForARopeTangledInBoxes(int seed, float radius, bool farOffBoxes)
    {
        var random = new EngineRandom(seed);
        var colliders = new RopeColliderRegistry();
        for (int i = 0; i < 60; i++)
        {
            var centre = new Vector3(random.Range(-1f, 1f), random.Range(-0.3f, 0.3f), random.Range(-1f, 1f));
            var half = new Vector3(random.Range(0.01f, 0.3f), random.Range(0.01f, 0.3f), random.Range(0.01f, 0.3f));
            // A flat box (one half extent near zero) and a turned one now and then.
            if (i % 9 == 0) half.Y = 1e-4f;
            Quaternion? turn = i % 7 == 0 ? Quaternion.CreateFromYawPitchRoll(random.Range(0f, 3f), random.Range(0f, 3f), 0f) : null;
            colliders.Add(RopeColliderShape.Box(centre, half, turn), solid: false);
            if (farOffBoxes) colliders.Add(RopeColliderShape.Box(centre + new Vector3(500f * i, 0, -300f * i), half), solid: false);
        }

        var path = new Vector3[400];
        var at = Vector3.Zero;
        for (int i = 0; i < path.Length; i++)
        {
            // Straight along an axis now and then, so some segments lie exactly in a face plane or parallel to one.
            var step = i % 11 == 0 ? new Vector3(random.Range(-0.1f, 0.1f), 0, 0) : new Vector3(random.Range(-0.1f, 0.1f), random.Range(-0.1f, 0.1f), random.Range(-0.1f, 0.1f));
            at = Vector3.Clamp(at + step, new Vector3(-1.2f, -0.5f, -1.2f), new Vector3(1.2f, 0.5f, 1.2f));
            path[i] = at;
        }

        var solver = new RopeSolver(new RopeSettings { ParticleRadius = radius, ContactMargin = 0.05f }) { Colliders = colliders };
        var rest = new float[path.Length - 1];
        for (int i = 0; i < rest.Length; i++) rest[i] = MathF.Max(Vector3.Distance(path[i], path[i + 1]), 1e-3f);
        solver.Build(path, closed: false, rest);
        solver.RefreshContacts();
        var brute = new RopeContact[16];
        int n = solver.FindContactsBruteForce(ref brute);
        output.WriteLine($"{n} contacts, {brute.Take(n).Count(c => c.Distance < 0)} of them inside");
        Assert.True(n > 100);
        Assert.Equal(brute.AsSpan(0, n).ToArray(), solver.Contacts.ToArray());
    }

    // A rope dragged off the detector grid, past it on any side or half over its edge: the report must find what is
    // there (nothing, or the edge boxes) without reading cells the grid does not have.
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(-5f, 0f, 0f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(0f, -3f, 0f)]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0f, 0f, -5f)]
    [InlineData(4f, 0f, 4f)]
    [InlineData(-1.8f, 0f, -5f)]
    [InlineData(1.8f, 0f, 5f)]
    [InlineData(1.9f, 0f, 0f)]
    public void ARopeOffTheDetectorGridReportsWhatIsThere(float x, float y, float z)
    {
        var colliders = new RopeColliderRegistry();
        for (int i = 0; i < 10; i++)
        {
            for (int j = 0; j < 10; j++) colliders.Add(RopeColliderShape.Box(new Vector3(-1.8f + (0.4f * j), 0.1f, -1.8f + (0.4f * i)), new Vector3(0.15f, 0.1f, 0.15f)), solid: false);
        }

        var solver = new RopeSolver(new RopeSettings { ParticleRadius = 0.05f, Gravity = Vector3.Zero }) { Colliders = colliders };
        var from = new Vector3(x, y + 0.1f, z);
        solver.BuildThrough([from - new Vector3(0.6f, 0, 0.3f), from + new Vector3(0.6f, 0, 0.3f)], closed: false, 1.4f);
        solver.Step(Dt);
        var brute = new RopeContact[16];
        int n = solver.FindContactsBruteForce(ref brute);
        Assert.Equal(brute.AsSpan(0, n).ToArray(), solver.Contacts.ToArray());
        // Half over the edge, the edge boxes are found; far off, nothing is.
        Assert.Equal(x == 1.9f, n > 0);
    }

    /// <summary>A rope end flung to the far end of the world (a pin scaled out of all measure does this) spans far
    /// more cells than the scattered detectors fill; the report still finds exactly what the brute-force check finds,
    /// without walking every cell the rope's box covers.</summary>
    [Theory]
    [InlineData(1e6f)]
    [InlineData(1e12f)]
    [InlineData(1e30f)]
    public void ARopeFlungFarOverScatteredDetectorsReportsWhatIsThere(float far)
    {
        var colliders = new RopeColliderRegistry();
        foreach (var at in new[] { new Vector3(0, 0.1f, 0), new Vector3(40, 0.1f, -25), new Vector3(-70, 0.1f, 90) })
            colliders.Add(RopeColliderShape.Box(at, new Vector3(0.15f, 0.1f, 0.15f)), solid: false);

        var solver = new RopeSolver(new RopeSettings { ParticleRadius = 0.05f, Gravity = Vector3.Zero }) { Colliders = colliders };
        solver.BuildThrough([new Vector3(-0.3f, 0.2f, 0), new Vector3(0.3f, 0.2f, 0)], closed: false, 0.7f);
        solver.Attach(solver.ParticleCount - 1, new Vector3(far, 0.2f, far));
        solver.Step(Dt);
        var brute = new RopeContact[16];
        int n = solver.FindContactsBruteForce(ref brute);
        Assert.Equal(brute.AsSpan(0, n).ToArray(), solver.Contacts.ToArray());
    }

    [Fact]
    public void RopeLyingOnADetectorReportsBelowTheThreshold()
    {
        var colliders = new RopeColliderRegistry();
        int ground = colliders.Add(RopeColliderShape.Plane(Vector3.Zero, Vector3.UnitY), solid: true);
        int detector = colliders.Add(RopeColliderShape.Box(new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.05f, 0.1f)), solid: false);
        int far = colliders.Add(RopeColliderShape.Box(new Vector3(0, 0.05f, 3), new Vector3(0.1f, 0.05f, 0.1f)), solid: false);
        var solver = new RopeSolver(new RopeSettings { ParticleRadius = 0.05f }) { Colliders = colliders };
        solver.BuildThrough([new Vector3(-1, 0.05f, 0), new Vector3(1, 0.05f, 0)], closed: false, 1.8f);
        for (int i = 0; i < 50; i++) solver.Step(Dt);

        float Nearest(int collider)
        {
            float d = float.PositiveInfinity;
            foreach (var c in solver.Contacts)
            {
                if (c.ColliderIndex == collider) d = MathF.Min(d, c.Distance);
            }

            return d;
        }

        Assert.True(Nearest(detector) < 0.01f, $"detector distance {Nearest(detector)}");
        Assert.True(Nearest(ground) < 0.01f);
        Assert.Equal(float.PositiveInfinity, Nearest(far));
        // The detector did not push: a pushing box would hold the rope's middle at 0.15, on its top.
        Assert.InRange(solver.Positions[solver.ParticleCount / 2].Y, 0.04f, 0.1f);
    }

    // A rope tied to a pin runs out of the pin's middle, so the particles beside each tie point lie inside it and
    // must not be pushed: one that is fights its attachment every substep. Tied by either kind of call, in any order.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ParticlesBesideATiePointAreNotPushedByItsPin(bool ignoreSetAfterwards, bool rightEndFirst)
    {
        const int n = 21;
        var colliders = new RopeColliderRegistry();
        var ends = new[] { new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0) };
        var pins = ends.Select(p => colliders.Add(RopeColliderShape.Capsule(p, 0.06f, 0.2f), solid: true, moving: true)).ToArray();
        var solver = new RopeSolver(new RopeSettings { ParticleRadius = 0.02f, Gravity = Vector3.Zero, Damping = 0f }) { Colliders = colliders };
        var pos = Enumerable.Range(0, n).Select(i => Vector3.Lerp(ends[0], ends[1], i / (n - 1f))).ToArray();
        solver.Build(pos, closed: false, Enumerable.Repeat(1f / (n - 1), n - 1).ToArray());
        foreach (int end in rightEndFirst ? new[] { 1, 0 } : new[] { 0, 1 })
        {
            int attachment = solver.Attach(end == 0 ? 0 : n - 1, ends[end], ignoreSetAfterwards ? -1 : pins[end]);
            if (ignoreSetAfterwards) solver.SetAttachmentIgnoredCollider(attachment, pins[end]);
        }

        for (int step = 0; step < 5; step++)
        {
            solver.Step(Dt);
            colliders.EndStep();
        }

        // The straight rope at its own length has nothing to move it.
        for (int i = 0; i < n; i++) Assert.True(Vector3.Distance(pos[i], solver.Positions[i]) < 1e-5f, $"particle {i} moved from {pos[i]} to {solver.Positions[i]}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TautLoopKeepsItsLengthAndStaysOutOfPinsWhileOneIsDragged(int iterations)
    {
        const float pinRadius = 0.2f;
        const float ropeRadius = 0.05f;
        var pins = new[] { new Vector3(-1, 0, -0.6f), new Vector3(1, 0, -0.6f), new Vector3(0, 0, 1) };
        var colliders = new RopeColliderRegistry();
        var ids = pins.Select(p => colliders.Add(RopeColliderShape.Capsule(p, pinRadius, 0.5f), solid: true, moving: true)).ToArray();
        var path = WrapPath(pins, pinRadius + ropeRadius, 0.025f);
        var rest = new float[path.Length];
        for (int i = 0; i < path.Length; i++) rest[i] = Vector3.Distance(path[i], path[(i + 1) % path.Length]);
        var solver = new RopeSolver(new RopeSettings { ParticleRadius = ropeRadius, Gravity = Vector3.Zero, Substeps = 20, Compliance = 1e-6f, Iterations = iterations }) { Colliders = colliders };
        solver.Build(path, closed: true, rest);
        float target = solver.RestLength * solver.StretchingScale;

        // Pin 2 runs at 5 units/s along the ellipse with foci at pins 0 and 1, which keeps the wrap length.
        var centre = (pins[0] + pins[1]) / 2;
        var u = Vector3.Normalize(pins[1] - pins[0]);
        var v = Vector3.Normalize(pins[2] - centre);
        float a = (Vector3.Distance(pins[2], pins[0]) + Vector3.Distance(pins[2], pins[1])) / 2;
        float c = Vector3.Distance(pins[0], pins[1]) / 2;
        float b = MathF.Sqrt((a * a) - (c * c));
        float theta = MathF.PI / 2;
        float worstLength = 0, deepest = float.PositiveInfinity;
        for (int step = 0; step < 35; step++)
        {
            float speed = MathF.Sqrt((a * a * MathF.Sin(theta) * MathF.Sin(theta)) + (b * b * MathF.Cos(theta) * MathF.Cos(theta)));
            // A finger takes a tenth of a second to reach full speed.
            theta += MathF.Min(1f, (step + 1) / 5f) * 5f * Dt / speed;
            var p = centre + (u * (a * MathF.Cos(theta))) + (v * (b * MathF.Sin(theta)));
            colliders.SetShape(ids[2], RopeColliderShape.Capsule(p, pinRadius, 0.5f));
            solver.Step(Dt);
            colliders.EndStep();
            worstLength = MathF.Max(worstLength, MathF.Abs((solver.CurrentLength / target) - 1f));
            foreach (var q in solver.Positions)
            {
                foreach (int id in ids) deepest = MathF.Min(deepest, RopeGeometry.PointDistance(q, colliders.GetShape(id), out _) - ropeRadius);
            }
        }

        output.WriteLine($"worst length error {worstLength:P3}, deepest {deepest / ropeRadius:F4} radii");
        Assert.True(worstLength <= 0.005f, $"length off by {worstLength:P3}");
        Assert.True(deepest >= -0.02f * ropeRadius, $"a particle entered a pin by {-deepest / ropeRadius:F4} radii");
    }

    // The boundary of the pins' union grown by the radius: arcs round each pin joined by the outer tangents.
    private static Vector3[] WrapPath(Vector3[] pins, float radius, float spacing)
    {
        var points = new List<Vector3>();
        var centroid = pins.Aggregate(Vector3.Zero, (s, p) => s + p) / pins.Length;
        int n = pins.Length;
        Vector3 Outward(int e)
        {
            var d = Vector3.Normalize(pins[(e + 1) % n] - pins[e]);
            var normal = new Vector3(-d.Z, 0, d.X);
            return Vector3.Dot(normal, ((pins[e] + pins[(e + 1) % n]) / 2) - centroid) > 0 ? normal : -normal;
        }

        for (int i = 0; i < n; i++)
        {
            var from = Outward((i + n - 1) % n);
            var to = Outward(i);
            float a0 = MathF.Atan2(from.Z, from.X);
            float a1 = MathF.Atan2(to.Z, to.X);
            float sweep = a1 - a0;
            while (sweep > MathF.PI) sweep -= MathF.Tau;
            while (sweep < -MathF.PI) sweep += MathF.Tau;
            int arcSteps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) * radius / spacing));
            for (int s = 0; s < arcSteps; s++)
            {
                float ang = a0 + (sweep * s / arcSteps);
                points.Add(pins[i] + (new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * radius));
            }

            var start = pins[i] + (to * radius);
            var end = pins[(i + 1) % n] + (to * radius);
            int lineSteps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(start, end) / spacing));
            for (int s = 0; s < lineSteps; s++) points.Add(Vector3.Lerp(start, end, s / (float)lineSteps));
        }

        return points.ToArray();
    }
}
