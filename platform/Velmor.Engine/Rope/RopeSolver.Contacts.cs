using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Engine.Rope;

public sealed partial class RopeSolver
{
    // The contact report's pairs in report order: segment, collider and signed distance less the particle radius.
    private int[] _candidateSegment = new int[256];
    private int[] _candidateCollider = new int[256];
    private float[] _candidateDistance = new float[256];
    // Unrotated boxes to measure: each segment's ends from the box's centre, its half extents, and the pair it is.
    private float[] _boxAx = new float[64], _boxAy = new float[64], _boxAz = new float[64];
    private float[] _boxBx = new float[64], _boxBy = new float[64], _boxBz = new float[64];
    private float[] _boxHx = new float[64], _boxHy = new float[64], _boxHz = new float[64];
    private int[] _boxPair = new int[64];

    // Room for the pairs of a rope lying across several detectors per segment, as for the report itself.
    private void ReserveReport(int particles)
    {
        if (_candidateCollider.Length < 8 * particles) GrowCandidates(8 * particles);
        if (_boxPair.Length < (4 * particles) + Vector<float>.Count + 1) GrowBoxes((4 * particles) + Vector<float>.Count + 1);
    }

    // The candidates of the current run (see BuildContacts), each once: its bounds, how it is measured and what
    // that needs (a box's centre and half extents, a plane's point and normal, a capsule core's two ends).
    private const int RunBox = 0, RunPlane = 1, RunCapsule = 2, RunOther = 3;
    private float[] _runLowX = new float[64], _runLowY = new float[64], _runLowZ = new float[64];
    private float[] _runHighX = new float[64], _runHighY = new float[64], _runHighZ = new float[64];
    private int[] _runKind = new int[64];
    private Vector3[] _runAt = new Vector3[64], _runAlong = new Vector3[64];
    private float[] _runRadius = new float[64];

    private void DescribeRun(RopeColliderRegistry reg, int n)
    {
        if (_runKind.Length < n)
        {
            int size = Math.Max(n, _runKind.Length * 2);
            Array.Resize(ref _runLowX, size); Array.Resize(ref _runLowY, size); Array.Resize(ref _runLowZ, size);
            Array.Resize(ref _runHighX, size); Array.Resize(ref _runHighY, size); Array.Resize(ref _runHighZ, size);
            Array.Resize(ref _runKind, size);
            Array.Resize(ref _runAt, size);
            Array.Resize(ref _runAlong, size);
            Array.Resize(ref _runRadius, size);
        }

        for (int i = 0; i < n; i++)
        {
            int c = _query[i];
            reg.GetBounds(c, out var low, out var high);
            _runLowX[i] = low.X; _runLowY[i] = low.Y; _runLowZ[i] = low.Z;
            _runHighX[i] = high.X; _runHighY[i] = high.Y; _runHighZ[i] = high.Z;
            ref readonly var shape = ref reg.GetShape(c);
            if (reg.IsAxisAlignedBox(c))
            {
                _runKind[i] = RunBox;
                _runAt[i] = shape.Position;
                _runAlong[i] = shape.HalfExtents;
            }
            else if (shape.Kind == RopeColliderKind.Plane)
            {
                _runKind[i] = RunPlane;
                _runAt[i] = shape.Position;
                _runAlong[i] = reg.GetUp(c);
            }
            else if (shape.Kind == RopeColliderKind.Capsule)
            {
                // As RopeGeometry.SegmentDistance makes them.
                var axis = reg.GetUp(c) * shape.HalfHeight;
                _runKind[i] = RunCapsule;
                _runAt[i] = shape.Position - axis;
                _runAlong[i] = shape.Position + axis;
                _runRadius[i] = shape.Radius;
            }
            else
            {
                _runKind[i] = RunOther;
            }
        }
    }

