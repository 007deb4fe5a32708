using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// A rope in a scene: built on its first frame through <see cref="AttachmentPoints"/> in order (back to the first
/// for a loop), each point holding a particle that follows its transform every substep. Steps in the fixed step
/// after the physics world and then raises <see cref="ContactsReported"/>. A ground, pins and detectors take part
/// through their <see cref="RopeCollider"/>s; a point whose object (or a parent) has a collider is not pushed by that
/// collider, since the rope is tied inside it.
/// </summary>
public sealed class RopeSolverComponent : Behaviour
{
    [Stored]
    private List<Transform?> m_AttachmentPoints = new();

    [Stored]
    private bool m_ClosedLoop = false;

    [Stored]
    private float m_RestLength = 10f;

    [Stored]
    private float m_StretchingScale = 1f;

    [Stored]
    private float m_ParticleRadius = 0.05f;

    [Stored]
    private float m_Resolution = 0.6f;

    [Stored]
    private float m_Compliance = 1e-4f;

    [Stored]
    private int m_Substeps = 10;

    [Stored]
    private int m_Iterations = 1;

    [Stored]
    private float m_Damping = 1f;

    [Stored]
    private bool m_Bending = false;

    [Stored]
    private float m_BendingCompliance = 0.01f;

    [Stored]
    private float m_MassPerLength = 0.1f;

    [Stored]
    private float m_StaticFriction = 0.8f;

    [Stored]
    private float m_KineticFriction = 0.6f;

    [Stored]
    private float m_ContactMargin = 0.05f;

    [Stored]
    private float m_SleepSpeed = 0f;

    [Stored]
    private int m_SleepSteps = 30;

    [Stored]
    private int m_TubeSides = 8;

    [Stored]
    private int m_TubeSubdivisions = 2;

    [Stored]
    private int m_TubeParticlesPerRing = 1;

    [Stored]
    private float m_TextureScale = 1f;

    [Stored]
    private bool m_NormalizeTextureLength = false;

    private readonly RopeSolver _solver = new();
    private readonly RopeTubeMesh _tube = new();
    private RopeWorld? _world;
    private RopeContactReport? _report;
    private bool _built;
    private bool _tubeDirty = true;

    /// <summary>Raised after each solver step with that step's contacts (on the engine's thread, inside the fixed step).</summary>
    public event Action<RopeContactReport>? ContactsReported;

    /// <summary>The transforms the rope runs through, in order; edit before the first frame.</summary>
    public List<Transform?> AttachmentPoints => m_AttachmentPoints;

    /// <summary>Whether the rope closes from the last point back to the first; set before the first frame.</summary>
    public bool ClosedLoop
    {
        get => m_ClosedLoop;
        set => m_ClosedLoop = value;
    }

    /// <summary>The solver, for reading particles and tuning; built on the first frame.</summary>
    public RopeSolver Solver => _solver;

    /// <summary>True once the rope has been built.</summary>
    public bool IsBuilt => _built;

    /// <summary>The shared collider registry the contact indices refer to (made on first use).</summary>
    public RopeColliderRegistry Colliders => World.Colliders;

    /// <summary>The last contact report; null before the first step.</summary>
    public RopeContactReport? LastReport => _report;

