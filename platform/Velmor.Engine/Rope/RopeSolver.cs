using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// An extended position-based dynamics rope: a chain of particles (open, or closed into a loop) joined by
/// distance constraints whose target length is each segment's rest length times <see cref="StretchingScale"/>,
/// with compliance, optional bending, damping, gravity, ground friction, attachments that follow targets, and
/// collision with the colliders of <see cref="Colliders"/>. Pure data and arithmetic: no engine objects, so it runs
/// alone in tests and benchmarks. After a step the particles are in <see cref="Positions"/> and the contacts
/// in <see cref="Contacts"/>. Steps allocate nothing once the buffers have grown to the rope's size.
/// </summary>
public sealed partial class RopeSolver
{
    private readonly RopeSettings _settings;
    private int _count;
    private bool _closed;
    private Vector3[] _pos = new Vector3[16];
    private Vector3[] _prev = new Vector3[16];
    private float[] _mass = new float[16];
    private float[] _rest = new float[16];
    private int[] _ignore = new int[16];
    private bool[] _attached = new bool[16];
    private int[] _attParticle = new int[4];
    private int[] _attIgnore = new int[4];
    private Vector3[] _attTarget = new Vector3[4];
    private Vector3[] _attStart = new Vector3[4];
    private int _attCount;
    private float _stretch = 1f;
    private float _lastSubstep;
    private bool _spacingDirty;

    /// <summary>Makes an empty solver; <see cref="Build"/> or <see cref="BuildThrough"/> gives it particles.</summary>
    public RopeSolver(RopeSettings? settings = null)
    {
        _settings = settings ?? new RopeSettings();
        _settings.Validate();
        LengthCursor = new RopeLengthCursor(this);
    }

    /// <summary>The settings this solver reads at every step (shared, not copied).</summary>
    public RopeSettings Settings => _settings;

    /// <summary>The colliders this rope collides with and reports; null for none.</summary>
    public RopeColliderRegistry? Colliders { get; set; }

    /// <summary>How many particles there are.</summary>
    public int ParticleCount => _count;

    /// <summary>How many distance constraints (segments) there are: one per particle for a loop, one fewer open.</summary>
    public int SegmentCount => _count == 0 ? 0 : (_closed ? _count : _count - 1);

    /// <summary>Whether the last particle is joined to the first.</summary>
    public bool IsClosed => _closed;

    /// <summary>Particle positions after the last step, world units; valid for <see cref="ParticleCount"/> entries.
    /// The span is invalidated when particles are added or removed.</summary>
    public ReadOnlySpan<Vector3> Positions => _pos.AsSpan(0, _count);

    /// <summary>How many attachments there are.</summary>
    public int AttachmentCount => _attCount;

    /// <summary>The length cursor, which changes the rest length by adding or removing particles at its position.</summary>
    public RopeLengthCursor LengthCursor { get; }

