using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmor.Engine.Rope;

/// <summary>Exact distances between rope pieces (points, segments) and collider shapes, in world units.</summary>
public static class RopeGeometry
{
    /// <summary>Signed distance from point <paramref name="p"/> to the surface of <paramref name="shape"/>
    /// (below 0 inside), with the outward unit <paramref name="normal"/> at the nearest surface point.</summary>
    public static float PointDistance(Vector3 p, in RopeColliderShape shape, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case RopeColliderKind.Plane:
                normal = shape.Up;
                return Vector3.Dot(p - shape.Position, normal);
            case RopeColliderKind.Sphere:
                return RoundDistance(p - shape.Position, shape.Radius, out normal);
            case RopeColliderKind.Capsule:
                {
                    var axis = shape.Up * shape.HalfHeight;
                    var c = ClosestOnSegment(p, shape.Position - axis, shape.Position + axis);
                    return RoundDistance(p - c, shape.Radius, out normal);
                }

            case RopeColliderKind.Box:
                {
                    if (shape.Rotation.IsIdentity) return BoxDistanceLocal(p - shape.Position, shape.HalfExtents, out normal);
                    var inv = Quaternion.Conjugate(shape.Rotation);
                    var q = Vector3.Transform(p - shape.Position, inv);
                    float d = BoxDistanceLocal(q, shape.HalfExtents, out var n);
                    normal = Vector3.Transform(n, shape.Rotation);
                    return d;
                }

            default:
                normal = Vector3.UnitY;
                return float.PositiveInfinity;
        }
    }

    /// <summary>Signed distance from the segment <paramref name="a"/>–<paramref name="b"/> to the surface of
    /// <paramref name="shape"/>: the exact smallest distance when they are apart, and below 0 (an estimate of the
    /// deepest penetration) when the segment enters the shape.</summary>
    public static float SegmentDistance(Vector3 a, Vector3 b, in RopeColliderShape shape)
    {
        switch (shape.Kind)
        {
            case RopeColliderKind.Plane:
                {
                    var n = shape.Up;
                    return MathF.Min(Vector3.Dot(a - shape.Position, n), Vector3.Dot(b - shape.Position, n));
                }

            case RopeColliderKind.Sphere:
                return Vector3.Distance(shape.Position, ClosestOnSegment(shape.Position, a, b)) - shape.Radius;
            case RopeColliderKind.Capsule:
                {
                    var axis = shape.Up * shape.HalfHeight;
                    return MathF.Sqrt(SegmentSegmentDistanceSquared(a, b, shape.Position - axis, shape.Position + axis)) - shape.Radius;
                }

            case RopeColliderKind.Box:
                {
                    // Detectors are mostly unrotated: then the box's frame is the world's, shifted.
                    if (shape.Rotation.IsIdentity) return SegmentBoxDistanceLocal(a - shape.Position, b - shape.Position, shape.HalfExtents);
                    var inv = Quaternion.Conjugate(shape.Rotation);
                    var la = Vector3.Transform(a - shape.Position, inv);
                    var lb = Vector3.Transform(b - shape.Position, inv);
                    return SegmentBoxDistanceLocal(la, lb, shape.HalfExtents);
                }

            default:
                return float.PositiveInfinity;
        }
    }

    /// <summary>The point of segment <paramref name="a"/>–<paramref name="b"/> nearest to <paramref name="p"/>.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Squared smallest distance between segments <paramref name="p0"/>–<paramref name="p1"/> and
    /// <paramref name="q0"/>–<paramref name="q1"/>.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return ((p0 + (d1 * s)) - (q0 + (d2 * t))).LengthSquared();
    }

    /// <summary>Signed distance from a point to an axis-aligned box centred at the origin.</summary>
    internal static float BoxDistanceLocal(Vector3 q, Vector3 h, out Vector3 normal)
    {
        var d = Vector3.Abs(q) - h;
        if (d.X > 0 || d.Y > 0 || d.Z > 0)
        {
            var outside = Vector3.Max(d, Vector3.Zero);
            float len = outside.Length();
            var n = new Vector3(MathF.CopySign(outside.X, q.X), MathF.CopySign(outside.Y, q.Y), MathF.CopySign(outside.Z, q.Z));
            normal = len > 0 ? n / len : Vector3.UnitY;
            return len;
        }

        // Inside: the nearest face is the one with the least depth.
        if (d.X >= d.Y && d.X >= d.Z) normal = new Vector3(MathF.CopySign(1, q.X), 0, 0);
        else if (d.Y >= d.Z) normal = new Vector3(0, MathF.CopySign(1, q.Y), 0);
        else normal = new Vector3(0, 0, MathF.CopySign(1, q.Z));
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }

    /// <summary>
    /// Distance from segment a–b to an axis-aligned box at the origin. Outside the box the squared distance along
    /// the segment is a sum of per-axis terms, each zero or a quadratic in t between the points where the segment
    /// crosses a face plane; so between those breakpoints it is one quadratic, minimised exactly.
    /// </summary>
    internal static float SegmentBoxDistanceLocal(Vector3 a, Vector3 b, Vector3 h)
    {
        var dir = b - a;
        // A segment that enters the box (the common case for a rope lying on a detector) needs only its depth;
        // one with an end inside surely enters, so it skips the slab test.
        if (Depth(a, h) >= 0 || Depth(a + dir, h) >= 0) return -DeepestInside(a, dir, h);
        float enter = 0f, leave = 1f;
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        Slab(a.X, dir.X, h.X, ref enter, ref leave, ts, ref n);
        Slab(a.Y, dir.Y, h.Y, ref enter, ref leave, ts, ref n);
        Slab(a.Z, dir.Z, h.Z, ref enter, ref leave, ts, ref n);
        if (enter <= leave) return -DeepestInside(a, dir, h);
        for (int i = 1; i < n; i++)
        {
            float t = ts[i];
            int j = i - 1;
            for (; j >= 0 && ts[j] > t; j--) ts[j + 1] = ts[j];
            ts[j + 1] = t;
        }

        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = ts[i];
            float t1 = ts[i + 1];
            float mid = 0.5f * (t0 + t1);
            // In this interval each axis is below, inside or above its slab throughout.
            float qa = 0, qb = 0, qc = 0;
            AxisQuadratic(a.X, dir.X, h.X, mid, ref qa, ref qb, ref qc);
            AxisQuadratic(a.Y, dir.Y, h.Y, mid, ref qa, ref qb, ref qc);
            AxisQuadratic(a.Z, dir.Z, h.Z, mid, ref qa, ref qb, ref qc);
            float t = qa > 0 ? Math.Clamp(-qb / (2 * qa), t0, t1) : (qb >= 0 ? t0 : t1);
            float v = (((qa * t) + qb) * t) + qc;
            if (v < best) best = v;
            if (best <= 0) break;
        }

        if (best > 0) return MathF.Sqrt(best);
        return -DeepestInside(a, dir, h);
    }

    // Narrows [enter, leave] to the part of the segment inside the slab |p + d t| ≤ h (empty: enter > leave), and
    // adds the points strictly inside the segment where it crosses the slab's faces.
    private static void Slab(float p, float d, float h, ref float enter, ref float leave, Span<float> ts, ref int n)
    {
        if (d == 0)
        {
            if (MathF.Abs(p) > h) enter = 2f;
            return;
        }

        float inv = 1f / d;
        float t0 = (-h - p) * inv;
        float t1 = (h - p) * inv;
        enter = MathF.Max(enter, MathF.Min(t0, t1));
        leave = MathF.Min(leave, MathF.Max(t0, t1));
        if (t0 > 0 && t0 < 1) ts[n++] = t0;
        if (t1 > 0 && t1 < 1) ts[n++] = t1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AxisQuadratic(float p, float d, float h, float tMid, ref float qa, ref float qb, ref float qc)
    {
        float x = p + (d * tMid);
        float offset;
        if (x > h) offset = p - h;
        else if (x < -h) offset = p + h;
        else return;
        // (offset + d t)^2
        qa += d * d;
        qb += 2 * offset * d;
        qc += offset * offset;
    }

    // Along the segment the depth is the least of the three axes' depths h_i − |p_i + d_i t|. Cut where the segment
    // crosses the box's mid-planes (at most three cuts), each axis' depth is linear on every piece, so the least of
    // them is concave there and peaks at an end of the piece or where two axes' depths meet. The cuts are kept in
    // three values sorted by a fixed network (a rope segment inside a detector has none or one), every piece made
    // from the same products as the depths at its ends.
    private static float DeepestInside(Vector3 a, Vector3 dir, Vector3 h)
    {
        float c0 = MidPlaneCut(a.X, dir.X), c1 = MidPlaneCut(a.Y, dir.Y), c2 = MidPlaneCut(a.Z, dir.Z);
        Order(ref c0, ref c1);
        Order(ref c1, ref c2);
        Order(ref c0, ref c1);
        var from = h - Vector3.Abs(a);
        float best = float.NegativeInfinity;
        if (c0 < 1f)
        {
            var to = h - Vector3.Abs(a + (dir * c0));
            best = PieceDeepest(from, to);
            from = to;
            if (c1 < 1f)
            {
                to = h - Vector3.Abs(a + (dir * c1));
                best = MathF.Max(best, PieceDeepest(from, to));
                from = to;
                if (c2 < 1f)
                {
                    to = h - Vector3.Abs(a + (dir * c2));
                    best = MathF.Max(best, PieceDeepest(from, to));
                    from = to;
                }
            }
        }

        return MathF.Max(best, PieceDeepest(from, h - Vector3.Abs(a + (dir * 1f))));
    }

    // Where the segment crosses one mid-plane strictly between its ends, or 2 (past every end) when it does not.
    private static float MidPlaneCut(float p, float d)
    {
        if (d == 0) return 2f;
        float t = -p / d;
        return t > 0 && t < 1 ? t : 2f;
    }

    private static void Order(ref float low, ref float high)
    {
        if (low > high) (low, high) = (high, low);
    }

    // The largest least component along the straight line from depths e0 to depths e1.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PieceDeepest(Vector3 e0, Vector3 e1)
    {
        float best = MathF.Max(Min(e0), Min(e1));
        best = MathF.Max(best, Meet(e0, e1, e0.X - e0.Y, e1.X - e1.Y));
        best = MathF.Max(best, Meet(e0, e1, e0.X - e0.Z, e1.X - e1.Z));
        return MathF.Max(best, Meet(e0, e1, e0.Y - e0.Z, e1.Y - e1.Z));
    }

    // Where two components' difference changes sign between the ends, the least component there.
    private static float Meet(Vector3 e0, Vector3 e1, float g0, float g1)
    {
        if ((g0 > 0) == (g1 > 0) || g0 == g1) return float.NegativeInfinity;
        float s = g0 / (g0 - g1);
        return Min(Vector3.Lerp(e0, e1, s));
    }

    private static float Min(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));

    private static float Depth(Vector3 q, Vector3 h)
    {
        var d = h - Vector3.Abs(q);
        return MathF.Min(d.X, MathF.Min(d.Y, d.Z));
    }

    private static float RoundDistance(Vector3 offset, float radius, out Vector3 normal)
    {
        float len = offset.Length();
        normal = len > 1e-9f ? offset / len : Vector3.UnitY;
        return len - radius;
    }
}
