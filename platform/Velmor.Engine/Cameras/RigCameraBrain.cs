namespace Velmor.Engine.Cameras;

/// <summary>
/// Sits on the real camera's object and looks through the live <see cref="RigCamera"/>: each frame, in the camera
/// phase, it writes the rig's pose into its transform and lens values into the <see cref="Camera"/> beside it
/// (when there is one). When the live rig changes it blends from the view it showed to the new rig with
/// <see cref="DefaultBlend"/>, or cuts when that blend is a cut, when it had shown nothing yet, or when it was
/// just enabled: enabling always snaps, so disable, switch, enable is the way to cut.
/// <see cref="CameraActivated"/> is raised on every change of live rig (new, previous) and then, for a cut away
/// from an earlier rig, <see cref="CameraCut"/>.
/// </summary>
public sealed class RigCameraBrain : Behaviour
{
    [Stored]
    private CameraBlend m_DefaultBlend = new(CameraBlendEase.EaseInOut, 2f);

    [Stored]
    private bool m_IgnoreTimeScale;

    private RigCameraRegistry? _registry;
    private Camera? _camera;
    private RigCamera? _active;
    private bool _snapNext = true;
    private bool _hasOutput;
    private CameraPose _output;
    private bool _blending;
    private CameraPose _blendFrom;
    private CameraBlend _blend;
    private double _blendStart;

    /// <summary>Raised when the brain starts looking through a new rig camera: the new one, then the previous one
    /// (null the first time).</summary>
    public event Action<RigCamera, RigCamera?>? CameraActivated;

    /// <summary>Raised after <see cref="CameraActivated"/> when the change was a cut away from an earlier rig.</summary>
    public event Action<RigCameraBrain>? CameraCut;

    /// <summary>The blend used between rigs (ease and seconds).</summary>
    public CameraBlend DefaultBlend
    {
        get => m_DefaultBlend;
        set => m_DefaultBlend = value;
    }

    /// <summary>When true blends run on unscaled time, so they go on while the game is paused.</summary>
    public bool IgnoreTimeScale
    {
        get => m_IgnoreTimeScale;
        set => m_IgnoreTimeScale = value;
    }

    /// <summary>The rig camera the brain looks through (or blends towards); null before any.</summary>
    public RigCamera? ActiveRigCamera => _active is not null && IsAlive(_active) ? _active : null;

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending => _blending;

    /// <summary>The eased progress of the running blend, 0 to 1; 1 when none runs.</summary>
    public float BlendProgress => _blending ? CameraEasing.Evaluate(_blend.Ease, RawProgress()) : 1f;

    /// <summary>The last pose written to the camera.</summary>
    public CameraPose OutputPose => _output;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        _registry = Engine.GetService<RigCameraRegistry>();
        _registry.Add(this);
        _snapNext = true;
        Evaluate();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
        _blending = false;
    }

    internal void Evaluate()
    {
        if (_registry is null) return;
        var live = _registry.Live;
        if (ReferenceEquals(live, _active))
        {
            if (_snapNext && live is not null) Apply(live.GetPose());
            _snapNext = false;
            return;
        }

        var previous = _active is not null && IsAlive(_active) ? _active : null;
        _active = live;
        if (live is null)
        {
            // Nothing to look through: the camera stays where it is until a rig turns up.
            _blending = false;
            return;
        }

        bool cut = _snapNext || !_hasOutput || m_DefaultBlend.IsCut;
        _snapNext = false;
        if (cut)
        {
            _blending = false;
            Apply(live.GetPose());
        }
        else
        {
            _blending = true;
            _blendFrom = _output;
            _blend = m_DefaultBlend;
            _blendStart = Now();
        }

        CameraActivated?.Invoke(live, previous);
        if (cut && previous is not null) CameraCut?.Invoke(this);
    }

    internal void Tick()
    {
        var active = _active;
        if (active is null || !IsAlive(active)) return;
        var target = active.GetPose();
        if (_blending)
        {
            float raw = RawProgress();
            if (raw >= 1f) _blending = false;
            else target = CameraPose.Lerp(_blendFrom, target, CameraEasing.Evaluate(_blend.Ease, raw));
        }

        Apply(target);
    }

    private float RawProgress() => (float)((Now() - _blendStart) / _blend.Duration);

    private double Now() => m_IgnoreTimeScale ? Engine.Time.UnscaledNow : Engine.Time.Now;

    private void Apply(in CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (_camera is not null && IsAlive(_camera))
        {
            _camera.FieldOfView = pose.FieldOfView;
            _camera.OrthographicSize = pose.OrthographicSize;
        }

        _output = pose;
        _hasOutput = true;
    }
}