    /// <summary>Multiplies every segment's rest length to give its target length; above 1 the relaxed rope is longer
    /// than its rest length (an elastic band). Must be positive. Segments are split as needed at the next step so
    /// the relaxed spacing stays within the resolution.</summary>
    public float StretchingScale
    {
        get => _stretch;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The stretching scale must be positive and finite: {value}.");
            if (value == _stretch) return;
            _stretch = value;
            _spacingDirty = true;
        }
    }

    /// <summary>Sum of the segments' rest lengths, world units.</summary>
    public float RestLength
    {
        get
        {
            float sum = 0;
            int m = SegmentCount;
            for (int i = 0; i < m; i++) sum += _rest[i];
            return sum;
        }
    }

    /// <summary>Sum of the distances between neighbouring particles now (including the closing one of a loop).</summary>
    public float CurrentLength
    {
        get
        {
            float sum = 0;
            int m = SegmentCount;
            for (int i = 0; i < m; i++) sum += Vector3.Distance(_pos[i], _pos[Next(i)]);
            return sum;
        }
    }

    /// <summary><see cref="CurrentLength"/> ÷ <see cref="RestLength"/>: about <see cref="StretchingScale"/> when
    /// relaxed, more when pulled.</summary>
    public float Strain
    {
        get
        {
            float rest = RestLength;
            return rest > 0 ? CurrentLength / rest : 0f;
        }
    }

    /// <summary>The largest relaxed spacing (rest × scale of one segment) the solver keeps, world units.</summary>
    public float MaxRelaxedSpacing => _settings.ParticleRadius * _settings.Resolution;

    /// <summary>Rest length of segment <paramref name="segment"/> (from that particle to the next), world units.</summary>
    public float GetSegmentRest(int segment) => _rest[CheckSegment(segment)];

    /// <summary>Velocity of particle <paramref name="particle"/> over the last substep, units per second.</summary>
    public Vector3 GetVelocity(int particle) =>
        _lastSubstep > 0 ? (_pos[CheckParticle(particle)] - _prev[particle]) / _lastSubstep : Vector3.Zero;

    /// <summary>Mass of particle <paramref name="particle"/>, kg.</summary>
    public float GetParticleMass(int particle) => _mass[CheckParticle(particle)];

    /// <summary>Overrides the mass of one particle (kg, positive) until particles are next added or removed.</summary>
    public void SetParticleMass(int particle, float mass)
    {
        if (!(mass > 0) || !float.IsFinite(mass)) throw new ArgumentOutOfRangeException(nameof(mass), mass, $"A particle mass must be positive: {mass}.");
        _mass[CheckParticle(particle)] = mass;
        _workCurrent = false;
    }

    /// <summary>Moves a particle and stops it (tests, teleports).</summary>
    public void SetParticlePosition(int particle, Vector3 position)
    {
        _pos[CheckParticle(particle)] = position;
        _prev[particle] = position;
        _workCurrent = false;
    }

    /// <summary>
    /// Replaces the rope with particles at <paramref name="positions"/> (at least 2, or 3 for a loop) and the given
    /// rest length per segment (<c>positions.Length − 1</c> values open, <c>positions.Length</c> closed, each
    /// positive). Removes every attachment; masses follow <see cref="RopeSettings.MassPerLength"/>. The spacing
    /// is taken as given.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> positions, bool closed, ReadOnlySpan<float> segmentRest)
    {
        int n = positions.Length;
        if (n < (closed ? 3 : 2)) throw new ArgumentException($"A rope needs at least {(closed ? 3 : 2)} particles, got {n}.", nameof(positions));
        int m = closed ? n : n - 1;
        if (segmentRest.Length != m) throw new ArgumentException($"A rope of {n} particles needs {m} rest lengths, got {segmentRest.Length}.", nameof(segmentRest));
        for (int i = 0; i < m; i++)
        {
            if (!(segmentRest[i] > 0) || !float.IsFinite(segmentRest[i])) throw new ArgumentException($"Rest length {i} must be positive: {segmentRest[i]}.", nameof(segmentRest));
        }

        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException($"Particle {i} has a position that is not finite: {p}.", nameof(positions));
        }

        EnsureCapacity(n);
        _count = n;
        _closed = closed;
        positions.CopyTo(_pos);
        positions.CopyTo(_prev);
        segmentRest.CopyTo(_rest);
        Array.Fill(_ignore, -1, 0, n);
        Array.Clear(_attached, 0, n);
        _attCount = 0;
        _lastSubstep = 0;
        _spacingDirty = false;
        Array.Clear(_lam);
        ComputeMasses();
        LengthCursor.Reset();
        ClearContacts();
    }

    /// <summary>
    /// Replaces the rope with one that runs through <paramref name="points"/> in order (back to the first for a loop),
    /// has <paramref name="restLength"/> in total (shared by the edges in proportion to their lengths) and a particle
    /// attached at each point: attachment <c>j</c> holds point <c>j</c>. Each edge gets enough particles that the
    /// relaxed spacing is at most <see cref="MaxRelaxedSpacing"/>.
    /// </summary>
    public void BuildThrough(ReadOnlySpan<Vector3> points, bool closed, float restLength)
    {
        if (points.Length < (closed ? 2 : 1)) throw new ArgumentException($"A rope needs at least {(closed ? 2 : 1)} attachment points, got {points.Length}.", nameof(points));
        if (!(restLength > 0) || !float.IsFinite(restLength)) throw new ArgumentOutOfRangeException(nameof(restLength), restLength, $"The rest length must be positive: {restLength}.");
        int edges = closed ? points.Length : points.Length - 1;
        if (edges == 0) throw new ArgumentException("An open rope needs two attachment points.", nameof(points));
        float total = 0;
        for (int e = 0; e < edges; e++) total += Vector3.Distance(points[e], points[(e + 1) % points.Length]);
        float spacing = MaxRelaxedSpacing;
        int particles = closed ? 0 : 1;
        for (int e = 0; e < edges; e++) particles += SegmentsForEdge(EdgeRest(points, e, edges, total, restLength), spacing);
        var pos = new Vector3[particles];
        var rest = new float[closed ? particles : particles - 1];
        var attachAt = new int[points.Length];
        int k = 0;
        for (int e = 0; e < edges; e++)
        {
            var a = points[e];
            var b = points[(e + 1) % points.Length];
            float edgeRest = EdgeRest(points, e, edges, total, restLength);
            int segs = SegmentsForEdge(edgeRest, spacing);
            attachAt[e] = k;
            for (int s = 0; s < segs; s++)
            {
                pos[k] = Vector3.Lerp(a, b, s / (float)segs);
                rest[k] = edgeRest / segs;
                k++;
            }
        }

        if (!closed)
        {
            pos[k] = points[^1];
            attachAt[^1] = k;
        }

        Build(pos, closed, rest);
        for (int j = 0; j < points.Length; j++) Attach(attachAt[j], points[j]);
    }

    /// <summary>Holds <paramref name="particle"/> at <paramref name="target"/> (infinite mass) and returns the attachment's
    /// index. Solid collider <paramref name="ignoreCollider"/> (the pin the rope is tied to) does not push the particles
    /// near this one; −1 for none.</summary>
    public int Attach(int particle, Vector3 target, int ignoreCollider = -1)
    {
        CheckParticle(particle);
        if (_attCount == _attParticle.Length)
        {
            int n = _attParticle.Length * 2;
            Array.Resize(ref _attParticle, n);
            Array.Resize(ref _attIgnore, n);
            Array.Resize(ref _attTarget, n);
            Array.Resize(ref _attStart, n);
        }

        _attParticle[_attCount] = particle;
        _attIgnore[_attCount] = ignoreCollider;
        _attTarget[_attCount] = target;
        _attStart[_attCount] = target;
        _attached[particle] = true;
        _pos[particle] = target;
        _prev[particle] = target;
        _workCurrent = false;
        // Counted first, so the ignores made next include this attachment's own pin.
        int index = _attCount++;
        RecomputeIgnores();
        return index;
    }

    /// <summary>The particle attachment <paramref name="attachment"/> holds (it changes when particles are added or
    /// removed before it).</summary>
    public int GetAttachedParticle(int attachment) => _attParticle[CheckAttachment(attachment)];

    /// <summary>Sets where attachment <paramref name="attachment"/> must be at the end of the next step; the particle
    /// moves there in equal parts over the step's substeps.</summary>
    public void SetAttachmentTarget(int attachment, Vector3 target)
    {
        ref var current = ref _attTarget[CheckAttachment(attachment)];
        if (current != target) _wakeRequested = true;
        current = target;
    }

    /// <summary>Sets which solid collider does not push the particles near attachment <paramref name="attachment"/>.</summary>
    public void SetAttachmentIgnoredCollider(int attachment, int collider)
    {
        _attIgnore[CheckAttachment(attachment)] = collider;
        _wakeRequested = true;
        RecomputeIgnores();
    }

    private static float EdgeRest(ReadOnlySpan<Vector3> points, int e, int edges, float total, float restLength) =>
        total > 0 ? restLength * Vector3.Distance(points[e], points[(e + 1) % points.Length]) / total : restLength / edges;

    private int SegmentsForEdge(float edgeRest, float spacing) => Math.Max(1, (int)MathF.Ceiling((edgeRest * _stretch / spacing) - 1e-4f));

    private int Next(int i) => i + 1 == _count ? 0 : i + 1;

    private int CheckParticle(int particle) =>
        (uint)particle < (uint)_count ? particle : throw new ArgumentOutOfRangeException(nameof(particle), particle, $"The rope has {_count} particles.");

    private int CheckSegment(int segment) =>
        (uint)segment < (uint)SegmentCount ? segment : throw new ArgumentOutOfRangeException(nameof(segment), segment, $"The rope has {SegmentCount} segments.");

    private int CheckAttachment(int attachment) =>
        (uint)attachment < (uint)_attCount ? attachment : throw new ArgumentOutOfRangeException(nameof(attachment), attachment, $"The rope has {_attCount} attachments.");

    private void ComputeMasses()
    {
        _workCurrent = false;
        int m = SegmentCount;
        for (int i = 0; i < _count; i++)
        {
            float left = i > 0 ? _rest[i - 1] : (_closed ? _rest[m - 1] : 0f);
            float right = i < m ? _rest[i] : 0f;
            _mass[i] = MathF.Max(_settings.MassPerLength * 0.5f * (left + right), 1e-9f);
        }
    }

    // Particles within the pin's reach along the rope from its attachment are inside the pin by design.
    private void RecomputeIgnores()
    {
        Array.Fill(_ignore, -1, 0, _count);
        for (int a = 0; a < _attCount; a++)
        {
            int c = _attIgnore[a];
            if (c < 0) continue;
            float reach = _settings.ParticleRadius * 2f;
            var reg = Colliders;
            if (reg is not null && reg.IsValid(c))
            {
                // How far the rope runs inside the pin from its tie point: the pin's thickness, not its height.
                ref readonly var shape = ref reg.GetShape(c);
                reach += shape.Kind switch
                {
                    RopeColliderKind.Capsule or RopeColliderKind.Sphere => shape.Radius,
                    RopeColliderKind.Box => shape.HalfExtents.Length(),
                    _ => 0f,
                } * 1.5f;
            }

            int p = _attParticle[a];
            _ignore[p] = c;
            MarkIgnore(p, +1, c, reach);
            MarkIgnore(p, -1, c, reach);
        }
    }

    private void MarkIgnore(int start, int direction, int collider, float reach)
    {
        float along = 0;
        int i = start;
        for (int steps = 0; steps < _count; steps++)
        {
            int seg = direction > 0 ? i : i - 1;
            if (seg < 0) seg = _closed ? _count - 1 : -1;
            if (seg < 0 || seg >= SegmentCount) return;
            along += _rest[seg] * _stretch;
            i += direction;
            if (i >= _count) i = _closed ? 0 : -1;
            if (i < 0) i = _closed ? _count - 1 : -1;
            if (i < 0 || along > reach) return;
            _ignore[i] = collider;
        }
    }

    /// <summary>Makes room for <paramref name="particles"/> particles in every buffer the rope steps with, so a rope
    /// that grows up to that many through the length cursor allocates nothing on the way. Buffers never shrink;
    /// past the reserve they still grow, doubling.</summary>
    public void Reserve(int particles)
    {
        if (particles <= 0) return;
        EnsureCapacity(particles);
        // Fresh working arrays hold nothing: the next step loads them from the particles, as after any growth.
        if (EnsureWork(particles)) _workCurrent = false;
        if (_contacts.Length < 4 * particles) Array.Resize(ref _contacts, 4 * particles);
        ReserveReport(particles);
        if (_pairParticle.Length < 2 * particles)
        {
            Array.Resize(ref _pairParticle, 2 * particles);
            Array.Resize(ref _pairSlot, 2 * particles);
        }
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _pos.Length) return;
        int size = Math.Max(n, _pos.Length * 2);
        Array.Resize(ref _pos, size);
        Array.Resize(ref _prev, size);
        Array.Resize(ref _mass, size);
        Array.Resize(ref _rest, size);
        Array.Resize(ref _ignore, size);
        Array.Resize(ref _attached, size);
    }
}
