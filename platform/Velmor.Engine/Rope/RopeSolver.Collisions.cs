using System.Numerics;

namespace Velmor.Engine.Rope;

public sealed partial class RopeSolver
{
    private int[] _pairParticle = new int[64];
    private int[] _pairCollider = new int[64];
    private int _pairCount;
    private int[] _query = new int[64];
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

    private void BuildContacts()
    {
        _contactCount = 0;
        var reg = Colliders;
        if (reg is null) return;
        float r = _settings.ParticleRadius, margin = _settings.ContactMargin;
        var pad = new Vector3(r + margin);
        var planes = reg.Planes;
        var moving = reg.Moving;
        int m = SegmentCount;
        for (int seg = 0; seg < m; seg++)
        {
            var a = _pos[seg];
            var b = _pos[Next(seg)];
            var min = Vector3.Min(a, b) - pad;
            var max = Vector3.Max(a, b) + pad;
            int n = reg.Hash.Query(min, max, ref _query);
            for (int i = 0; i < moving.Count; i++)
            {
                int c = moving[i];
                if (!reg.BoundsOverlap(c, min, max)) continue;
                if (n == _query.Length) Array.Resize(ref _query, n * 2);
                _query[n++] = c;
            }

            for (int i = 0; i < planes.Count; i++)
            {
                if (n == _query.Length) Array.Resize(ref _query, n * 2);
                _query[n++] = planes[i];
            }

            // Report in collider order within a segment so the hashed and the brute-force reports read alike.
            _query.AsSpan(0, n).Sort();
            for (int i = 0; i < n; i++)
            {
                int c = _query[i];
                if (!reg.BoundsOverlap(c, min, max)) continue;
                float d = RopeGeometry.SegmentDistance(a, b, reg.GetShape(c)) - r;
                if (d < margin) Add(ref _contacts, ref _contactCount, new RopeContact(d, c, seg));
            }
        }
    }

    private static void Add(ref RopeContact[] buffer, ref int count, RopeContact contact)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = contact;
    }

    // Once per step: the solid colliders each particle may reach during the step, so substeps test only those.
    private void BuildPairs(float dt)
    {
        _pairCount = 0;
        var reg = Colliders;
        if (reg is null) return;
        float r = _settings.ParticleRadius;
        var moving = reg.Moving;
        float fall = _settings.Gravity.Length() * dt * dt;
        for (int i = 0; i < _count; i++)
        {
            if (_attached[i]) continue;
            var p = _pos[i];
            float travel = _lastSubstep > 0 ? Vector3.Distance(p, _prev[i]) / _lastSubstep * dt : 0f;
            travel += fall;
            var pad = new Vector3(r + (2f * travel) + _settings.ContactMargin);
            var min = p - pad;
            var max = p + pad;
            int n = reg.Hash.SolidCount > 0 ? reg.Hash.Query(min, max, ref _query) : 0;
            for (int q = 0; q < n; q++)
            {
                int c = _query[q];
                if (reg.IsSolid(c) && _ignore[i] != c && reg.BoundsOverlap(c, min, max)) AddPair(i, c);
            }

            for (int q = 0; q < moving.Count; q++)
            {
                int c = moving[q];
                if (reg.IsSolid(c) && _ignore[i] != c && reg.SweptOverlap(c, min, max)) AddPair(i, c);
            }
        }
    }

    private void AddPair(int particle, int collider)
    {
        if (_pairCount == _pairParticle.Length)
        {
            Array.Resize(ref _pairParticle, _pairCount * 2);
            Array.Resize(ref _pairCollider, _pairCount * 2);
        }

        _pairParticle[_pairCount] = particle;
        _pairCollider[_pairCount] = collider;
        _pairCount++;
    }

    private void CollidePairs(float fraction)
    {
        var reg = Colliders;
        if (reg is null) return;
        float r = _settings.ParticleRadius;
        for (int k = 0; k < _pairCount; k++)
        {
            int i = _pairParticle[k];
            int c = _pairCollider[k];
            var shape = reg.GetShape(c);
            var from = reg.GetPrevious(c);
            if (fraction < 1f && (from.Position != shape.Position || from.Rotation != shape.Rotation))
            {
                shape.Position = Vector3.Lerp(from.Position, shape.Position, fraction);
                shape.Rotation = Quaternion.Slerp(from.Rotation, shape.Rotation, fraction);
            }

            var p = GetWork(i);
            float d = RopeGeometry.PointDistance(p, shape, out var normal) - r;
            if (d < 0) SetWork(i, p - (normal * d));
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
            ref readonly var shape = ref reg.GetShape(c);
            var n = shape.Up;
            float offset = Vector3.Dot(shape.Position, n) + _settings.ParticleRadius;
            CollidePlane(_x, _y, _z, _px, _py, _pz, _w, _count, n, offset);
        }
    }

    private void CollidePlane(float[] x, float[] y, float[] z, float[] px, float[] py, float[] pz, float[] w, int count, Vector3 n, float offset)
    {
        float ms = _settings.StaticFriction, mk = _settings.KineticFriction;
        int width = Vector<float>.Count;
        int k = 0;
        var nx = new Vector<float>(n.X);
        var ny = new Vector<float>(n.Y);
        var nz = new Vector<float>(n.Z);
        var vOffset = new Vector<float>(offset);
        var vMs = new Vector<float>(ms);
        var vMk = new Vector<float>(mk);
        var tiny = new Vector<float>(1e-12f);
        for (; k + width <= count; k += width)
        {
            var xs = Load(x, k); var ys = Load(y, k); var zs = Load(z, k);
            var pen = Vector.Max(vOffset - ((xs * nx) + (ys * ny) + (zs * nz)), Vector<float>.Zero);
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

        for (; k < count; k++)
        {
            float pen = MathF.Max(offset - ((x[k] * n.X) + (y[k] * n.Y) + (z[k] * n.Z)), 0f);
            if (!(pen > 0) || !(w[k] > 0)) continue;
            float xs = x[k] + (n.X * pen), ys = y[k] + (n.Y * pen), zs = z[k] + (n.Z * pen);
            float dx = xs - px[k], dy = ys - py[k], dz = zs - pz[k];
            float dn = (dx * n.X) + (dy * n.Y) + (dz * n.Z);
            float tx = dx - (n.X * dn), ty = dy - (n.Y * dn), tz = dz - (n.Z * dn);
            float tl = MathF.Sqrt((tx * tx) + (ty * ty) + (tz * tz));
            float slow = MathF.Min(1f, (mk * pen) / MathF.Max(tl, 1e-12f));
            float factor = tl < ms * pen ? 1f : slow;
            x[k] = xs - (tx * factor); y[k] = ys - (ty * factor); z[k] = zs - (tz * factor);
        }
    }
}
