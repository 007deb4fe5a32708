using System.Numerics;

namespace Tarnwick.Tools.ArtGen;

/// <summary>Signed distances (negative inside) of the shapes the art is made of, in pixels.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        // A cheap approximation, exact on the axes: good enough for soft highlights and spots.
        var q = (p - centre) / radii;
        float k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>The corners of a star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Vector2[] StarCorners(Vector2 centre, float radius, int points, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float r = i % 2 == 0 ? radius : radius * inner;
            float a = (i * MathF.PI / points) - (MathF.PI / 2f);
            v[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return v;
    }

    /// <summary>A convex or concave polygon by winding; distance to the nearest edge.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }

        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>A smooth union, for puffy shapes such as clouds.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return float.Lerp(b, a, h) - (k * h * (1f - h));
    }
}
