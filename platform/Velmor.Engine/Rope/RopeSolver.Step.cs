using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Engine.Rope;

public sealed partial class RopeSolver
{
    // During a step particles and segments live as separate coordinate arrays so every independent piece of work
    // (integration, segment lengths and directions, right-hand sides, position updates) runs as straight vector
    // loops. Segment k joins particle k and k + 1; a loop's last segment joins the last particle to the first.
    // A particle is at base (_bx, _by, _bz: where the step started) plus offset (_x, _y, _z), and its previous position
    // is base plus (_px, _py, _pz). A substep moves a particle by g h² (1e-5 at 20 substeps), a few hundred float steps
    // at positions of size 1, so positions kept whole round every substep's motion and a hanging chain settles into a
    // jitter some 1e-4 of its sag off its equilibrium; offsets from the step's start keep that motion to 1e-12.
    private float[] _x = [], _y = [], _z = [], _px = [], _py = [], _pz = [], _w = [];
    private float[] _bx = [], _by = [], _bz = [];
    // Per step: the bases' differences along each segment, and each plane's depth below each base (see CollidePlanes).
    private float[] _dbx = [], _dby = [], _dbz = [], _planeDepth = [];
    private float[] _target = [], _lam = [], _nx = [], _ny = [], _nz = [], _len = [];
    private float[] _rhs = [], _gain = [], _upper = [], _inv = [], _dl = [];
    private float[] _bendLam = [];
    private float[] _inversePivot = [], _spare = [], _minor = [];
    private float _systemScale = 1f;
    private const float KinkLimit = 1f / 3f;
    private float[] _reach = [];
    private float[] _vx = [], _vy = [], _vz = [];
    private float[] _share = [], _shareLimit = [];
    // The largest part of a segment's velocity difference one substep's exchange takes out. All segments exchanging
    // at once stay non-expansive in kinetic energy up to 2 (√2 − 1) ≈ 0.83 of it for any masses; 3/4 takes the
    // zig-zag mode down to half (reversed) each substep and, at one iteration, holds a taut loop dragged round pins to
    // 0.39 % of its length (1/2: 0.52 %).
    private const float MostExchanged = 0.75f;
    private int _solveStart;
    private bool _workCurrent;

    /// <summary>
    /// Advances the rope by <paramref name="dt"/> seconds in <see cref="RopeSettings.Substeps"/> substeps, then
    /// builds the contact report; a rope at rest (<see cref="IsAsleep"/>) skips all of it and keeps its contacts.
    /// Attachments move from their previous targets to the ones set since, and moving
    /// colliders are swept from their last pose to their current one, in equal parts per substep. Does nothing
    /// for an empty rope or a step that is not positive.
    /// </summary>
    public void Step(float dt)
    {
        if (_count == 0 || !(dt > 0) || !float.IsFinite(dt)) return;
        _settings.Validate();
        if (StaysAsleep()) return;
        var reg = Colliders;
        reg?.PrepareStep(ContactCellSize);
        if (_spacingDirty)
        {
            EnforceSpacing();
            _spacingDirty = false;
        }

        int substeps = _settings.Substeps;
        float h = dt / substeps;
        float alpha = _settings.Compliance / (h * h);
        LengthCursor.BeginStep(dt, substeps, out int windowStart, out int windowCount, out float perSegment);
        Load();
        PrepareBases();
        Factorize(alpha);
        BuildPairs(dt);
        int iterations = _settings.Iterations;
        for (int s = 0; s < substeps; s++)
        {
            Integrate(h);
            MoveAttachments((s + 1) / (float)substeps);
            if (windowCount > 0) GrowWindow(windowStart, windowCount, perSegment);
            Array.Clear(_lam, 0, SegmentCount + Vector<float>.Count);
            if (_settings.Bending) Array.Clear(_bendLam, 0, _count);
            // Contacts are resolved before the constraints too, so the solve already sees the rope pressed round the
            // pins and the final push-out only has to mend what the solve moved.
            PoseSlots((s + 1) / (float)substeps);
            CollidePairs();
            for (int it = 0; it < iterations; it++)
            {
                SolveDistances(alpha);
                if (_settings.Bending) SolveBending(_settings.BendingCompliance / (h * h));
                // Each iteration ends with the rope out of every solid, so more iterations also settle the conflict
                // between a taut rope and the pins pressing it.
                if (it + 1 < iterations) CollidePairs();
            }

            if (_settings.ExtraPassUnderHighTension && PastKinkLimit())
            {
                CollidePairs();
                SolveDistances(alpha);
            }

            CollidePlanes();
            CollidePairs();
        }

        Store();
        _lastSubstep = h;
        for (int a = 0; a < _attCount; a++) _attStart[a] = _attTarget[a];
        if (windowCount > 0) EnforceSpacing();
        if (ReportContacts) BuildContacts();
        else ClearContacts();
        UpdateSleep(dt);
    }

    /// <summary>Whether steps build the contact report (benchmarks turn it off to time a reference check alone).</summary>
    internal bool ReportContacts { get; set; } = true;

    /// <summary>Rebuilds the contact report from the current positions (the registry's hash made current first).</summary>
    internal void RefreshContacts()
    {
        Colliders?.PrepareStep(ContactCellSize);
        BuildContacts();
    }