    /// <summary>Rest length, world units: the stored value before the first frame, the solver's after. Setting it
    /// before the rope is built sets the length it is built with; afterwards it asks the length cursor for it.</summary>
    public float RestLength
    {
        get => _built ? _solver.RestLength : m_RestLength;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The rest length must be positive and finite: {value}.");
            if (_built) _solver.LengthCursor.ChangeLength(value);
            else m_RestLength = value;
        }
    }

    /// <summary>The current length along the particles, world units (the rest length before the first frame).</summary>
    public float CurrentLength => _built ? _solver.CurrentLength : m_RestLength * m_StretchingScale;

    /// <summary><see cref="CurrentLength"/> ÷ <see cref="RestLength"/>.</summary>
    public float Strain => RestLength > 0 ? CurrentLength / RestLength : 0f;

    /// <summary>The stretching scale; settable at any time (a positive number).</summary>
    public float StretchingScale
    {
        get => m_StretchingScale;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The stretching scale must be positive and finite: {value}.");
            m_StretchingScale = value;
            _solver.StretchingScale = value;
        }
    }

    /// <summary>The length cursor: <c>LengthCursor.ChangeLength(restLength)</c> grows or shrinks the rope.</summary>
    public RopeLengthCursor LengthCursor => _solver.LengthCursor;

    /// <summary>The tube around the rope for drawing, rebuilt after each frame whose steps moved the rope (not while
    /// it stays at rest).</summary>
    public RopeTubeMesh TubeMesh => _tube;

    /// <summary>Particle positions after the last step.</summary>
    public ReadOnlySpan<Vector3> Positions => _solver.Positions;

    private RopeWorld World => _world ??= Engine.GetService<RopeWorld>();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_built) World.AddRope(this);
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        Build();
        if (IsActiveAndEnabled && _built) World.AddRope(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => _world?.RemoveRope(this);

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        if (!_built || !_tubeDirty) return;
        ApplyTubeSettings();
        _tube.Rebuild(_solver);
        _tubeDirty = false;
    }

    /// <summary>Builds the rope from the stored settings and the attachment points' current positions. Called on the
    /// first frame; call again to rebuild. Logs an error naming the rope and does nothing when the points are missing
    /// or the settings are out of range.</summary>
    public void Build()
    {
        var points = new List<Vector3>();
        foreach (var t in m_AttachmentPoints)
        {
            if (t is not null && IsAlive(t)) points.Add(t.Position);
        }

        const int needed = 2;
        if (points.Count < needed || points.Count != m_AttachmentPoints.Count)
        {
            Log.ErrorFormat(this, "Rope '{0}' needs {1} or more attachment points, all set; it has {2} of {3}.", Name, needed, points.Count, m_AttachmentPoints.Count);
            return;
        }

        try
        {
            ApplySettings();
            _solver.Colliders = World.Colliders;
            _solver.StretchingScale = m_StretchingScale;
            _solver.BuildThrough(points.ToArray(), m_ClosedLoop, m_RestLength);
            for (int j = 0; j < m_AttachmentPoints.Count; j++)
            {
                var collider = m_AttachmentPoints[j]!.GetComponentInParent<RopeCollider>();
                if (collider is not null && collider.Index >= 0) _solver.SetAttachmentIgnoredCollider(j, collider.Index);
            }

            // The game's length routine lets a rope grow well past its built length while a pin is dragged out (a
            // level's soft rope to about twice its built particles); room for three times keeps that growth from
            // allocating in the middle of a drag.
            int reserve = 3 * _solver.ParticleCount;
            _solver.Reserve(reserve);
            ApplyTubeSettings();
            _tube.Reserve(reserve);
            _report = new RopeContactReport(this, _solver, World.Colliders);
            _built = true;
            _tubeDirty = true;
        }
        catch (ArgumentException e)
        {
            Log.ErrorFormat(this, "Rope '{0}' could not be built: {1}", Name, e.Message);
        }
    }

    internal void StepRope(float dt)
    {
        if (!_built) return;
        for (int j = 0; j < m_AttachmentPoints.Count; j++)
        {
            var t = m_AttachmentPoints[j];
            // A destroyed point leaves its particle where it was last held.
            if (t is not null && IsAlive(t)) _solver.SetAttachmentTarget(j, t.Position);
        }

        bool wasAsleep = _solver.IsAsleep;
        _solver.Step(dt);
        // A rope that stayed at rest kept every particle where the tube was last built.
        if (!wasAsleep || !_solver.IsAsleep) _tubeDirty = true;
        ContactsReported?.Invoke(_report!);
    }

    private void ApplyTubeSettings()
    {
        _tube.Sides = m_TubeSides;
        _tube.Subdivisions = m_TubeSubdivisions;
        _tube.ParticlesPerRing = m_TubeParticlesPerRing;
        _tube.Radius = m_ParticleRadius;
        _tube.TextureScale = m_TextureScale;
        _tube.NormalizeLength = m_NormalizeTextureLength;
    }

    private void ApplySettings()
    {
        var s = _solver.Settings;
        s.ParticleRadius = m_ParticleRadius;
        s.Resolution = m_Resolution;
        s.Compliance = m_Compliance;
        s.Substeps = m_Substeps;
        s.Iterations = m_Iterations;
        s.Damping = m_Damping;
        s.Bending = m_Bending;
        s.BendingCompliance = m_BendingCompliance;
        s.MassPerLength = m_MassPerLength;
        s.StaticFriction = m_StaticFriction;
        s.KineticFriction = m_KineticFriction;
        s.ContactMargin = m_ContactMargin;
        s.SleepSpeed = m_SleepSpeed;
        s.SleepSteps = m_SleepSteps;
        s.Validate();
    }
}
