using System.Numerics;

namespace Velmor.Engine.Cameras;

/// <summary>
/// A virtual camera: a view that a <see cref="RigCameraBrain"/> can look through. While its object is active and
/// it is enabled it is a candidate; the live one is the candidate with the highest <see cref="Priority"/>, and
/// among equal priorities the one activated most recently. It stands at its own transform, or at the
/// <see cref="Follow"/> target plus <see cref="FollowOffset"/>, and turns to face <see cref="LookAt"/> when set.
/// </summary>
public sealed class RigCamera : Behaviour
{
    [Stored]
    private int m_Priority = 10;

    [Stored]
    private Transform? m_Follow;

    [Stored]
    private Vector3 m_FollowOffset;

    [Stored]
    private Transform? m_LookAt;

    [Stored]
    private float m_FieldOfView = 60f;

    [Stored]
    private float m_OrthographicSize = 5f;

    private RigCameraRegistry? _registry;

    /// <summary>Higher wins the brain's attention; changing it re-decides the live camera at once.</summary>
    public int Priority
    {
        get => m_Priority;
        set
        {
            if (m_Priority == value) return;
            m_Priority = value;
            _registry?.CandidatesChanged();
        }
    }

    /// <summary>The transform whose position this camera keeps (plus <see cref="FollowOffset"/>); null stays put at
    /// its own transform.</summary>
    public Transform? Follow
    {
        get => m_Follow;
        set => m_Follow = value;
    }

    /// <summary>World-space offset from the <see cref="Follow"/> target, in world units.</summary>
    public Vector3 FollowOffset
    {
        get => m_FollowOffset;
        set => m_FollowOffset = value;
    }

    /// <summary>The transform this camera faces; null keeps its own transform's rotation.</summary>
    public Transform? LookAt
    {
        get => m_LookAt;
        set => m_LookAt = value;
    }

    /// <summary>Vertical field of view in degrees given to a perspective camera looking through this one.</summary>
    public float FieldOfView
    {
        get => m_FieldOfView;
        set => m_FieldOfView = value;
    }

    /// <summary>Half the view height in world units given to an orthographic camera looking through this one.</summary>
    public float OrthographicSize
    {
        get => m_OrthographicSize;
        set => m_OrthographicSize = value;
    }

    /// <summary>True while this camera is a candidate (enabled on an active object).</summary>
    public bool IsCandidate => _registry is not null;

    internal long ActivationStamp { get; set; }

    /// <summary>Where this camera stands and looks right now (follow and look-at applied).</summary>
    public CameraPose GetPose()
    {
        var position = m_Follow is { } follow && IsAlive(follow) ? follow.Position + m_FollowOffset : Transform.Position;
        var rotation = Transform.Rotation;
        if (m_LookAt is { } lookAt && IsAlive(lookAt))
        {
            var forward = lookAt.Position - position;
            if (forward.LengthSquared() > 1e-12f) rotation = Transform.LookRotation(forward, Vector3.UnitY);
        }

        return new CameraPose(position, rotation, m_FieldOfView, m_OrthographicSize);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _registry = Engine.GetService<RigCameraRegistry>();
        _registry.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        var registry = _registry;
        _registry = null;
        registry?.Remove(this);
    }
}