    private void GrowCandidates(int need)
    {
        int size = Math.Max(need, _candidateCollider.Length * 2);
        Array.Resize(ref _candidateSegment, size);
        Array.Resize(ref _candidateCollider, size);
        Array.Resize(ref _candidateDistance, size);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void GatherBox(int k, int pair, Vector3 a, Vector3 b, Vector3 h)
    {
        // The caller made room for this box and a whole vector past it (the batch reads full vectors).
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxAx), k) = a.X;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxAy), k) = a.Y;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxAz), k) = a.Z;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxBx), k) = b.X;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxBy), k) = b.Y;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxBz), k) = b.Z;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxHx), k) = h.X;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxHy), k) = h.Y;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxHz), k) = h.Z;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_boxPair), k) = pair;
    }

    private void GrowBoxes(int need)
    {
        int size = Math.Max(need, _boxPair.Length * 2);
        Array.Resize(ref _boxAx, size); Array.Resize(ref _boxAy, size); Array.Resize(ref _boxAz, size);
        Array.Resize(ref _boxBx, size); Array.Resize(ref _boxBy, size); Array.Resize(ref _boxBz, size);
        Array.Resize(ref _boxHx, size); Array.Resize(ref _boxHy, size); Array.Resize(ref _boxHz, size);
        Array.Resize(ref _boxPair, size);
    }

    // The segment–box distances of the gathered pairs, a vector of them at a time. Most segments near a detector
    // have both ends outside it and stay on one side of every face plane (or between the two of an axis), where the
    // squared distance is a single quadratic: that case is taken in the vector, with the same operations in the
    // same order as RopeGeometry's own test, so the figures are the same to the bit. A pair with an end inside or a
    // face plane crossed goes to that test itself.
    private void MeasureBoxes(int count, float radius)
    {
        if (count == 0) return;
        int width = Vector<float>.Count;
        // The lanes past the last pair measure a harmless segment far outside a unit box.
        for (int k = count; k < count + width; k++)
        {
            _boxAx[k] = 4f; _boxAy[k] = 4f; _boxAz[k] = 4f;
            _boxBx[k] = 5f; _boxBy[k] = 4f; _boxBz[k] = 4f;
            _boxHx[k] = 1f; _boxHy[k] = 1f; _boxHz[k] = 1f;
        }

        var zero = Vector<float>.Zero;
        var half = new Vector<float>(0.5f);
        var two = new Vector<float>(2f);
        var one = Vector<float>.One;
        var vRadius = new Vector<float>(radius);
        for (int k = 0; k < count; k += width)
        {
            var ax = Load(_boxAx, k); var ay = Load(_boxAy, k); var az = Load(_boxAz, k);
            var hx = Load(_boxHx, k); var hy = Load(_boxHy, k); var hz = Load(_boxHz, k);
            var dx = Load(_boxBx, k) - ax; var dy = Load(_boxBy, k) - ay; var dz = Load(_boxBz, k) - az;
            var ex = ax + dx; var ey = ay + dy; var ez = az + dz;
            var depthA = Vector.Min(hx - Vector.Abs(ax), Vector.Min(hy - Vector.Abs(ay), hz - Vector.Abs(az)));
            var depthE = Vector.Min(hx - Vector.Abs(ex), Vector.Min(hy - Vector.Abs(ey), hz - Vector.Abs(ez)));
            var general = Vector.GreaterThanOrEqual(depthA, zero) | Vector.GreaterThanOrEqual(depthE, zero)
                | Crosses(ax, ex, hx) | Crosses(ay, ey, hy) | Crosses(az, ez, hz);
            var qa = zero; var qb = zero; var qc = zero;
            Axis(ax, dx, hx, half, two, ref qa, ref qb, ref qc);
            Axis(ay, dy, hy, half, two, ref qa, ref qb, ref qc);
            Axis(az, dz, hz, half, two, ref qa, ref qb, ref qc);
            var vertex = Vector.Min(Vector.Max(-qb / (two * qa), zero), one);
            var t = Vector.ConditionalSelect(Vector.GreaterThan(qa, zero), vertex, Vector.ConditionalSelect(Vector.GreaterThanOrEqual(qb, zero), zero, one));
            var value = (((qa * t) + qb) * t) + qc;
            general |= ~Vector.GreaterThan(value, zero);
            var distance = Vector.SquareRoot(value) - vRadius;
            for (int lane = 0; lane < width && k + lane < count; lane++)
            {
                int j = k + lane;
                _candidateDistance[_boxPair[j]] = general[lane] == 0
                    ? distance[lane]
                    : RopeGeometry.SegmentBoxDistanceLocal(new Vector3(_boxAx[j], _boxAy[j], _boxAz[j]), new Vector3(_boxBx[j], _boxBy[j], _boxBz[j]), new Vector3(_boxHx[j], _boxHy[j], _boxHz[j])) - radius;
            }
        }

        static Vector<int> Crosses(Vector<float> p, Vector<float> q, Vector<float> h) =>
            ~(Vector.Equals(Vector.GreaterThan(p, h), Vector.GreaterThan(q, h)) & Vector.Equals(Vector.LessThan(p, -h), Vector.LessThan(q, -h)));

        static void Axis(Vector<float> p, Vector<float> d, Vector<float> h, Vector<float> half, Vector<float> two, ref Vector<float> qa, ref Vector<float> qb, ref Vector<float> qc)
        {
            var x = p + (d * half);
            var above = Vector.GreaterThan(x, h);
            var active = above | Vector.LessThan(x, -h);
            var offset = Vector.ConditionalSelect(above, p - h, p + h);
            qa += Vector.ConditionalSelect(active, d * d, Vector<float>.Zero);
            qb += Vector.ConditionalSelect(active, two * offset * d, Vector<float>.Zero);
            qc += Vector.ConditionalSelect(active, offset * offset, Vector<float>.Zero);
        }
    }
}
