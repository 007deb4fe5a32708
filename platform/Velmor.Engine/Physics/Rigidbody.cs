using System.Numerics;
using Jitter2.Dynamics;

namespace Velmor.Engine.Physics;

/// <summary>
/// Makes the colliders on its object move as one body: <see cref="BodyType.Dynamic"/> (forces, gravity,
/// contacts), <see cref="BodyType.Kinematic"/> (moved by <see cref="MovePosition"/>/<see cref="MoveRotation"/>,
/// swept so a fast drag is seen by every trigger it crosses) or <see cref="BodyType.Static"/>. After each fixed
/// step the body's pose is written to the transform; changing the transform directly teleports the body.
/// Settings made before the body is enabled are kept and applied when it joins the world. Colliders on this
/// object and on child objects (up to a nearer rigid body) move with it as one compound body.
/// </summary>
public sealed class Rigidbody : Component
{
    [Stored]
    private BodyType m_BodyType = BodyType.Dynamic;

    [Stored]
    private float m_Mass = 1f;

    [Stored]
    private float m_Drag;

    [Stored]
    private float m_AngularDrag = 0.05f;

    [Stored]
    private bool m_UseGravity = true;

    [Stored]
    private RigidbodyConstraints m_Constraints;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>How the body moves; changing it while enabled takes effect at once.</summary>
    public BodyType BodyType
    {
        get => m_BodyType;
        set
        {
            m_BodyType = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>True for <see cref="BodyType.Kinematic"/>; setting false makes the body dynamic.</summary>
    public bool IsKinematic
    {
        get => m_BodyType == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>Mass in kilograms (dynamic bodies); values below 1e-4 are raised to it.</summary>
    public float Mass
    {
        get => m_Mass;
        set
        {
            m_Mass = MathF.Max(value, 1e-4f);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Linear damping factor, 0 (none) to 1 (strongest), applied by the solver every step.</summary>
    public float Drag
    {
        get => m_Drag;
        set
        {
            m_Drag = Math.Clamp(value, 0f, 1f);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Angular damping factor, 0 (none) to 1 (strongest).</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set
        {
            m_AngularDrag = Math.Clamp(value, 0f, 1f);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Whether the world's gravity pulls this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => m_Constraints;
        set
        {
            m_Constraints = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Linear velocity in units per second (world space).</summary>
    public Vector3 Velocity
    {
        get => Proxy is null ? _velocity : Proxy.Native.Velocity;
        set
        {
            _velocity = value;
            if (Proxy is not null && m_BodyType == BodyType.Dynamic) Proxy.Native.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Proxy is null ? _angularVelocity : Proxy.Native.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Proxy is not null && m_BodyType == BodyType.Dynamic) Proxy.Native.AngularVelocity = value;
        }
    }

    /// <summary>The body's world position (the transform's while not registered).</summary>
    public Vector3 BodyPosition => Proxy is null ? Transform.Position : Proxy.Native.Position;

    /// <summary>The world this body is registered with while enabled, else null.</summary>
    public PhysicsWorld? World { get; internal set; }

    internal BodyProxy? Proxy { get; set; }

    /// <summary>Moves a kinematic body to <paramref name="position"/> (world) during the next fixed step: it
    /// pushes dynamic bodies on the way and every trigger along the path is entered. On other body types it sets
    /// the position at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Proxy is null || m_BodyType != BodyType.Kinematic)
        {
            Transform.Position = position;
            return;
        }

        Proxy.HasMoveTarget = true;
        Proxy.MovePositionTarget = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> (world) during the next fixed step; on
    /// other body types sets the rotation at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Proxy is null || m_BodyType != BodyType.Kinematic)
        {
            Transform.Rotation = rotation;
            return;
        }

        Proxy.HasRotateTarget = true;
        Proxy.MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Adds a force in newtons (world space) for the next step; dynamic bodies only.</summary>
    public void AddForce(Vector3 force)
    {
        if (Proxy is null || m_BodyType != BodyType.Dynamic) return;
        var f = (Jitter2.LinearMath.JVector)force;
        Proxy.Native.AddForce(in f, true);
    }

    /// <summary>Changes the velocity by <paramref name="impulse"/> / mass at once; dynamic bodies only.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Proxy is null || m_BodyType != BodyType.Dynamic) return;
        Proxy.Native.Velocity += (Jitter2.LinearMath.JVector)(impulse / m_Mass);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.GetService<PhysicsWorld>().Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Unregister(this);

    internal void ApplyTo(RigidBody body)
    {
        body.MotionType = m_BodyType switch
        {
            BodyType.Static => MotionType.Static,
            BodyType.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        if (m_BodyType == BodyType.Dynamic && body.Shapes.Count > 0) body.SetMassInertia(m_Mass);
        body.AffectedByGravity = m_UseGravity && m_BodyType == BodyType.Dynamic;
        body.Damping = (m_Drag, m_AngularDrag);
        body.AllowedMotion = ToMotionAxes(m_Constraints);
        if (m_BodyType == BodyType.Dynamic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
        else
        {
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
    }

    internal void KeepVelocities()
    {
        if (Proxy is null) return;
        _velocity = Proxy.Native.Velocity;
        _angularVelocity = Proxy.Native.AngularVelocity;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
