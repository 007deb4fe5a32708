using System.Numerics;
using EngineMesh = Velmor.Engine.Rendering.Mesh;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// Recognises meshes that are a flat rectangle cut into many triangles (the built-in plane is a 10 × 10 grid):
/// one normal, positions an affine function of the texture coordinates, and triangles that tile the texture
/// rectangle exactly once. Such a mesh draws the same as its four corners, and the software rasteriser pays per
/// triangle, so the GPU gets the two-triangle version.
/// </summary>
internal static class FlatGrid
{
    private const float Epsilon = 1e-4f;

    /// <summary>The four corners (as vertex indices into <paramref name="mesh"/>) and two triangles, wound as the
    /// mesh's own triangles are; false when the mesh is not a flat grid or already has two triangles.</summary>
    public static bool TryCollapse(EngineMesh mesh, Span<int> corners, Span<int> indices)
    {
        int vc = mesh.VertexCount, tc = mesh.TriangleCount;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        if (tc <= 2 || vc < 4 || n.Length != vc || uv.Length != vc) return false;
        var min = uv[0];
        var max = uv[0];
        for (int i = 1; i < vc; i++)
        {
            if (Vector3.DistanceSquared(n[i], n[0]) > Epsilon * Epsilon) return false;
            min = Vector2.Min(min, uv[i]);
            max = Vector2.Max(max, uv[i]);
        }

        var span = max - min;
        if (span.X < Epsilon || span.Y < Epsilon) return false;
        int a = Find(uv, min), b = Find(uv, new Vector2(max.X, min.Y)), c = Find(uv, new Vector2(min.X, max.Y)), d = Find(uv, max);
        if (a < 0 || b < 0 || c < 0 || d < 0) return false;

        // Position = origin + du * (u - u0) + dv * (v - v0) at every vertex, within a small share of the mesh size.
        var du = (v[b] - v[a]) / span.X;
        var dv = (v[c] - v[a]) / span.Y;
        float tolerance = Epsilon * MathF.Max(1f, (v[d] - v[a]).Length());
        for (int i = 0; i < vc; i++)
        {
            var expected = v[a] + (du * (uv[i].X - min.X)) + (dv * (uv[i].Y - min.Y));
            if (Vector3.Distance(expected, v[i]) > tolerance) return false;
        }

        // Every triangle turns the same way and together they cover the rectangle once.
        var idx = mesh.Indices;
        double total = 0;
        int sign = 0;
        for (int t = 0; t < tc; t++)
        {
            int i0 = idx[t * 3], i1 = idx[(t * 3) + 1], i2 = idx[(t * 3) + 2];
            if ((uint)i0 >= (uint)vc || (uint)i1 >= (uint)vc || (uint)i2 >= (uint)vc) return false;
            double area = Cross(uv[i0], uv[i1], uv[i2]);
            if (Math.Abs(area) < 1e-12) continue;
            int s = Math.Sign(area);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
            total += area;
        }

        double rect = 2.0 * span.X * span.Y; // the cross products are twice the triangles' areas
        if (sign == 0 || Math.Abs(Math.Abs(total) - rect) > rect * 1e-4) return false;
        corners[0] = a;
        corners[1] = b;
        corners[2] = d;
        corners[3] = c;
        // Quad a-b-d-c turns positively in texture space; flip it when the mesh's triangles turn the other way.
        if (sign > 0)
        {
            indices[0] = 0; indices[1] = 1; indices[2] = 2;
            indices[3] = 0; indices[4] = 2; indices[5] = 3;
        }
        else
        {
            indices[0] = 0; indices[1] = 2; indices[2] = 1;
            indices[3] = 0; indices[4] = 3; indices[5] = 2;
        }

        return true;
    }

    private static int Find(Vector2[] uv, Vector2 target)
    {
        for (int i = 0; i < uv.Length; i++)
        {
            if (Vector2.DistanceSquared(uv[i], target) < Epsilon * Epsilon) return i;
        }

        return -1;
    }

    private static double Cross(Vector2 p, Vector2 q, Vector2 r) => ((double)(q.X - p.X) * (r.Y - p.Y)) - ((double)(q.Y - p.Y) * (r.X - p.X));
}
