using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Engine.Rope;

public sealed partial class RopeSolver
{
    private int[] _pairParticle = new int[64];
    private int[] _pairSlot = new int[64];
    private int _pairCount;
    // The distinct solid colliders of this step's pairs; each is posed once per substep, not once per pair.
    private int[] _slotCollider = new int[8];
    private int[] _slotOf = new int[16];
    private RopeColliderShape[] _slotShape = new RopeColliderShape[8];
    private Vector3[] _slotA = new Vector3[8];
    private Vector3[] _slotB = new Vector3[8];
    private float[] _slotInvAxis2 = new float[8];
    private int _slotCount;
    private RopeColliderShape[] _slotFrom = new RopeColliderShape[8];
    private bool[] _slotTurns = new bool[8];
    private Vector3[] _slotAxis = new Vector3[8];
    private int[] _query = new int[64];
    private int[] _nearMoving = new int[8];
    private RopeContact[] _contacts = new RopeContact[64];
    private int _contactCount;

    /// <summary>The contacts found after the last step: every rope segment and collider whose surfaces are nearer than
    /// <see cref="RopeSettings.ContactMargin"/>, in segment order. Owned by the solver and rewritten by each step.</summary>
    public ReadOnlySpan<RopeContact> Contacts => _contacts.AsSpan(0, _contactCount);

    /// <summary>Fills <paramref name="results"/> with the same contacts <see cref="Contacts"/> holds, but by testing
    /// every segment against every collider with no spatial hash (a reference for tests and benchmarks). Returns
    /// how many were written; the buffer grows when needed.</summary>
    public int FindContactsBruteForce(ref RopeContact[] results)
    {
        int count = 0;
        var reg = Colliders;
        if (reg is null) return 0;
        float r = _settings.ParticleRadius, margin = _settings.ContactMargin;
        int m = SegmentCount;
        for (int seg = 0; seg < m; seg++)
        {
            var a = _pos[seg];
            var b = _pos[Next(seg)];
            for (int c = 0; c < reg.Count; c++)
            {
                if (!reg.IsValid(c)) continue;
                float d = RopeGeometry.SegmentDistance(a, b, reg.GetShape(c)) - r;
                if (d < margin) Add(ref results, ref count, new RopeContact(d, c, seg));
            }
        }

        return count;
    }

    private void ClearContacts() => _contactCount = 0;

