/*
 * Checks when FlatGrid.TryCollapse may replace a mesh by two triangles. One test follows the
 * returned corners and winding of the built-in plane; the others expect a refusal, for different
 * primitives and for planes with one property spoiled.
 */
using System.Numerics;
using Velmor.Engine.Desktop.Rendering;
using Velmor.Engine.Rendering;

namespace Tarnwick.Desktop.Tests;

/// <summary>Which meshes go to the GPU as their two-triangle rectangle.</summary>
public sealed class FlatGridTests
{
    [Fact]
    public void TheBuiltInPlaneCollapsesToItsCornersWoundLikeItsTriangles()
    {
        var plane = Primitives.Create(PrimitiveKind.Plane);
        Span<int> corners = stackalloc int[4];
        Span<int> quad = stackalloc int[6];

        Assert.True(FlatGrid.TryCollapse(plane, corners, quad));

        var v = plane.Vertices;
        Assert.Equal(new Vector3(-5, 0, -5), v[corners[0]]);
        Assert.Equal(new Vector3(5, 0, 5), v[corners[2]]);
        // The plane faces up: its triangles and the quad's both turn counter-clockwise seen from above.
        for (int t = 0; t < 2; t++)
        {
            // The quad's entries index into corners, and corners index into the vertices, hence
            // the double lookup. A positive dot product of the edge cross product with the normal
            // means the triangle turns counter-clockwise seen from the normal's side.
            var a = v[corners[quad[t * 3]]];
            var b = v[corners[quad[(t * 3) + 1]]];
            var c = v[corners[quad[(t * 3) + 2]]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), plane.Normals[0]) > 0f);
        }

        // The mesh's own first triangle passes the same test, which shows that collapsing keeps
        // the winding rather than flipping it.
        var first = plane.Indices;
        Assert.True(Vector3.Dot(Vector3.Cross(v[first[1]] - v[first[0]], v[first[2]] - v[first[0]]), plane.Normals[0]) > 0f);
    }

    [Theory]
    [InlineData(PrimitiveKind.Cube)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Quad)]
    [InlineData(PrimitiveKind.Disc)]
    public void OtherPrimitivesAreLeftAlone(PrimitiveKind kind)
    {
        Assert.False(FlatGrid.TryCollapse(Primitives.Create(kind), stackalloc int[4], stackalloc int[6]));
    }

    [Theory]
    [InlineData("hole")]
    [InlineData("bent")]
    [InlineData("stretched")]
    public void AGridThatIsNotOneFlatEvenRectangleIsLeftAlone(string fault)
    {
        var plane = Primitives.Create(PrimitiveKind.Plane);
        var vertices = plane.Vertices.ToArray();
        var uvs = plane.Uvs.ToArray();
        var indices = plane.Indices.ToList();
        switch (fault)
        {
            // Each case breaks one condition only. Removing six indices takes out two triangles,
            // raising one vertex by 0.5 spoils flatness, and shifting one texture coordinate by
            // 0.03 leaves the shape flat but the texture uneven, which four corners could not
            // reproduce.
            case "hole": indices.RemoveRange(30, 6); break;
            case "bent": vertices[60].Y += 0.5f; break;
            case "stretched": uvs[60] += new Vector2(0.03f, 0f); break;
        }

        plane.SetData(vertices, plane.Normals.ToArray(), uvs, indices.ToArray());

        Assert.False(FlatGrid.TryCollapse(plane, stackalloc int[4], stackalloc int[6]));
    }
}
