/*
 * Checks the generated primitive meshes for sound arrays, expected size, outward-facing triangles
 * and version counting. Two theories run the same checks over eight kinds, so a new kind needs a
 * row in both. The remaining tests compare the tube and disc with the cylinder's own vertices, and
 * tell fresh meshes from shared ones.
 */
using System.Numerics;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>
    /// The sizes are half extents about the origin: a Plane with 5 runs from x = -5 to 5 and, being
    /// flat, has its top at y = 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveKind.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveKind.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveKind.Plane, 5f, 0f)]
    [InlineData(PrimitiveKind.Quad, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Tube, 0.5f, 1f)]
    [InlineData(PrimitiveKind.Disc, 0.5f, 0f)]
    public void MeshesAreWellFormedAndSized(PrimitiveKind kind, float halfWidth, float halfHeight)
    {
        var mesh = Primitives.Create(kind);

        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        // An index equal to VertexCount would already read past the end, hence the upper bound of
        // VertexCount - 1.
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        var (min, max) = mesh.Bounds();
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(-halfWidth, min.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
    }

    [Theory]
    [InlineData(PrimitiveKind.Cube)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Plane)]
    [InlineData(PrimitiveKind.Quad)]
    [InlineData(PrimitiveKind.Tube)]
    [InlineData(PrimitiveKind.Disc)]
    public void TrianglesWindCounterClockwiseSeenFromOutside(PrimitiveKind kind)
    {
        var mesh = Primitives.Create(kind);
        var v = mesh.Vertices;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product points at the viewer who sees a, b, c run counter-clockwise:
            // (0,0,0), (0,0,1), (1,0,0) gives (0,1,0), so that triangle faces up.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // The squared length is (2 × area)², so this skips areas below 5e-7, where the
            // direction would be mostly rounding noise.
            if (face.LengthSquared() < 1e-12f) continue; // the poles of a sphere make slivers
            // The sum need not be averaged, since only the sign of the dot product is used.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{kind} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void TheTubeAndTheDiscAreTheCylindersSideAndTopCap()
    {
        var cylinder = Primitives.Create(PrimitiveKind.Cylinder);
        var tube = Primitives.Create(PrimitiveKind.Tube);
        var disc = Primitives.Create(PrimitiveKind.Disc);

        // The disc counts twice because the cylinder has a cap at each end.
        Assert.Equal(cylinder.TriangleCount, tube.TriangleCount + (2 * disc.TriangleCount));
        // This fixes the cylinder's vertex order: side first, then the top cap, which is why the
        // cap's range below starts at tube.VertexCount.
        Assert.Equal(cylinder.Vertices[..tube.VertexCount], tube.Vertices);
        Assert.All(tube.Normals, n => Assert.Equal(0f, n.Y));
        // The disc is the top cap lowered to height 0, with the cap's texture mapping.
        var top = Enumerable.Range(tube.VertexCount, disc.VertexCount).ToArray();
        // The cylinder's top is at y = 1, so taking away UnitY brings the cap to 0.
        Assert.Equal(top.Select(i => cylinder.Vertices[i] - Vector3.UnitY), disc.Vertices);
        Assert.Equal(top.Select(i => cylinder.Uvs[i]), disc.Uvs);
        Assert.All(disc.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void EditingBumpsTheVersionAndSharedMeshesAreReused()
    {
        var mesh = Primitives.Create(PrimitiveKind.Quad);
        int version = mesh.Version;
        mesh.Vertices[0] = Vector3.Zero;
        mesh.MarkChanged();
        mesh.Uvs = [];

        // One step comes from MarkChanged and one from the Uvs setter; writing an array element
        // adds none, so such edits need the explicit call.
        Assert.Equal(version + 2, mesh.Version);
        Assert.Same(Primitives.Shared(PrimitiveKind.Cube), Primitives.Shared(PrimitiveKind.Cube));
        Assert.NotSame(Primitives.Create(PrimitiveKind.Cube), Primitives.Create(PrimitiveKind.Cube));
    }
}
