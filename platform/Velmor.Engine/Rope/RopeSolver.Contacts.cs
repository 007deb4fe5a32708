using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Velmor.Engine.Rope;

public sealed partial class RopeSolver
{
    // The contact report's pairs in report order: segment, collider and signed distance less the particle radius.
    private int[] _candidateSegment = new int[256];
    private int[] _candidateCollider = new int[256];
    private float[] _candidateDistance = new float[256];
    // Unrotated boxes to measure, those with a segment end inside apart from the others.
    private readonly RopeBoxBatch _insideBoxes = new(inside: true);
    private readonly RopeBoxBatch _outsideBoxes = new(inside: false);

    // Room for the pairs of a rope lying across several detectors per segment, as for the report itself.
    private void ReserveReport(int particles)
    {
        if (_candidateCollider.Length < 8 * particles) GrowCandidates(8 * particles);
        _insideBoxes.Reserve(4 * particles);
        _outsideBoxes.Reserve(4 * particles);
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
        int width = Vector<float>.Count;
        if (_runKind.Length < n + width)
        {
            int size = Math.Max(n + width, _runKind.Length * 2);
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

        // Empty bounds past the last candidate, up to a whole vector: no segment is ever near them.
        for (int i = n; i < n + width; i++)
        {
            _runLowX[i] = float.PositiveInfinity; _runLowY[i] = float.PositiveInfinity; _runLowZ[i] = float.PositiveInfinity;
            _runHighX[i] = float.NegativeInfinity; _runHighY[i] = float.NegativeInfinity; _runHighZ[i] = float.NegativeInfinity;
        }
    }

    // One bit per lane of a comparison's mask, lane 0 lowest.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint LaneBits(Vector<int> mask)
    {
        if (Vector<int>.Count == 8) return mask.AsVector256().ExtractMostSignificantBits();
        if (Vector<int>.Count == 4) return mask.AsVector128().ExtractMostSignificantBits();
        if (Vector<int>.Count == 16) return (uint)mask.AsVector512().ExtractMostSignificantBits();
        uint bits = 0;
        for (int lane = 0; lane < Vector<int>.Count; lane++)
        {
            if (mask[lane] != 0) bits |= 1u << lane;
        }

        return bits;
    }

    private void GrowCandidates(int need)
    {
        int size = Math.Max(need, _candidateCollider.Length * 2);
        Array.Resize(ref _candidateSegment, size);
        Array.Resize(ref _candidateCollider, size);
        Array.Resize(ref _candidateDistance, size);
    }
}
