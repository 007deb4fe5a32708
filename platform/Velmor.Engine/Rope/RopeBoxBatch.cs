using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Engine.Rope;

/// <summary>
/// Segment–box pairs of a contact report gathered to be measured a vector at a time: each segment's ends from an
/// unrotated box's centre, the box's half extents, and the report pair each one is. The steps are those of
/// <see cref="RopeGeometry"/>'s own segment–box test with the same operations in the same order, so the figures
/// are the same to the bit as the brute-force check's. A batch holds pairs of one kind: segments with an end inside
/// the box (a rope lying on a detector: the depth, the deepest point along the segment) or none (beside it: the
/// squared distance, one quadratic on each piece between the face planes it crosses), so a vector does one kind of
/// work; a segment outside that crosses two or more face planes is left to the scalar test.
/// </summary>
internal sealed class RopeBoxBatch
{
    private float[] _ax = [], _ay = [], _az = [], _bx = [], _by = [], _bz = [], _hx = [], _hy = [], _hz = [];
    private int[] _pair = [];
    private float[] _distance = [];

    /// <summary>Makes a batch whose segments have an end inside their box, or none.</summary>
    public RopeBoxBatch(bool inside)
    {
        Inside = inside;
        Reserve(64);
    }

    /// <summary>Whether the segments have an end inside their box.</summary>
    public bool Inside { get; }

    /// <summary>Pairs gathered since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="more"/> pairs past those gathered, and a vector past them.</summary>
    public void Reserve(int more)
    {
        int need = Count + more + Vector<float>.Count;
        if (_pair.Length >= need) return;
        int size = Math.Max(need, _pair.Length * 2);
        Array.Resize(ref _ax, size); Array.Resize(ref _ay, size); Array.Resize(ref _az, size);
        Array.Resize(ref _bx, size); Array.Resize(ref _by, size); Array.Resize(ref _bz, size);
        Array.Resize(ref _hx, size); Array.Resize(ref _hy, size); Array.Resize(ref _hz, size);
        Array.Resize(ref _pair, size);
        Array.Resize(ref _distance, size);
    }