    // Runs of neighbouring segments share one hash query (a rope is a chain, so the segments of a run sit in a
    // box not much bigger than one of them): the run's static colliders, the moving ones near the rope and the
    // planes are put in collider order once, then each segment drops those whose bounds are proved too far from its
    // own and gives the rest the exact test: planes and round shapes at once, unrotated boxes (the detectors, most
    // of a level's contacts) gathered and measured together afterwards, then the report is read off in order. The
    // bound is kept a little short of the margin so rounding can never drop a contact the exact test keeps; the
    // candidates of a run include every one a lone segment would get.
    private void BuildContacts()
    {
        _contactCount = 0;
        var reg = Colliders;
        if (reg is null) return;
        float r = _settings.ParticleRadius, margin = _settings.ContactMargin;
        float reach = r + margin;
        var pad = new Vector3(reach);
        float far = (reach * reach * 1.0002f) + 1e-12f;
        int m = SegmentCount;
        if (m == 0) return;
        var ropeMin = _pos[0];
        var ropeMax = _pos[0];
        for (int i = 1; i < _count; i++)
        {
            ropeMin = Vector3.Min(ropeMin, _pos[i]);
            ropeMax = Vector3.Max(ropeMax, _pos[i]);
        }

        int near = 0;
        var moving = reg.Moving;
        for (int i = 0; i < moving.Count; i++)
        {
            int c = moving[i];
            if (!reg.BoundsOverlap(c, ropeMin - pad, ropeMax + pad)) continue;
            if (near == _nearMoving.Length) Array.Resize(ref _nearMoving, near * 2);
            _nearMoving[near++] = c;
        }

        var planes = reg.Planes;
        var hash = reg.Hash;
        // A run ends once its box is two hash cells or four reaches wide (whichever is less): its query brings a
        // few more colliders than a shorter run's, which the bounds test drops a vector of them at a time, for about
        // half the queries.
        float runExtent = 2f * MathF.Min(hash.CellSize, 2f * reach);
        int seg = 0;
        // Every pair that passes the bounds test, in report order, with its distance (boxes get theirs later).
        int pairs = 0;
        _insideBoxes.Clear();
        _outsideBoxes.Clear();
        int width = Vector<float>.Count;
        var vFar = new Vector<float>(far);
        while (seg < m)
        {
            var runMin = Vector3.Min(_pos[seg], _pos[Next(seg)]);
            var runMax = Vector3.Max(_pos[seg], _pos[Next(seg)]);
            int end = seg + 1;
            while (end < m && end - seg < MaxContactRun)
            {
                var p = _pos[Next(end)];
                var grownMin = Vector3.Min(runMin, p);
                var grownMax = Vector3.Max(runMax, p);
                var size = grownMax - grownMin;
                if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > runExtent) break;
                runMin = grownMin;
                runMax = grownMax;
                end++;
            }

            var queryMin = runMin - pad;
            var queryMax = runMax + pad;
            int n = hash.Query(queryMin, queryMax, ref _query);
            if (n + near + planes.Count > _query.Length) Array.Resize(ref _query, Math.Max(_query.Length * 2, n + near + planes.Count));
            for (int i = 0; i < near; i++) _query[n++] = _nearMoving[i];
            int kept = 0;
            for (int i = 0; i < n; i++)
            {
                int c = _query[i];
                if (reg.BoundsOverlap(c, queryMin, queryMax)) _query[kept++] = c;
            }

            n = kept;
            for (int i = 0; i < planes.Count; i++) _query[n++] = planes[i];

            // Report in collider order within a segment so the hashed and the brute-force reports read alike.
            for (int i = 1; i < n; i++)
            {
                int c = _query[i];
                int j = i - 1;
                for (; j >= 0 && _query[j] > c; j--) _query[j + 1] = _query[j];
                _query[j + 1] = c;
            }

            int most = (end - seg) * n;
            if (pairs + most > _candidateCollider.Length) GrowCandidates(pairs + most);
            _insideBoxes.Reserve(most);
            _outsideBoxes.Reserve(most);
            DescribeRun(reg, n);
            ref int kinds = ref MemoryMarshal.GetArrayDataReference(_runKind);
            ref Vector3 ats = ref MemoryMarshal.GetArrayDataReference(_runAt);
            ref Vector3 alongs = ref MemoryMarshal.GetArrayDataReference(_runAlong);
            ref int colliders = ref MemoryMarshal.GetArrayDataReference(_query);
            ref int pairSegments = ref MemoryMarshal.GetArrayDataReference(_candidateSegment);
            ref int pairColliders = ref MemoryMarshal.GetArrayDataReference(_candidateCollider);
            ref float pairDistances = ref MemoryMarshal.GetArrayDataReference(_candidateDistance);
            for (; seg < end; seg++)
            {
                var a = _pos[seg];
                var b = _pos[Next(seg)];
                var min = Vector3.Min(a, b);
                var max = Vector3.Max(a, b);
                var minX = new Vector<float>(min.X); var minY = new Vector<float>(min.Y); var minZ = new Vector<float>(min.Z);
                var maxX = new Vector<float>(max.X); var maxY = new Vector<float>(max.Y); var maxZ = new Vector<float>(max.Z);
                for (int first = 0; first < n; first += width)
                {
                    // The gap between the bounds, a vector of candidates at a time (the lanes past the run's last
                    // candidate have empty bounds and never pass).
                    var gx = Vector.Max(Vector.Max(Load(_runLowX, first) - maxX, minX - Load(_runHighX, first)), Vector<float>.Zero);
                    var gy = Vector.Max(Vector.Max(Load(_runLowY, first) - maxY, minY - Load(_runHighY, first)), Vector<float>.Zero);
                    var gz = Vector.Max(Vector.Max(Load(_runLowZ, first) - maxZ, minZ - Load(_runHighZ, first)), Vector<float>.Zero);
                    uint close = LaneBits(Vector.LessThan((gx * gx) + (gy * gy) + (gz * gz), vFar));
                    while (close != 0)
                    {
                        int i = first + BitOperations.TrailingZeroCount(close);
                        close &= close - 1;
                        Unsafe.Add(ref pairSegments, pairs) = seg;
                        Unsafe.Add(ref pairColliders, pairs) = Unsafe.Add(ref colliders, i);
                        var at = Unsafe.Add(ref ats, i);
                        var along = Unsafe.Add(ref alongs, i);
                        switch (Unsafe.Add(ref kinds, i))
                        {
                            case RunBox:
                                {
                                    // Measured together afterwards, a vector at a time (see RopeBoxBatch).
                                    var fromA = a - at;
                                    var fromB = b - at;
                                    (RopeBoxBatch.EndInside(fromA, fromB, along) ? _insideBoxes : _outsideBoxes).Add(pairs, fromA, fromB, along);
                                    break;
                                }

                            case RunPlane:
                                // As RopeGeometry.SegmentDistance has it, with the normal made when the plane was set.
                                Unsafe.Add(ref pairDistances, pairs) = MathF.Min(Vector3.Dot(a - at, along), Vector3.Dot(b - at, along)) - r;
                                break;
                            case RunCapsule:
                                // The core's ends, made once per run from the axis made when the pin was set.
                                Unsafe.Add(ref pairDistances, pairs) = MathF.Sqrt(RopeGeometry.SegmentSegmentDistanceSquared(a, b, at, along)) - _runRadius[i] - r;
                                break;
                            default:
                                Unsafe.Add(ref pairDistances, pairs) = RopeGeometry.SegmentDistance(a, b, reg.GetShape(Unsafe.Add(ref colliders, i))) - r;
                                break;
                        }

                        pairs++;
                    }
                }
            }
        }

