using System.Numerics;
using Velmor.Engine.Desktop.Rendering;
using Velmor.Engine.Rope;

namespace Tarnwick.Desktop.Tests;

/// <summary>The flat outline the rope's shadow is drawn from: it must cover what the tube pressed flat covers, no more,
/// and face the camera above.</summary>
public sealed class RopeFootprintTests
{
    public static TheoryData<string, int> Paths => new()
    {
        { "straight along x", 8 },
        { "diagonal", 6 },
        { "zig-zag", 8 },
        { "curve rising off the board", 5 },
        { "doubling back", 8 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void TheStripCoversTheFlattenedTubeAndNoMore(string path, int sides)
    {
        const float radius = 0.05f;
        var tube = new RopeTubeMesh { Sides = sides, Radius = radius };
        tube.Rebuild(PathOf(path), closed: false);
        int ringVertices = sides + 1;
        int rings = tube.VertexCount / ringVertices;
        var vertices = new Vector3[RopeFootprint.VertexCount(rings)];
        var indices = new ushort[RopeFootprint.IndexCount(rings)];

        Assert.Equal(rings, RopeFootprint.Build(tube.Positions.AsSpan(0, tube.VertexCount), ringVertices, vertices, indices));

        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            // Counter-clockwise from above (the side the camera sees) or, between rings at one spot, empty.
            Assert.True(Vector3.Cross(b - a, c - a).Y >= -1e-7f, $"{path}: triangle {t / 3} faces down");
        }

        for (int r = 0; r < rings; r++)
        {
            var left = vertices[2 * r];
            var right = vertices[(2 * r) + 1];
            float width = Vector2.Distance(new Vector2(left.X, left.Z), new Vector2(right.X, right.Z));
            // No wider than the tube, and as wide as its polygon at the narrowest turn of the ring.
            Assert.InRange(width, 2f * radius * MathF.Cos(MathF.PI / sides) - 1e-4f, (2f * radius) + 1e-4f);
            for (int s = 0; s < sides; s++)
            {
                var v = tube.Positions[(r * ringVertices) + s];
                Assert.True(Between(new Vector2(v.X, v.Z), new Vector2(left.X, left.Z), new Vector2(right.X, right.Z)),
                    $"{path}: ring {r} vertex {s} lies outside the strip");
            }
        }
    }

    [Fact]
    public void ARingWithFewerThanThreeSidesIsRefused()
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() =>
            RopeFootprint.Build(new Vector3[6], 2, new Vector3[6], new ushort[12]));
        Assert.Equal("ringVertices", ex.ParamName);
    }

    // On the board, a ring vertex seen from above lies on the segment between the strip's two points for its ring.
    private static bool Between(Vector2 p, Vector2 left, Vector2 right)
    {
        var across = right - left;
        float along = Vector2.Dot(p - left, across) / across.LengthSquared();
        var nearest = left + (across * Math.Clamp(along, 0f, 1f));
        return along >= -1e-3f && along <= 1.001f && Vector2.Distance(p, nearest) < 2e-3f;
    }

    private static Vector3[] PathOf(string name) => name switch
    {
        "straight along x" => [new(0f, 0.1f, 0f), new(0.5f, 0.1f, 0f), new(1f, 0.1f, 0f), new(1.5f, 0.1f, 0f)],
        "diagonal" => [new(0f, 0.1f, 0f), new(0.4f, 0.1f, 0.3f), new(0.8f, 0.1f, 0.6f)],
        "zig-zag" => [new(0f, 0.1f, 0f), new(0.5f, 0.1f, 0.5f), new(1f, 0.1f, 0f), new(1.5f, 0.1f, 0.5f), new(2f, 0.1f, 0f)],
        "curve rising off the board" => [new(0f, 0.05f, 0f), new(0.3f, 0.05f, 0.1f), new(0.6f, 0.06f, 0.3f), new(0.8f, 0.07f, 0.6f)],
        "doubling back" => [new(0f, 0.1f, 0f), new(1f, 0.1f, 0f), new(1f, 0.1f, 0.3f), new(0f, 0.1f, 0.3f)],
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown path."),
    };
}