    /// <summary>Adds the pair <paramref name="pair"/>: segment a–b from the box's centre, its half extents. Room
    /// must have been made (see <see cref="Reserve"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int pair, Vector3 a, Vector3 b, Vector3 h)
    {
        int k = Count++;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_ax), k) = a.X;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_ay), k) = a.Y;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_az), k) = a.Z;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bx), k) = b.X;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_by), k) = b.Y;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bz), k) = b.Z;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_hx), k) = h.X;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_hy), k) = h.Y;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_hz), k) = h.Z;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_pair), k) = pair;
    }

    /// <summary>Whether segment a–b, from an unrotated box's centre, has an end inside the box of half extents h
    /// (as the scalar test decides it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool EndInside(Vector3 a, Vector3 b, Vector3 h)
    {
        var dir = b - a;
        return MinOf(h - Vector3.Abs(a)) >= 0 || MinOf(h - Vector3.Abs(a + dir)) >= 0;

        static float MinOf(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));
    }

    /// <summary>Writes each pair's signed distance less <paramref name="radius"/> into <paramref name="distances"/>
    /// at the pair's index.</summary>
    public void Measure(float radius, float[] distances)
    {
        int count = Count;
        if (count == 0) return;
        int width = Vector<float>.Count;
        // The lanes past the last pair measure a segment of their batch's kind, far from or inside a unit box.
        for (int k = count; k < count + width; k++)
        {
            _ax[k] = Inside ? 0f : 4f; _ay[k] = Inside ? 0f : 4f; _az[k] = Inside ? 0f : 4f;
            _bx[k] = Inside ? 0.5f : 5f; _by[k] = Inside ? 0f : 4f; _bz[k] = Inside ? 0f : 4f;
            _hx[k] = 1f; _hy[k] = 1f; _hz[k] = 1f;
        }

        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        var vRadius = new Vector<float>(radius);
        for (int k = 0; k < count; k += width)
        {
            var a = new Lanes(Load(_ax, k), Load(_ay, k), Load(_az, k));
            var h = new Lanes(Load(_hx, k), Load(_hy, k), Load(_hz, k));
            var dir = new Lanes(Load(_bx, k), Load(_by, k), Load(_bz, k)) - a;
            var end = a + dir;
            if (Inside)
            {
                Store(-DeepestInside(a, end, dir, h) - vRadius, _distance, k);
                continue;
            }

            // The slab test: where the segment is inside every axis' slab, and where it crosses a face plane.
            var enter = zero;
            var leave = one;
            var crossings = Vector<int>.Zero;
            var crossing = zero;
            Slab(a.X, dir.X, h.X, ref enter, ref leave, ref crossings, ref crossing);
            Slab(a.Y, dir.Y, h.Y, ref enter, ref leave, ref crossings, ref crossing);
            Slab(a.Z, dir.Z, h.Z, ref enter, ref leave, ref crossings, ref crossing);
            var enters = Vector.LessThanOrEqual(enter, leave);

            // The least of the pieces' quadratics, over [0, 1] or over [0, t] and [t, 1].
            var single = Vector.Equals(crossings, Vector<int>.Zero);
            var best = Piece(a, dir, h, zero, Vector.ConditionalSelect(single, one, crossing));
            if (single != Vector<int>.AllBitsSet)
            {
                var second = Piece(a, dir, h, crossing, one);
                best = Vector.ConditionalSelect(single | Vector.LessThanOrEqual(best, zero) | ~Vector.LessThan(second, best), best, second);
            }

            var deepLanes = enters | Vector.LessThanOrEqual(best, zero);
            var result = Vector.SquareRoot(best) - vRadius;
            if (deepLanes != Vector<int>.Zero) result = Vector.ConditionalSelect(deepLanes, -DeepestInside(a, end, dir, h) - vRadius, result);
            Store(result, _distance, k);
            var scalar = ~enters & Vector.GreaterThan(crossings, Vector<int>.One);
            if (scalar == Vector<int>.Zero) continue;
            for (int lane = 0; lane < width; lane++)
            {
                int j = k + lane;
                if (scalar[lane] == 0 || j >= count) continue;
                _distance[j] = RopeGeometry.SegmentBoxDistanceLocal(new Vector3(_ax[j], _ay[j], _az[j]), new Vector3(_bx[j], _by[j], _bz[j]), new Vector3(_hx[j], _hy[j], _hz[j])) - radius;
            }
        }

        for (int j = 0; j < count; j++) distances[_pair[j]] = _distance[j];
    }

    // As RopeGeometry's Slab, counting the crossings strictly inside the segment and keeping the last one.
    private static void Slab(Vector<float> p, Vector<float> d, Vector<float> h, ref Vector<float> enter, ref Vector<float> leave, ref Vector<int> crossings, ref Vector<float> crossing)
    {
        var flat = Vector.Equals(d, Vector<float>.Zero);
        var inv = Vector<float>.One / d;
        var t0 = (-h - p) * inv;
        var t1 = (h - p) * inv;
        var outsideFlat = flat & Vector.GreaterThan(Vector.Abs(p), h);
        enter = Vector.ConditionalSelect(flat, Vector.ConditionalSelect(outsideFlat, new Vector<float>(2f), enter), Vector.Max(enter, Vector.Min(t0, t1)));
        leave = Vector.ConditionalSelect(flat, leave, Vector.Min(leave, Vector.Max(t0, t1)));
        var in0 = ~flat & Vector.GreaterThan(t0, Vector<float>.Zero) & Vector.LessThan(t0, Vector<float>.One);
        var in1 = ~flat & Vector.GreaterThan(t1, Vector<float>.Zero) & Vector.LessThan(t1, Vector<float>.One);
        crossings -= in0 + in1;
        crossing = Vector.ConditionalSelect(in1, t1, Vector.ConditionalSelect(in0, t0, crossing));
    }

    // The least of the squared distance's quadratic over [t0, t1], each axis below, inside or above its slab
    // as at the piece's middle.
    private static Vector<float> Piece(Lanes a, Lanes dir, Lanes h, Vector<float> t0, Vector<float> t1)
    {
        var mid = new Vector<float>(0.5f) * (t0 + t1);
        var qa = Vector<float>.Zero;
        var qb = Vector<float>.Zero;
        var qc = Vector<float>.Zero;
        Axis(a.X, dir.X, h.X, mid, ref qa, ref qb, ref qc);
        Axis(a.Y, dir.Y, h.Y, mid, ref qa, ref qb, ref qc);
        Axis(a.Z, dir.Z, h.Z, mid, ref qa, ref qb, ref qc);
        var vertex = Vector.Min(Vector.Max(-qb / (new Vector<float>(2f) * qa), t0), t1);
        var t = Vector.ConditionalSelect(Vector.GreaterThan(qa, Vector<float>.Zero), vertex, Vector.ConditionalSelect(Vector.GreaterThanOrEqual(qb, Vector<float>.Zero), t0, t1));
        return (((qa * t) + qb) * t) + qc;
    }

    private static void Axis(Vector<float> p, Vector<float> d, Vector<float> h, Vector<float> mid, ref Vector<float> qa, ref Vector<float> qb, ref Vector<float> qc)
    {
        var x = p + (d * mid);
        var above = Vector.GreaterThan(x, h);
        var active = above | Vector.LessThan(x, -h);
        var offset = Vector.ConditionalSelect(above, p - h, p + h);
        qa += Vector.ConditionalSelect(active, d * d, Vector<float>.Zero);
        qb += Vector.ConditionalSelect(active, new Vector<float>(2f) * offset * d, Vector<float>.Zero);
        qc += Vector.ConditionalSelect(active, offset * offset, Vector<float>.Zero);
    }

    // As RopeGeometry's DeepestInside: the segment cut at its mid-plane crossings, the least depth's peak on
    // every piece.
    private static Vector<float> DeepestInside(Lanes a, Lanes end, Lanes dir, Lanes h)
    {
        var c0 = Cut(a.X, end.X, dir.X);
        var c1 = Cut(a.Y, end.Y, dir.Y);
        var c2 = Cut(a.Z, end.Z, dir.Z);
        (c0, c1) = (Vector.Min(c0, c1), Vector.Max(c0, c1));
        (c1, c2) = (Vector.Min(c1, c2), Vector.Max(c1, c2));
        (c0, c1) = (Vector.Min(c0, c1), Vector.Max(c0, c1));
        var from = h - Lanes.Abs(a);
        var best = new Vector<float>(float.NegativeInfinity);
        Step(c0, a, dir, h, ref from, ref best);
        Step(c1, a, dir, h, ref from, ref best);
        Step(c2, a, dir, h, ref from, ref best);
        return Vector.Max(best, PieceDeepest(from, h - Lanes.Abs(a + (dir * Vector<float>.One))));

        // An end on each side of the mid-plane (or on it) is needed for a crossing strictly inside: the sum of
        // p and d rounds to a float of the same sign as itself, and then −p / d cannot round into (0, 1). So
        // the division is made only when some lane may cross.
        static Vector<float> Cut(Vector<float> p, Vector<float> e, Vector<float> d)
        {
            if (Vector.GreaterThan(p * e, Vector<float>.Zero) == Vector<int>.AllBitsSet) return new Vector<float>(2f);
            var t = -p / d;
            var inside = ~Vector.Equals(d, Vector<float>.Zero) & Vector.GreaterThan(t, Vector<float>.Zero) & Vector.LessThan(t, Vector<float>.One);
            return Vector.ConditionalSelect(inside, t, new Vector<float>(2f));
        }

        static void Step(Vector<float> cut, Lanes a, Lanes dir, Lanes h, ref Lanes from, ref Vector<float> best)
        {
            var valid = Vector.LessThan(cut, Vector<float>.One);
            if (valid == Vector<int>.Zero) return;
            var to = h - Lanes.Abs(a + (dir * cut));
            best = Vector.ConditionalSelect(valid, Vector.Max(best, PieceDeepest(from, to)), best);
            from = Lanes.Select(valid, to, from);
        }
    }

    private static Vector<float> PieceDeepest(Lanes e0, Lanes e1)
    {
        var best = Vector.Max(e0.Min(), e1.Min());
        best = Vector.Max(best, Meet(e0, e1, e0.X - e0.Y, e1.X - e1.Y));
        best = Vector.Max(best, Meet(e0, e1, e0.X - e0.Z, e1.X - e1.Z));
        return Vector.Max(best, Meet(e0, e1, e0.Y - e0.Z, e1.Y - e1.Z));
    }

    // Vector3.Lerp's own arithmetic: e0 (1 − s) + e1 s, the first product fused into the sum where the
    // processor fuses them.
    private static Vector<float> Meet(Lanes e0, Lanes e1, Vector<float> g0, Vector<float> g1)
    {
        var changes = ~Vector.Equals(Vector.GreaterThan(g0, Vector<float>.Zero), Vector.GreaterThan(g1, Vector<float>.Zero)) & ~Vector.Equals(g0, g1);
        if (changes == Vector<int>.Zero) return new Vector<float>(float.NegativeInfinity);
        var s = g0 / (g0 - g1);
        var rest = Vector<float>.One - s;
        var at = new Lanes(
            Vector.MultiplyAddEstimate(e0.X, rest, e1.X * s),
            Vector.MultiplyAddEstimate(e0.Y, rest, e1.Y * s),
            Vector.MultiplyAddEstimate(e0.Z, rest, e1.Z * s));
        return Vector.ConditionalSelect(changes, at.Min(), new Vector<float>(float.NegativeInfinity));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Load(float[] a, int k) =>
        Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)k);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(Vector<float> v, float[] a, int k) =>
        v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)k);

    // Three coordinates of a vector of points.
    private readonly record struct Lanes(Vector<float> X, Vector<float> Y, Vector<float> Z)
    {
        public static Lanes operator +(Lanes a, Lanes b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static Lanes operator -(Lanes a, Lanes b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static Lanes operator *(Lanes a, Vector<float> t) => new(a.X * t, a.Y * t, a.Z * t);

        public static Lanes Abs(Lanes a) => new(Vector.Abs(a.X), Vector.Abs(a.Y), Vector.Abs(a.Z));

        public static Lanes Select(Vector<int> mask, Lanes a, Lanes b) =>
            new(Vector.ConditionalSelect(mask, a.X, b.X), Vector.ConditionalSelect(mask, a.Y, b.Y), Vector.ConditionalSelect(mask, a.Z, b.Z));

        public Vector<float> Min() => Vector.Min(X, Vector.Min(Y, Z));
    }
}
