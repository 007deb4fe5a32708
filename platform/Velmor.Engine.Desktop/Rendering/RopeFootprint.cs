using System.Numerics;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// The outline a rope's tube covers seen from straight above, as a flat strip: per ring two vertices at the ring's
/// outermost points across the rope (measured from the ring's own vertices, so the strip is as wide as the tube's
/// polygon there) and two upward-facing triangles between neighbouring rings. The rope's shadow is this outline
/// pressed onto the board, drawn several times; the whole tube pressed flat covers the same pixels, but with
/// <c>sides</c> times the triangles, each of which a software rasteriser sets up for every copy.
/// </summary>
internal static class RopeFootprint
{
    /// <summary>Vertices of the strip for a tube of <paramref name="rings"/> rings.</summary>
    public static int VertexCount(int rings) => rings * 2;

    /// <summary>Indices of the strip for a tube of <paramref name="rings"/> rings.</summary>
    public static int IndexCount(int rings) => Math.Max(0, rings - 1) * 6;

    /// <summary>Writes the strip of the tube whose rings of <paramref name="ringVertices"/> vertices (the last of
    /// each repeating the first, the texture seam) are in <paramref name="tube"/>: two vertices per ring into
    /// <paramref name="vertices"/> (left, right), the triangles into <paramref name="indices"/>. Returns the number
    /// of rings.</summary>
    public static int Build(ReadOnlySpan<Vector3> tube, int ringVertices, Span<Vector3> vertices, Span<ushort> indices)
    {
        int sides = ringVertices - 1;
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(ringVertices), ringVertices, "A tube ring has at least three sides.");
        int rings = tube.Length / ringVertices;
        var across = Vector3.UnitX;
        for (int r = 0; r < rings; r++)
        {
            var before = Centre(tube, ringVertices, Math.Max(0, r - 1));
            var after = Centre(tube, ringVertices, Math.Min(rings - 1, r + 1));
            // Across the rope on the board; a ring whose neighbours sit straight above each other keeps the last one.
            var a = new Vector3(after.Z - before.Z, 0f, before.X - after.X);
            if (a.LengthSquared() > 1e-12f) across = Vector3.Normalize(a);

            var centre = Centre(tube, ringVertices, r);
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            var ring = tube.Slice(r * ringVertices, sides);
            for (int s = 0; s < ring.Length; s++)
            {
                float d = Vector3.Dot(ring[s] - centre, across);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }

            vertices[2 * r] = centre + (across * lo);
            vertices[(2 * r) + 1] = centre + (across * hi);
        }

        for (int r = 0; r + 1 < rings; r++)
        {
            // Counter-clockwise seen from above, the side the camera looks at (the pass culls back faces).
            ushort l0 = (ushort)(2 * r), r0 = (ushort)(l0 + 1), l1 = (ushort)(l0 + 2), r1 = (ushort)(l0 + 3);
            var quad = indices.Slice(r * 6, 6);
            quad[0] = l0;
            quad[1] = l1;
            quad[2] = r0;
            quad[3] = r0;
            quad[4] = l1;
            quad[5] = r1;
        }

        return rings;
    }

    private static Vector3 Centre(ReadOnlySpan<Vector3> tube, int ringVertices, int ring)
    {
        var sum = Vector3.Zero;
        var vertices = tube.Slice(ring * ringVertices, ringVertices - 1);
        for (int s = 0; s < vertices.Length; s++) sum += vertices[s];
        return sum / vertices.Length;
    }
}
