/*
 * Rebuilds a tube mesh around rope paths and checks its vertex and index counts, normals, UVs,
 * triangle winding, thinning and allocations. Each test sets the mesh's options, calls Rebuild
 * with a path or a solver, and then reads the arrays by VertexCount and IndexCount. The expected
 * layout is ring after ring, each of Sides + 1 vertices because the seam vertex is repeated, and a
 * closed tube ends with one more ring on top of its first. RingCentre relies on that layout to
 * turn a ring back into the path point it surrounds.
 */
using System.Numerics;
using Velmor.Engine.Rope;

namespace Velmor.Engine.Tests.Rope;

public sealed class RopeTubeMeshTests
{
    [Theory]
    [InlineData(false, 1, 8)]
    [InlineData(true, 2, 6)]
    public void TubeSurroundsThePathWithRepeatingUvsAndOutwardTriangles(bool closed, int subdivisions, int sides)
    {
        var path = new Vector3[12];
        for (int i = 0; i < path.Length; i++)
        {
            float a = i * MathF.Tau / path.Length;
            path[i] = new Vector3(2 * MathF.Cos(a), 0, 2 * MathF.Sin(a));
        }

        // The open case keeps points 0 to 6, which is half the circle, so its two ends are well
        // apart.
        if (!closed) path = path[..7];
        var mesh = new RopeTubeMesh { Radius = 0.1f, Sides = sides, Subdivisions = subdivisions, TextureScale = 3f };
        mesh.Rebuild(path, closed);
        int segments = closed ? path.Length : path.Length - 1;
        // Open: 6 segments × 1 + 1 = 7 rings, so 7 × 9 = 63 vertices and 6 × 8 × 6 = 288 indices.
        // Closed: 12 × 2 + 1 = 25 rings, so 25 × 7 = 175 vertices and 24 × 6 × 6 = 864 indices.
        int rings = (segments * subdivisions) + 1;
        Assert.Equal(rings * (sides + 1), mesh.VertexCount);
        Assert.Equal((rings - 1) * sides * 6, mesh.IndexCount);
        for (int v = 0; v < mesh.VertexCount; v++) Assert.Equal(1f, mesh.Normals[v].Length(), 1e-4f);

        // V runs along the length times the texture scale.
        float length = 0;
        // The modulo wraps only in the closed case, where the last segment runs from point 11 back
        // to point 0.
        for (int k = 0; k < segments; k++) length += Vector3.Distance(path[k], path[(k + 1) % path.Length]);
        // The length is summed over straight chords, 12.42 for the closed loop against 12.57 for
        // the true circle, so 2 % leaves room for a tube that rounds the corners between points.
        Assert.InRange(mesh.UVs[mesh.VertexCount - 1].Y, length * 3f * 0.98f, length * 3f * 1.02f);

        // Every triangle faces away from the rope's axis: counter-clockwise seen from outside.
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The sum of the three corner normals serves as the outward direction. The strict
            // comparison also fails a triangle of zero area, whose cross product is zero.
            var outward = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {t / 3} faces inward");
        }
    }

    // The ring's directions are made once per side count; a mesh whose side count changes between rebuilds must
    // lay its new rings evenly round the path, each vertex one radius out, with U following the new count.
    [Theory]
    [InlineData(new[] { 8, 5, 8 })]
    [InlineData(new[] { 3, 64, 6 })]
    public void ChangingTheSideCountBetweenRebuildsLaysEvenRings(int[] sideCounts)
    {
        Vector3[] path = [Vector3.Zero, new Vector3(1, 0.2f, 0), new Vector3(2, 0, 0.5f)];
        // One subdivision puts each ring on a path point, which is why ring r can be measured
        // against path[r].
        var mesh = new RopeTubeMesh { Radius = 0.1f, Subdivisions = 1 };
        // The same mesh is used for the whole list, so directions or buffers left from the
        // previous count would show up here, both when the count shrinks and when it grows again.
        foreach (int sides in sideCounts)
        {
            mesh.Sides = sides;
            mesh.Rebuild(path, closed: false);
            int verts = sides + 1;
            Assert.Equal(path.Length * verts, mesh.VertexCount);
            for (int r = 0; r < path.Length; r++)
            {
                for (int s = 0; s <= sides; s++)
                {
                    int v = (r * verts) + s;
                    Assert.Equal(0.1f, Vector3.Distance(mesh.Positions[v], path[r]), 1e-5f);
                    Assert.Equal(s / (float)sides, mesh.UVs[v].X);
                    // Neighbours round the ring are a side's angle apart; the seam vertex repeats the first.
                    float turn = MathF.Acos(Math.Clamp(Vector3.Dot(mesh.Normals[(r * verts) + ((s + 1) % verts)], mesh.Normals[v]), -1f, 1f));
                    // At s == sides the neighbour index wraps to 0, which is the same direction as
                    // the seam vertex, so there is no angle to check. For 8 sides the others are
                    // 0.785 rad apart.
                    if (s < sides) Assert.Equal(MathF.Tau / sides, turn, 1e-3f);
                }

                Assert.Equal(mesh.Normals[r * verts], mesh.Normals[(r * verts) + sides], new Vector3Comparer());
            }
        }
    }

    [Fact]
    public void NormalizedLengthRunsVOverTheWholeRope()
    {
        // The path is 4 long, so V would reach 4 × 6 = 24 if it followed the length; normalized,
        // it must stop at the texture scale, 6.
        var mesh = new RopeTubeMesh { TextureScale = 6f, NormalizeLength = true };
        mesh.Rebuild([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(4, 0, 0)], closed: false);
        Assert.Equal(0f, mesh.UVs[0].Y);
        Assert.Equal(6f, mesh.UVs[mesh.VertexCount - 1].Y, 1e-4f);
    }

    [Fact]
    public void RebuildingTheSameSizeAllocatesNothing()
    {
        var solver = new RopeSolver();
        solver.BuildThrough([Vector3.Zero, new Vector3(2, 0, 0)], closed: false, 2f);
        var mesh = new RopeTubeMesh();
        mesh.Rebuild(solver);
        // The first Rebuild comes before this reading, so creating the buffers is not counted. The
        // counter covers this thread alone, which keeps tests running in parallel out of the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) mesh.Rebuild(solver);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(false, 11, 3, 5)]   // 0, 3, 6, 9 and the last particle, 10
    [InlineData(false, 10, 3, 4)]   // 0, 3, 6, 9: the last particle falls on the stride
    [InlineData(true, 12, 2, 6)]    // every second particle, closed back to the first
    public void ThinnedTubeKeepsEveryKthParticleAndTheEnds(bool closed, int particles, int perRing, int kept)
    {
        var path = new Vector3[particles];
        // The points follow a sine wave, so no two coincide and a ring placed on the wrong
        // particle is noticed.
        for (int i = 0; i < particles; i++) path[i] = new Vector3(i * 0.1f, MathF.Sin(i * 0.5f), 0);
        var mesh = new RopeTubeMesh { Sides = 6, Subdivisions = 1, ParticlesPerRing = perRing };
        mesh.Rebuild(path, closed);
        // An open tube has a ring for each kept particle; a closed one has one more, back on the
        // first. 11 open particles at stride 3 give 5 rings and 35 vertices, 12 closed ones at
        // stride 2 give 7 rings and 49.
        int rings = (closed ? kept : kept - 1) + 1;
        Assert.Equal(rings * 7, mesh.VertexCount);
        Assert.Equal(path[0], RingCentre(mesh, 0), new Vector3Comparer());
        var end = closed ? path[0] : path[^1];
        Assert.Equal(end, RingCentre(mesh, rings - 1), new Vector3Comparer());
        if (!closed) Assert.Equal(path[perRing], RingCentre(mesh, 1), new Vector3Comparer());
    }

    [Fact]
    public void TooShortToThinStaysWhole()
    {
        var mesh = new RopeTubeMesh { Sides = 4, Subdivisions = 1, ParticlesPerRing = 8 };
        mesh.Rebuild([Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY], closed: true);
        // A stride of 8 would leave a single particle of the four, so all are kept: 4 segments + 1
        // closing ring, each with 4 sides + 1 seam vertex.
        Assert.Equal(5 * 5, mesh.VertexCount);
    }

    /// <summary>
    /// Averages a ring's vertices, which lie evenly round the path, to get its centre. The seam
    /// vertex is left out, as counting that position twice would pull the average towards it.
    /// </summary>
    private static Vector3 RingCentre(RopeTubeMesh mesh, int ring)
    {
        int verts = mesh.Sides + 1;
        var sum = Vector3.Zero;
        for (int s = 0; s < mesh.Sides; s++) sum += mesh.Positions[(ring * verts) + s];
        return sum / mesh.Sides;
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that compare equal within the tolerance must share a hash code, and a constant
        /// is the simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
