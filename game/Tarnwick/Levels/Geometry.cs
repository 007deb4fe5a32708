using System.Numerics;

namespace VELMOR.Tarnwick.Levels;

/// <summary>Plane geometry of a rope loop seen from above (world x, z): distances from trunk centres and crossings.</summary>
internal static class Geometry
{
    /// <summary>The distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>The distance from <paramref name="p"/> to the closed loop through <paramref name="loop"/>.</summary>
    public static float LoopDistance(Vector2 p, IReadOnlyList<Vector2> loop)
    {
        float best = float.MaxValue;
        for (int i = 0; i < loop.Count; i++) best = MathF.Min(best, SegmentDistance(p, loop[i], loop[(i + 1) % loop.Count]));
        return best;
    }

    /// <summary>Whether the segments a–b and c–d cross at a point inside both (touching ends do not count).</summary>
    public static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 o, Vector2 p, Vector2 q) => ((p.X - o.X) * (q.Y - o.Y)) - ((p.Y - o.Y) * (q.X - o.X));
        float d1 = Side(c, d, a), d2 = Side(c, d, b), d3 = Side(a, b, c), d4 = Side(a, b, d);
        return ((d1 > 1e-6f && d2 < -1e-6f) || (d1 < -1e-6f && d2 > 1e-6f)) && ((d3 > 1e-6f && d4 < -1e-6f) || (d3 < -1e-6f && d4 > 1e-6f));
    }

    /// <summary>How many pairs of the loop's sides cross each other: each is a twist the player has to undo.</summary>
    public static int SelfCrossings(IReadOnlyList<Vector2> loop)
    {
        int n = loop.Count, count = 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (Cross(loop[i], loop[(i + 1) % n], loop[j], loop[(j + 1) % n])) count++;
            }
        }

        return count;
    }

    /// <summary>How many sides of the loop the straight drag from <paramref name="from"/> to <paramref name="to"/> of the
    /// loop's corner <paramref name="corner"/> passes over (its own two sides aside).</summary>
    public static int DragCrossings(IReadOnlyList<Vector2> loop, int corner, Vector2 from, Vector2 to)
    {
        int n = loop.Count, count = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (i == corner || j == corner) continue;
            if (Cross(from, to, loop[i], loop[j])) count++;
        }

        return count;
    }
}