    // Cells about two contact reaches wide: a run of segments (see BuildContacts) or a particle's reach over a
    // step spans a few of them.
    private float ContactCellSize => 2f * (_settings.ParticleRadius + _settings.ContactMargin);

    // The working arrays still hold the last step's particles unless something outside a step changed them
    // (building, attaching, moving or weighing a particle, adding or removing particles), so most steps skip this.
    private void Load()
    {
        int n = _count, m = SegmentCount;
        if (EnsureWork(n))
        {
            _workCurrent = false;
            // Room for a rope lying across several detectors per segment and pressed on pins, so a rope that moves
            // into more of them does not grow buffers mid-level.
            if (_contacts.Length < 4 * n) Array.Resize(ref _contacts, 4 * n);
            ReserveReport(n);
            if (_pairParticle.Length < 2 * n)
            {
                Array.Resize(ref _pairParticle, 2 * n);
                Array.Resize(ref _pairSlot, 2 * n);
            }
        }

        for (int i = 0; !_workCurrent && i < n; i++)
        {
            var p = _pos[i];
            var q = _prev[i] - p;
            _bx[i] = p.X; _by[i] = p.Y; _bz[i] = p.Z;
            _x[i] = 0f; _y[i] = 0f; _z[i] = 0f;
            _px[i] = q.X; _py[i] = q.Y; _pz[i] = q.Z;
            _w[i] = _attached[i] ? 0f : 1f / _mass[i];
        }

        _workCurrent = true;
        var stretch = new Vector<float>(_stretch);
        int width = Vector<float>.Count;
        int k = 0;
        for (; k + width <= m; k += width) Store(Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_rest), (nuint)k) * stretch, _target, k);
        for (; k < m; k++) _target[k] = _rest[k] * _stretch;
    }

    // The particles move to a new base, where the step ended: the base is the step's end rounded to floats, the offset
    // what that rounding left (exact while the offset is smaller than the base), so no step's rounding accumulates.
    // Also measures the step's largest particle move, which decides whether the rope is at rest (only when a sleep
    // speed is set: nothing else reads it).
    private void Store()
    {
        int n = _count;
        int width = Vector<float>.Count;
        for (int k = 0; k < n; k += width)
        {
            Rebase(_bx, _x, _px, k);
            Rebase(_by, _y, _py, k);
            Rebase(_bz, _z, _pz, k);
        }

        ref float x = ref MemoryMarshal.GetArrayDataReference(_bx);
        ref float y = ref MemoryMarshal.GetArrayDataReference(_by);
        ref float z = ref MemoryMarshal.GetArrayDataReference(_bz);
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        var pos = _pos.AsSpan(0, n);
        var prev = _prev.AsSpan(0, n);
        float moved = 0;
        if (_settings.SleepSpeed > 0)
        {
            for (int i = 0; i < pos.Length; i++)
            {
                float d = Vector3.DistanceSquared(new Vector3(Unsafe.Add(ref x, i), Unsafe.Add(ref y, i), Unsafe.Add(ref z, i)), pos[i]);
                if (d > moved) moved = d;
            }
        }

        for (int i = 0; i < pos.Length; i++)
        {
            pos[i] = new Vector3(Unsafe.Add(ref x, i), Unsafe.Add(ref y, i), Unsafe.Add(ref z, i));
        }

        for (int i = 0; i < prev.Length; i++)
        {
            prev[i] = pos[i] + new Vector3(Unsafe.Add(ref px, i), Unsafe.Add(ref py, i), Unsafe.Add(ref pz, i));
        }

        _stepMoveSquared = moved;

        static void Rebase(float[] b, float[] o, float[] p, int k)
        {
            var start = Load(b, k);
            var offset = Load(o, k);
            var end = start + offset;
            var moved = end - start;
            Store(end, b, k);
            Store(offset - moved, o, k);
            Store(Load(p, k) - moved, p, k);
        }
    }

    // What stays fixed through a step's substeps: the bases' differences along each segment (a loop's closing one
    // too), and the depth below each solid plane of each base.
    private void PrepareBases()
    {
        int n = _count;
        int width = Vector<float>.Count;
        for (int k = 0; k < n; k += width)
        {
            Store(Load(_bx, k + 1) - Load(_bx, k), _dbx, k);
            Store(Load(_by, k + 1) - Load(_by, k), _dby, k);
            Store(Load(_bz, k + 1) - Load(_bz, k), _dbz, k);
        }

        if (_closed)
        {
            _dbx[n - 1] = _bx[0] - _bx[n - 1];
            _dby[n - 1] = _by[0] - _by[n - 1];
            _dbz[n - 1] = _bz[0] - _bz[n - 1];
        }

        var reg = Colliders;
        if (reg is null) return;
        var planes = reg.Planes;
        int stride = _bx.Length;
        if (_planeDepth.Length < planes.Count * stride) _planeDepth = new float[planes.Count * stride];
        for (int q = 0; q < planes.Count; q++)
        {
            int c = planes[q];
            if (!reg.IsSolid(c)) continue;
            ref readonly var shape = ref reg.GetShape(c);
            var normal = shape.Up;
            // For a base on the plane this is exactly 0 (the plane's height less itself), so the push leaves a
            // particle lying on the plane exactly on it, as whole positions did: any rounding of the height would
            // seed a kink at right angles to the ground, which nothing holds once the rope is past the kink limit.
            var height = new Vector<float>(Vector3.Dot(shape.Position, normal) + _settings.ParticleRadius);
            var nx = new Vector<float>(normal.X);
            var ny = new Vector<float>(normal.Y);
            var nz = new Vector<float>(normal.Z);
            int at = q * stride;
            for (int k = 0; k + width <= stride && k < n; k += width)
            {
                Store(height - ((Load(_bx, k) * nx) + (Load(_by, k) * ny) + (Load(_bz, k) * nz)), _planeDepth, at + k);
            }
        }
    }

    // Returns true when the arrays were replaced.
    private bool EnsureWork(int n)
    {
        // Spare lanes past the end let vector loops read element k + 1 with full vectors.
        int need = n + Vector<float>.Count + 2;
        if (_x.Length >= need) return false;
        int size = Math.Max(need, _x.Length * 2);
        _x = new float[size]; _y = new float[size]; _z = new float[size];
        _bx = new float[size]; _by = new float[size]; _bz = new float[size];
        _dbx = new float[size]; _dby = new float[size]; _dbz = new float[size];
        _px = new float[size]; _py = new float[size]; _pz = new float[size]; _w = new float[size];
        _target = new float[size]; _lam = new float[size]; _len = new float[size];
        _nx = new float[size]; _ny = new float[size]; _nz = new float[size];
        _rhs = new float[size]; _gain = new float[size]; _upper = new float[size]; _inv = new float[size]; _dl = new float[size];
        _bendLam = new float[size];
        _inversePivot = new float[size]; _spare = new float[size]; _minor = new float[size];
        _reach = new float[size];
        _vx = new float[size]; _vy = new float[size]; _vz = new float[size];
        _share = new float[size]; _shareLimit = new float[size];
        return true;
    }

    // Verlet with damping. A tight chain solved exactly carries transverse waves at speed sqrt(T / μ); once a wave
    // crosses more than a segment per substep the zig-zag mode grows without bound. So the velocities of the two ends
    // of each segment are drawn together in proportion to how far past that limit the last substep's tension in it
    // was ((w_a + w_b) λ / l is that ratio squared): at the full share the zig-zag mode stops in one substep. The
    // exchange is made segment by segment, as an inelastic collision of its two particles: what one gains the other
    // loses, weighted by their masses, and every exchange only shrinks their difference, so it keeps the momentum
    // and never adds kinetic energy. Drawing each particle towards its neighbours' mean instead (a smoothing that
    // takes nothing from them) made a chain swinging free gain several percent of its fall's energy. Straight and
    // rigidly moving ropes, slack ones, held particles and ropes at rest are untouched.
    private void Integrate(float h)
    {
        float keep = 1f / (1f + (_settings.Damping * h));
        var g = _settings.Gravity * (h * h);
        int n = _count;
        int width = Vector<float>.Count;
        var vKeep = new Vector<float>(keep);
        // Vector loops run past the end into the spare lanes (see EnsureWork) rather than finishing one by one;
        // what they write there is never read back into the rope.
        for (int k = 0; k < n; k += width)
        {
            Store((Load(_x, k) - Load(_px, k)) * vKeep, _vx, k);
            Store((Load(_y, k) - Load(_py, k)) * vKeep, _vy, k);
            Store((Load(_z, k) - Load(_pz, k)) * vKeep, _vz, k);
        }

        ExchangeShares();
        var gx = new Vector<float>(g.X);
        var gy = new Vector<float>(g.Y);
        var gz = new Vector<float>(g.Z);
        // The last particle's neighbours differ from the interior rule, so it is kept aside and done on its own.
        float lx = _x[n - 1], ly = _y[n - 1], lz = _z[n - 1];
        for (int i = 1; i < n - 1; i += width)
        {
            var w = Load(_w, i);
            var before = Load(_share, i - 1);
            var after = Load(_share, i);
            var free = Vector.GreaterThan(w, Vector<float>.Zero);
            Move(_x, _px, _vx, i, w, before, after, gx, free);
            Move(_y, _py, _vy, i, w, before, after, gy, free);
            Move(_z, _pz, _vz, i, w, before, after, gz, free);
        }

        _x[n - 1] = lx; _y[n - 1] = ly; _z[n - 1] = lz;
        int m = SegmentCount;
        if (_closed)
        {
            Advance(0, n - 1, m - 1, 1, 0, g);
            Advance(n - 1, n - 2, n - 2, 0, m - 1, g);
        }
        else
        {
            Advance(0, -1, -1, 1, 0, g);
            Advance(n - 1, n - 2, n - 2, -1, -1, g);
        }

        static void Move(float[] x, float[] p, float[] v, int i, Vector<float> w, Vector<float> before, Vector<float> after, Vector<float> g, Vector<int> free)
        {
            var vi = Load(v, i);
            var exchange = w * ((before * (Load(v, i - 1) - vi)) + (after * (Load(v, i + 1) - vi)));
            var xo = Load(x, i);
            Store(Vector.ConditionalSelect(free, xo + vi + exchange + g, xo), x, i);
            Store(xo, p, i);
        }
    }

    // Each segment's share of the exchange (see Integrate), per unit of its particles' inverse masses: the segment
    // pulls its ends' velocities together by share × (w_a + w_b) of their difference, which is
    // min(MostExchanged, 2 (w_a + w_b) λ / l) once the tension ratio passes a twentieth, and nothing for a segment
    // with a held end. The largest share is made once per step (see Factorize).
    private void ExchangeShares()
    {
        int m = SegmentCount;
        int width = Vector<float>.Count;
        var eps = new Vector<float>(1e-9f);
        var two = new Vector<float>(2f);
        // From a tension ratio of a twentieth on: 2 λ / l past 0.1 / (w_a + w_b).
        var onset = new Vector<float>(0.1f / MostExchanged);
        for (int k = 0; k < m; k += width)
        {
            var most = Load(_shareLimit, k);
            var wanted = two * Vector.Abs(Load(_lam, k)) / Vector.Max(Load(_len, k), eps);
            Store(Vector.ConditionalSelect(Vector.GreaterThan(wanted, onset * most), Vector.Min(most, wanted), Vector<float>.Zero), _share, k);
        }

        // The segment after an open rope's end and the lanes past the last segment exchange nothing.
        _share.AsSpan(m, width).Clear();
    }

    // An end particle, or a loop's first and last: its neighbours before and after (−1 for none) and the segments
    // joining it to them.
    private void Advance(int i, int before, int segmentBefore, int after, int segmentAfter, Vector3 g)
    {
        float ox = _x[i], oy = _y[i], oz = _z[i];
        _px[i] = ox; _py[i] = oy; _pz[i] = oz;
        float w = _w[i];
        if (w <= 0) return;
        float vx = _vx[i], vy = _vy[i], vz = _vz[i];
        float ex = 0, ey = 0, ez = 0;
        if (before >= 0)
        {
            float share = _share[segmentBefore];
            ex += share * (_vx[before] - vx); ey += share * (_vy[before] - vy); ez += share * (_vz[before] - vz);
        }

        if (after >= 0)
        {
            float share = _share[segmentAfter];
            ex += share * (_vx[after] - vx); ey += share * (_vy[after] - vy); ez += share * (_vz[after] - vz);
        }

        _x[i] = ox + vx + (w * ex) + g.X;
        _y[i] = oy + vy + (w * ey) + g.Y;
        _z[i] = oz + vz + (w * ez) + g.Z;
    }

    private void MoveAttachments(float fraction)
    {
        for (int a = 0; a < _attCount; a++)
        {
            int i = _attParticle[a];
            SetWork(i, Vector3.Lerp(_attStart[a], _attTarget[a], fraction));
        }
    }

    // The distance constraints of a chain couple only neighbours, so their linearised system
    // (J W Jᵀ + α̃) Δλ = −C − α̃λ is tridiagonal and is solved exactly every substep: a whole chain settles in one
    // pass instead of creeping a few particles per sweep, which is what keeps long hanging chains from stretching.
    // A loop is cut at an attached particle, where neighbouring segments do not interact; a loop with no attachment
    // is solved as a cyclic system (see SolveCyclic). The diagonal depends only on the masses, so it is made once per step.
    // The whole system is scaled by a power of two that brings the largest diagonal entry into [1, 2): exact, so the
    // solution is unchanged, and it bounds how fast the elimination's running determinants grow (see SolveTridiagonal).
    private void Factorize(float alpha)
    {
        int m = SegmentCount;
        int width = Vector<float>.Count;
        _solveStart = _closed && _attCount > 0 ? _attParticle[0] : 0;
        var vAlpha = new Vector<float>(alpha);
        var largest = Vector<float>.Zero;
        // Segments 0 … n − 2 join particle k and k + 1; a loop's closing segment is done on its own. The spare lanes
        // past the last segment are kept out of the largest entry.
        int open = _count - 1;
        int k;
        for (k = 0; k + width <= open; k += width)
        {
            var g = Load(_w, k) + Load(_w, k + 1) + vAlpha;
            Store(g, _gain, k);
            largest = Vector.Max(largest, g);
        }

        float top = 0;
        for (int i = 0; i < width; i++) top = MathF.Max(top, largest[i]);
        for (; k < m; k++)
        {
            int b = k + 1 < _count ? k + 1 : 0;
            float g = _w[k] + _w[b] + alpha;
            _gain[k] = g;
            top = MathF.Max(top, g);
        }

        _systemScale = ScaleToUnit(top);
        var scale = new Vector<float>(_systemScale);
        for (k = 0; k < m; k += width) Store(Load(_gain, k) * scale, _gain, k);

        // The largest share of the velocity exchange per segment (see ExchangeShares): none with a held end.
        var most = new Vector<float>(MostExchanged);
        for (k = 0; k < open; k += width)
        {
            var a = Load(_w, k);
            var b = Load(_w, k + 1);
            var bothFree = Vector.GreaterThan(a, Vector<float>.Zero) & Vector.GreaterThan(b, Vector<float>.Zero);
            Store(Vector.ConditionalSelect(bothFree, most / Vector.Max(a + b, new Vector<float>(1e-30f)), Vector<float>.Zero), _shareLimit, k);
        }

        _shareLimit.AsSpan(open, width).Clear();
        if (_closed)
        {
            float a = _w[m - 1], b = _w[0];
            _shareLimit[m - 1] = a > 0 && b > 0 ? MostExchanged / (a + b) : 0f;
        }
    }

    // The power of two that takes a positive finite value into [1, 2) (2^126 for zero or a subnormal).
    private static float ScaleToUnit(float value)
    {
        int exponentBits = BitConverter.SingleToInt32Bits(value) & 0x7F800000;
        return BitConverter.Int32BitsToSingle((254 << 23) - Math.Max(exponentBits, 1 << 23));
    }

    private void SolveDistances(float alpha)
    {
        int m = SegmentCount;
        ComputeDirections(m);
        int width = Vector<float>.Count;
        var vAlpha = new Vector<float>(alpha);
        var vScale = new Vector<float>(_systemScale);
        var vNegativeScale = new Vector<float>(-_systemScale);
        int k;
        // Coupling of segment k with segment k + 1 through particle k + 1: −w (n_k · n_{k+1}). The last segment
        // couples to nothing in an open rope and to segment 0 through particle 0 in a loop.
        for (k = 0; k < m; k += width)
        {
            var cos = (Load(_nx, k) * Load(_nx, k + 1)) + (Load(_ny, k) * Load(_ny, k + 1)) + (Load(_nz, k) * Load(_nz, k + 1));
            Store(vNegativeScale * Load(_w, k + 1) * cos, _upper, k);
        }

        _upper[m - 1] = _closed ? -_systemScale * _w[0] * ((_nx[m - 1] * _nx[0]) + (_ny[m - 1] * _ny[0]) + (_nz[m - 1] * _nz[0])) : 0f;
        for (k = 0; k < m; k += width)
        {
            Store(vScale * (-(Load(_len, k) - Load(_target, k)) - (vAlpha * Load(_lam, k))), _rhs, k);
        }

        if (_closed && _attCount == 0) SolveCyclic(m);
        else SolveTridiagonal(m);
        for (k = 0; k < m; k += width) Store(Load(_lam, k) + Load(_dl, k), _lam, k);
        ApplyCorrections(m);
    }

    // A tight chain's kink is corrected by 4 w λ / l of itself in one linearised pass (λ this substep's multiplier,
    // l the segment length, w the particle's inverse mass), so past w λ / l = 1/3 the pass overshoots and, without
    // something else holding the rope (ground friction does on a table), the kink grows from substep to substep: a
    // transverse wave then crosses more than about half a segment per substep. Velocity damping cannot stop that,
    // the overshoot is in the position correction itself; a second pass, linearised where the first one left the
    // rope, does. This tells whether some particle is pulled on both sides past that limit: min(|λ_{i−1}| / l_{i−1},
    // |λ_i| / l_i) × w_i × 3 > 1, without a division. One segment corrected by a lot on its own (pressed by the
    // ground next to a tie point) does not count: a kink needs the pull on both sides. The spare segments past an
    // open rope's end and the lanes past the last particle hold no multiplier, so they never count.
    private bool PastKinkLimit()
    {
        int width = Vector<float>.Count;
        var limit = new Vector<float>(KinkLimit);
        var beyond = Vector<int>.Zero;
        for (int i = 1; i < _count - 1; i += width)
        {
            var lenBefore = Load(_len, i - 1);
            var lenAfter = Load(_len, i);
            var pull = Vector.Min(Vector.Abs(Load(_lam, i - 1)) * lenAfter, Vector.Abs(Load(_lam, i)) * lenBefore);
            beyond |= Vector.GreaterThan(pull * Load(_w, i), limit * lenBefore * lenAfter);
        }

        return beyond != Vector<int>.Zero;
    }

    // The only serial part: the tridiagonal system in the chain's order from _solveStart, with no coupling from the
    // last segment back to the first. Eliminated from both ends at once towards the middle (a twisted
    // factorisation), the two sweeps independent of each other. A sweep does not divide: the pivots are ratios of
    // the leading minors, D_j = g_j D_{j−1} − u²_{j−1} D_{j−2}, and the eliminated right-hand sides are E_j / D_j with
    // E_j = r_j D_{j−1} − u_{j−1} E_{j−1}, so each step of the chain waits for one fused multiply-add (exactly
    // rounded on every processor) instead of a division,
    // and the divisions are made afterwards, eight at a time. The recurrences are homogeneous, so every few steps
    // the running values are brought back near 1 by a power of two, which changes no ratio; with the diagonal in
    // [1, 2) (see Factorize) they cannot grow faster than twofold per step in between.
    // Afterwards _inv holds the elimination factors, _inversePivot the inverse pivots and _dl the eliminated
    // right-hand sides, then the solution.
    private void SolveTridiagonal(int m)
    {
        int start = _solveStart;
        int mid = m / 2;
        int topCount = mid, bottomCount = m - 1 - mid;
        // Top sweep over chain positions 0 … mid − 1, bottom sweep over m − 1 … mid + 1. Per position the sweep
        // stores the minor before it (in _inversePivot), its own minor (_minor), E (_dl) and the coupling its
        // elimination factor is made from (_inv).
        // Element references without bounds checks: every index below stays within [0, m), and the working
        // arrays hold more than m elements (see EnsureWork).
        ref float gain = ref MemoryMarshal.GetArrayDataReference(_gain);
        ref float upper = ref MemoryMarshal.GetArrayDataReference(_upper);
        ref float rhs = ref MemoryMarshal.GetArrayDataReference(_rhs);
        ref float minorsBefore = ref MemoryMarshal.GetArrayDataReference(_inversePivot);
        ref float minors = ref MemoryMarshal.GetArrayDataReference(_minor);
        ref float eliminated = ref MemoryMarshal.GetArrayDataReference(_dl);
        ref float coupling = ref MemoryMarshal.GetArrayDataReference(_inv);
        float dTop = 1, dTopBefore = 0, eTop = 0, uTop = 0;
        float dBottom = 1, dBottomBefore = 0, eBottom = 0, uBelow = 0;
        int top = start;
        int bottom = start + m - 1;
        if (bottom >= m) bottom -= m;
        for (int j = 0; j < topCount;)
        {
            int runEnd = Math.Min(topCount, j + RescaleEvery);
            for (; j < runEnd; j++)
            {
                float u = Unsafe.Add(ref upper, top);
                float d = MathF.FusedMultiplyAdd(Unsafe.Add(ref gain, top), dTop, -(uTop * uTop * dTopBefore));
                float e = MathF.FusedMultiplyAdd(Unsafe.Add(ref rhs, top), dTop, -(uTop * eTop));
                Unsafe.Add(ref minorsBefore, top) = dTop;
                Unsafe.Add(ref minors, top) = d;
                Unsafe.Add(ref eliminated, top) = e;
                Unsafe.Add(ref coupling, top) = u;
                // A zero pivot (a segment between two held particles with no compliance) takes no correction and
                // couples to nothing, so the sweep restarts after it.
                if (d == 0f)
                {
                    d = dTop;
                    e = 0f;
                }

                dTopBefore = dTop;
                dTop = d;
                eTop = e;
                uTop = u;
                if (++top == m) top = 0;

                if (j >= bottomCount) continue;
                // Chain position m − 1 − j: coupled below through uBelow (none for the last), above through uAbove.
                int above = bottom == 0 ? m - 1 : bottom - 1;
                float uAbove = Unsafe.Add(ref upper, above);
                float db = MathF.FusedMultiplyAdd(Unsafe.Add(ref gain, bottom), dBottom, -(uBelow * uBelow * dBottomBefore));
                float eb = MathF.FusedMultiplyAdd(Unsafe.Add(ref rhs, bottom), dBottom, -(uBelow * eBottom));
                Unsafe.Add(ref minorsBefore, bottom) = dBottom;
                Unsafe.Add(ref minors, bottom) = db;
                Unsafe.Add(ref eliminated, bottom) = eb;
                Unsafe.Add(ref coupling, bottom) = uAbove;
                if (db == 0f)
                {
                    db = dBottom;
                    eb = 0f;
                }

                dBottomBefore = dBottom;
                dBottom = db;
                eBottom = eb;
                uBelow = uAbove;
                bottom = above;
            }

            float sTop = ScaleToUnit(dTop);
            dTop *= sTop; dTopBefore *= sTop; eTop *= sTop;
            float sBottom = ScaleToUnit(dBottom);
            dBottom *= sBottom; dBottomBefore *= sBottom; eBottom *= sBottom;
        }

        // Pivot j is D_j / D_{j−1}; one below the threshold takes no correction. The middle position and the spare
        // lanes past the end get no sweep's values, so they are given harmless ones.
        int width = Vector<float>.Count;
        int centre = top;
        ClearPivotInputs(centre, 1);
        ClearPivotInputs(m, width);
        var threshold = new Vector<float>(1e-30f * _systemScale);
        for (int k = 0; k < m; k += width)
        {
            var before = Load(_inversePivot, k);
            var minor = Load(_minor, k);
            var valid = Vector.GreaterThan(minor, threshold * before);
            var inverse = Vector.ConditionalSelect(valid, before / minor, Vector<float>.Zero);
            Store(inverse, _inversePivot, k);
            Store(Load(_inv, k) * inverse, _inv, k);
            Store(Vector.ConditionalSelect(valid, Load(_dl, k) / minor, Vector<float>.Zero), _dl, k);
        }

        // The middle unknown meets both sweeps.
        int lastTop = centre == 0 ? m - 1 : centre - 1;
        int lastBottom = centre + 1 == m ? 0 : centre + 1;
        float cTop = topCount > 0 ? _inv[lastTop] : 0f, eliminatedTop = topCount > 0 ? _dl[lastTop] : 0f;
        float cBottom = bottomCount > 0 ? _inv[lastBottom] : 0f, eliminatedBottom = bottomCount > 0 ? _dl[lastBottom] : 0f;
        float uDown = mid == m - 1 ? 0f : _upper[centre];
        float pivotC = _gain[centre] - (uTop * cTop) - (uDown * cBottom);
        float invC = pivotC > 1e-30f * _systemScale ? 1f / pivotC : 0f;
        float x = (_rhs[centre] - (uTop * eliminatedTop) - (uDown * eliminatedBottom)) * invC;
        _dl[centre] = x;
        _inversePivot[centre] = invC;

        // Back substitution outwards from the middle, both halves at once.
        float xUp = x, xDown = x;
        int up = lastTop;
        int down = lastBottom;
        for (int j = 0; j < topCount; j++)
        {
            ref float xu = ref Unsafe.Add(ref eliminated, up);
            xUp = MathF.FusedMultiplyAdd(-Unsafe.Add(ref coupling, up), xUp, xu);
            xu = xUp;
            up = up == 0 ? m - 1 : up - 1;
            if (j >= bottomCount) continue;
            ref float xd = ref Unsafe.Add(ref eliminated, down);
            xDown = MathF.FusedMultiplyAdd(-Unsafe.Add(ref coupling, down), xDown, xd);
            xd = xDown;
            if (++down == m) down = 0;
        }
    }

    private void ClearPivotInputs(int from, int count)
    {
        _inversePivot.AsSpan(from, count).Clear();
        _minor.AsSpan(from, count).Fill(1f);
        _dl.AsSpan(from, count).Clear();
        _inv.AsSpan(from, count).Clear();
    }

    // Steps of an elimination sweep between two rescalings: at most twofold growth per step keeps 2^RescaleEvery far
    // inside the float range, and pivots far below 1 in a row are needed to shrink that much.
    private const int RescaleEvery = 16;

    // The same system for another right-hand side (in and out of _spare), with the factors the last solve kept.
    private void SolveTridiagonalAgain(int m)
    {
        int mid = m / 2;
        float dTop = 0, uTop = 0, dBottom = 0;
        int top = _solveStart;
        int bottom = _solveStart + m - 1;
        if (bottom >= m) bottom -= m;
        int topCount = mid, bottomCount = m - 1 - mid;
        for (int j = 0; j < topCount; j++)
        {
            dTop = (_spare[top] - (uTop * dTop)) * _inversePivot[top];
            _spare[top] = dTop;
            uTop = _upper[top];
            if (++top == m) top = 0;
            if (j >= bottomCount) continue;
            int above = bottom == 0 ? m - 1 : bottom - 1;
            float uBelow = j == 0 ? 0f : _upper[bottom];
            dBottom = (_spare[bottom] - (uBelow * dBottom)) * _inversePivot[bottom];
            _spare[bottom] = dBottom;
            bottom = above;
        }

        int centre = top;
        float uDown = mid == m - 1 ? 0f : _upper[centre];
        float x = (_spare[centre] - (uTop * dTop) - (bottomCount > 0 ? uDown * dBottom : 0f)) * _inversePivot[centre];
        _spare[centre] = x;
        float xUp = x, xDown = x;
        int up = centre == 0 ? m - 1 : centre - 1;
        int down = centre + 1 == m ? 0 : centre + 1;
        for (int j = 0; j < topCount; j++)
        {
            xUp = _spare[up] - (_inv[up] * xUp);
            _spare[up] = xUp;
            up = up == 0 ? m - 1 : up - 1;
            if (j >= bottomCount) continue;
            xDown = _spare[down] - (_inv[down] * xDown);
            _spare[down] = xDown;
            if (++down == m) down = 0;
        }
    }

    // A loop with no attachment has no particle where its chain of constraints can be cut, so the coupling of the
    // last segment back to the first (c, through the particle at the cut) makes the system cyclic. It is solved
    // exactly as a tridiagonal one plus a rank-one term (Sherman–Morrison): with γ = −g₀, T is the system without the
    // corners and with g₀ − γ and g_{m−1} − c² / γ on its diagonal, u = (γ, 0, …, 0, c) and v = (1, 0, …, 0, c / γ);
    // then x = y − z (v · y) / (1 + v · z) for T y = rhs and T z = u. Dropping the coupling instead left the cut
    // segment stretched by up to twice its length while the loop was pulled round pins.
    private void SolveCyclic(int m)
    {
        int first = _solveStart;
        int last = first == 0 ? m - 1 : first - 1;
        float c = _upper[last];
        float g0 = _gain[first], gLast = _gain[last];
        float gamma = -g0;
        _gain[first] = g0 - gamma;
        _gain[last] = gLast - (c * c / gamma);
        SolveTridiagonal(m);
        Array.Clear(_spare, 0, m);
        _spare[first] = gamma;
        _spare[last] = c;
        SolveTridiagonalAgain(m);
        _gain[first] = g0;
        _gain[last] = gLast;
        float vy = _dl[first] + (c / gamma * _dl[last]);
        float vz = _spare[first] + (c / gamma * _spare[last]);
        float denominator = 1f + vz;
        if (MathF.Abs(denominator) < 1e-20f) return;
        var f = new Vector<float>(vy / denominator);
        int width = Vector<float>.Count;
        for (int k = 0; k < m; k += width) Store(Load(_dl, k) - (f * Load(_spare, k)), _dl, k);
    }

    // Segment k's direction, length and the change Δx_i = w_i (n_{i−1} Δλ_{i−1} − n_i Δλ_i) are independent per
    // element, so they run as vector loops; only the chain ends and a loop's seam are done one by one.
    private void ComputeDirections(int m)
    {
        int width = Vector<float>.Count;
        int open = _count - 1;
        var eps = new Vector<float>(1e-12f);
        for (int k = 0; k < open; k += width)
        {
            var dx = Load(_dbx, k) + (Load(_x, k + 1) - Load(_x, k));
            var dy = Load(_dby, k) + (Load(_y, k + 1) - Load(_y, k));
            var dz = Load(_dbz, k) + (Load(_z, k + 1) - Load(_z, k));
            var len = Vector.SquareRoot((dx * dx) + (dy * dy) + (dz * dz));
            var inv = Vector<float>.One / Vector.Max(len, eps);
            Store(len, _len, k);
            Store(dx * inv, _nx, k); Store(dy * inv, _ny, k); Store(dz * inv, _nz, k);
        }

        if (_closed)
        {
            // The loop's closing segment, from the last particle back to the first.
            int k = m - 1;
            float dx = _dbx[k] + (_x[0] - _x[k]), dy = _dby[k] + (_y[0] - _y[k]), dz = _dbz[k] + (_z[0] - _z[k]);
            float len = MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
            float inv = 1f / MathF.Max(len, 1e-12f);
            _len[k] = len;
            _nx[k] = dx * inv; _ny[k] = dy * inv; _nz[k] = dz * inv;
        }
        else
        {
            // No segment after an open rope's last particle: it takes no correction from one.
            _nx[m] = 0f; _ny[m] = 0f; _nz[m] = 0f;
        }
    }

    private void ApplyCorrections(int m)
    {
        int width = Vector<float>.Count;
        int n = _count;
        if (!_closed) _dl[m] = 0f;
        // Particle i takes segment i − 1 before it and segment i after it, up to the last particle (the spare
        // segment after an open rope's end is zero); particle 0 is done on its own.
        for (int i = 1; i < n; i += width)
        {
            var w = Load(_w, i);
            var before = Load(_dl, i - 1);
            var after = Load(_dl, i);
            Store(Load(_x, i) + (w * ((Load(_nx, i - 1) * before) - (Load(_nx, i) * after))), _x, i);
            Store(Load(_y, i) + (w * ((Load(_ny, i - 1) * before) - (Load(_ny, i) * after))), _y, i);
            Store(Load(_z, i) + (w * ((Load(_nz, i - 1) * before) - (Load(_nz, i) * after))), _z, i);
        }

        if (_closed) Correct(0, m - 1, 0);
        else Correct(0, -1, 0);
    }

    private void Correct(int i, int before, int after)
    {
        float w = _w[i];
        if (w == 0) return;
        float cx = 0, cy = 0, cz = 0;
        if (before >= 0)
        {
            float d = _dl[before];
            cx += _nx[before] * d; cy += _ny[before] * d; cz += _nz[before] * d;
        }

        if (after >= 0)
        {
            float d = _dl[after];
            cx -= _nx[after] * d; cy -= _ny[after] * d; cz -= _nz[after] * d;
        }

        _x[i] += w * cx; _y[i] += w * cy; _z[i] += w * cz;
    }

    // Bending: particle i held at its rest distance from particle i + 2 (serial; off by default).
    private void SolveBending(float alpha)
    {
        int m = _closed ? _count : _count - 2;
        for (int i = 0; i < m; i++)
        {
            int j = (i + 2) % _count;
            float wa = _w[i], wb = _w[j];
            float w = wa + wb + alpha;
            if (w <= 0) continue;
            float target = (_rest[i] + _rest[(i + 1) % _count]) * _stretch;
            float dx = (_bx[j] - _bx[i]) + (_x[j] - _x[i]), dy = (_by[j] - _by[i]) + (_y[j] - _y[i]), dz = (_bz[j] - _bz[i]) + (_z[j] - _z[i]);
            float len = MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
            float dl = (-(len - target) - (alpha * _bendLam[i])) / w;
            _bendLam[i] += dl;
            float s = dl / MathF.Max(len, 1e-9f);
            _x[i] -= dx * wa * s; _y[i] -= dy * wa * s; _z[i] -= dz * wa * s;
            _x[j] += dx * wb * s; _y[j] += dy * wb * s; _z[j] += dz * wb * s;
        }
    }

    private void GrowWindow(int start, int count, float perSegment)
    {
        float min = 0.25f * MaxRelaxedSpacing / _stretch;
        int m = SegmentCount;
        for (int w = 0; w < count; w++)
        {
            int seg = (start + w) % m;
            float r = MathF.Max(_rest[seg] + perSegment, min);
            _rest[seg] = r;
            _target[seg] = r * _stretch;
        }
    }

    // A particle's position in world units (base plus offset), and setting one.
    private Vector3 GetWork(int i) => new(_bx[i] + _x[i], _by[i] + _y[i], _bz[i] + _z[i]);

    private void SetWork(int i, Vector3 p)
    {
        _x[i] = p.X - _bx[i]; _y[i] = p.Y - _by[i]; _z[i] = p.Z - _bz[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Load(float[] a, int k) =>
        Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)k);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(Vector<float> v, float[] a, int k) =>
        v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)k);
}