        _insideBoxes.Measure(r, _candidateDistance);
        _outsideBoxes.Measure(r, _candidateDistance);
        // The report read off in pair order; the pair buffers hold at least `pairs` entries.
        ref float distances = ref MemoryMarshal.GetArrayDataReference(_candidateDistance);
        ref int segments = ref MemoryMarshal.GetArrayDataReference(_candidateSegment);
        ref int touched = ref MemoryMarshal.GetArrayDataReference(_candidateCollider);
        var report = _contacts;
        int found = 0;
        for (int k = 0; k < pairs; k++)
        {
            float d = Unsafe.Add(ref distances, k);
            if (!(d < margin)) continue;
            if (found == report.Length)
            {
                Array.Resize(ref _contacts, found * 2);
                report = _contacts;
            }

            report[found++] = new RopeContact(d, Unsafe.Add(ref touched, k), Unsafe.Add(ref segments, k));
        }

        _contactCount = found;
    }

    // Segments that share one hash query at most.
    private const int MaxContactRun = 16;

    private static void Add(ref RopeContact[] buffer, ref int count, RopeContact contact)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = contact;
    }

    // Once per step: the solid colliders each particle may reach during the step, so substeps test only those.
    private void BuildPairs(float dt)
    {
        _pairCount = 0;
        _slotCount = 0;
        var reg = Colliders;
        if (reg is null) return;
        if (_slotOf.Length < reg.Count) _slotOf = new int[Math.Max(reg.Count, _slotOf.Length * 2)];
        Array.Fill(_slotOf, -1, 0, reg.Count);
        float r = _settings.ParticleRadius;
        float fall = _settings.Gravity.Length() * dt * dt;
        // How far each free particle can get this step: its last speed and gravity, twice over for safety.
        for (int i = 0; i < _count; i++)
        {
            float travel = _lastSubstep > 0 ? Vector3.Distance(_pos[i], _prev[i]) / _lastSubstep * dt : 0f;
            _reach[i] = _attached[i] ? -1f : r + (2f * (travel + fall)) + _settings.ContactMargin;
        }

        if (reg.Hash.SolidCount > 0)
        {
            for (int i = 0; i < _count; i++)
            {
                if (_reach[i] < 0) continue;
                var pad = new Vector3(_reach[i]);
                var min = _pos[i] - pad;
                var max = _pos[i] + pad;
                int n = reg.Hash.Query(min, max, ref _query);
                for (int q = 0; q < n; q++)
                {
                    int c = _query[q];
                    if (reg.IsSolid(c) && _ignore[i] != c && reg.BoundsOverlap(c, min, max)) AddPair(i, c);
                }
            }
        }

        // Collider by collider, so the inner loop is a plain bounds test over the particles.
        var moving = reg.Moving;
        for (int q = 0; q < moving.Count; q++)
        {
            int c = moving[q];
            if (!reg.IsSolid(c)) continue;
            reg.GetSweptBounds(c, out var sweptMin, out var sweptMax);
            for (int i = 0; i < _count; i++)
            {
                float pad = _reach[i];
                if (pad < 0 || _ignore[i] == c) continue;
                var p = _pos[i];
                if (p.X + pad < sweptMin.X || p.X - pad > sweptMax.X || p.Y + pad < sweptMin.Y || p.Y - pad > sweptMax.Y
                    || p.Z + pad < sweptMin.Z || p.Z - pad > sweptMax.Z) continue;
                AddPair(i, c);
            }
        }

        PrepareSlots();
    }

    private void AddPair(int particle, int collider)
    {
        if (_pairCount == _pairParticle.Length)
        {
            Array.Resize(ref _pairParticle, _pairCount * 2);
            Array.Resize(ref _pairSlot, _pairCount * 2);
        }

        int slot = _slotOf[collider];
        if (slot < 0)
        {
            if (_slotCount == _slotCollider.Length)
            {
                int n = _slotCount * 2;
                Array.Resize(ref _slotCollider, n);
                Array.Resize(ref _slotShape, n);
                Array.Resize(ref _slotA, n);
                Array.Resize(ref _slotB, n);
                Array.Resize(ref _slotInvAxis2, n);
            }

            slot = _slotCount++;
            _slotOf[collider] = slot;
            _slotCollider[slot] = collider;
        }

        _pairParticle[_pairCount] = particle;
        _pairSlot[_pairCount] = slot;
        _pairCount++;
    }

    // Once per step: each slot's pose at the start and the end of the step, and its axis when it does not turn.
    private void PrepareSlots()
    {
        var reg = Colliders!;
        if (_slotFrom.Length < _slotCount)
        {
            int n = Math.Max(_slotCount, _slotFrom.Length * 2);
            _slotFrom = new RopeColliderShape[n];
            _slotTurns = new bool[n];
            _slotAxis = new Vector3[n];
        }

        for (int s = 0; s < _slotCount; s++)
        {
            int c = _slotCollider[s];
            ref readonly var to = ref reg.GetShape(c);
            _slotFrom[s] = reg.GetPrevious(c);
            _slotShape[s] = to;
            _slotTurns[s] = _slotFrom[s].Rotation != to.Rotation;
            _slotAxis[s] = to.Kind == RopeColliderKind.Capsule ? to.Up * to.HalfHeight : Vector3.Zero;
        }
    }

    // Each substep sees moving colliders part of the way from their last pose to their current one.
    private void PoseSlots(float fraction)
    {
        var reg = Colliders;
        if (reg is null) return;
        for (int s = 0; s < _slotCount; s++)
        {
            ref readonly var to = ref reg.GetShape(_slotCollider[s]);
            ref readonly var from = ref _slotFrom[s];
            ref var shape = ref _slotShape[s];
            var axis = _slotAxis[s];
            if (fraction < 1f && from.Position != to.Position) shape.Position = Vector3.Lerp(from.Position, to.Position, fraction);
            else shape.Position = to.Position;
            if (_slotTurns[s])
            {
                shape.Rotation = fraction < 1f ? Quaternion.Slerp(from.Rotation, to.Rotation, fraction) : to.Rotation;
                if (shape.Kind == RopeColliderKind.Capsule) axis = shape.Up * shape.HalfHeight;
            }

            _slotA[s] = shape.Position - axis;
            _slotB[s] = shape.Position + axis;
            float axisLength2 = 4f * axis.LengthSquared();
            _slotInvAxis2[s] = axisLength2 > 0 ? 1f / axisLength2 : 0f;
        }
    }

    // Round shapes (pins) are tested on squared distances, so only a particle that is actually inside pays for
    // the square root and the push-out.
    private void CollidePairs()
    {
        float r = _settings.ParticleRadius;
        for (int k = 0; k < _pairCount; k++)
        {
            int i = _pairParticle[k];
            int s = _pairSlot[k];
            ref readonly var shape = ref _slotShape[s];
            var p = GetWork(i);
            if (shape.Kind is RopeColliderKind.Capsule or RopeColliderKind.Sphere)
            {
                // The nearest point of the core segment, with its inverse squared length made once per substep.
                var a = _slotA[s];
                var ab = _slotB[s] - a;
                float t = Math.Clamp(Vector3.Dot(p - a, ab) * _slotInvAxis2[s], 0f, 1f);
                var offset = p - (a + (ab * t));
                float reach = shape.Radius + r;
                float d2 = offset.LengthSquared();
                if (d2 >= reach * reach) continue;
                float len = MathF.Sqrt(d2);
                var normal = len > 1e-9f ? offset / len : Vector3.UnitY;
                SetWork(i, p + (normal * (reach - len)));
                continue;
            }

            float d = RopeGeometry.PointDistance(p, shape, out var n) - r;
            if (d < 0) SetWork(i, p - (n * d));
        }
    }

    // Solid planes (the ground) push along their normal and hold the rope with Coulomb friction: sliding that is
    // smaller than the static share of this substep's push-out is undone, larger sliding is slowed.
    private void CollidePlanes()
    {
        var reg = Colliders;
        if (reg is null) return;
        var planes = reg.Planes;
        for (int q = 0; q < planes.Count; q++)
        {
            int c = planes[q];
            if (!reg.IsSolid(c)) continue;
            CollidePlane(reg.GetShape(c).Up, q * _bx.Length);
        }
    }

    // Positions are base plus offset (see RopeSolver.Step): the depth is the base's (made once per step, at
    // depthAt in _planeDepth) less the offset's height, and the push and the friction act on the offsets.
    private void CollidePlane(Vector3 n, int depthAt)
    {
        float[] x = _x, y = _y, z = _z, px = _px, py = _py, pz = _pz, w = _w;
        int count = _count;
        float ms = _settings.StaticFriction, mk = _settings.KineticFriction;
        int width = Vector<float>.Count;
        int k = 0;
        var nx = new Vector<float>(n.X);
        var ny = new Vector<float>(n.Y);
        var nz = new Vector<float>(n.Z);
        var vMs = new Vector<float>(ms);
        var vMk = new Vector<float>(mk);
        var tiny = new Vector<float>(1e-12f);
        // Past the end runs into the spare lanes, whose contents are never read back.
        for (; k < count; k += width)
        {
            var xs = Load(x, k); var ys = Load(y, k); var zs = Load(z, k);
            var pen = Vector.Max(Load(_planeDepth, depthAt + k) - ((xs * nx) + (ys * ny) + (zs * nz)), Vector<float>.Zero);
            var touching = Vector.GreaterThan(pen, Vector<float>.Zero) & Vector.GreaterThan(Load(w, k), Vector<float>.Zero);
            if (touching == Vector<int>.Zero) continue;
            pen = Vector.ConditionalSelect(touching, pen, Vector<float>.Zero);
            xs += nx * pen; ys += ny * pen; zs += nz * pen;
            var dx = xs - Load(px, k); var dy = ys - Load(py, k); var dz = zs - Load(pz, k);
            var dn = (dx * nx) + (dy * ny) + (dz * nz);
            var tx = dx - (nx * dn); var ty = dy - (ny * dn); var tz = dz - (nz * dn);
            var tl = Vector.SquareRoot((tx * tx) + (ty * ty) + (tz * tz));
            var slow = Vector.Min(Vector<float>.One, (vMk * pen) / Vector.Max(tl, tiny));
            var factor = Vector.ConditionalSelect(Vector.LessThan(tl, vMs * pen), Vector<float>.One, slow);
            factor = Vector.ConditionalSelect(touching, factor, Vector<float>.Zero);
            Store(xs - (tx * factor), x, k); Store(ys - (ty * factor), y, k); Store(zs - (tz * factor), z, k);
        }
    }
}
