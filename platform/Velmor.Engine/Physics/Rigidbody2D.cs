using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Velmor.Engine.Physics;

/// <summary>
/// Makes the 2D colliders on its object move as one body in the XY plane: dynamic, kinematic (moved by
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/>, swept for triggers) or static. After each fixed step the
/// pose is written to the transform (X, Y and the rotation about Z; Z is kept).
/// </summary>
public sealed class Rigidbody2D : Component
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
    private bool m_FreezeRotation;

    private Vector2 _velocity;

    /// <summary>How the body moves.</summary>
    public BodyType BodyType
    {
        get => m_BodyType;
        set
        {
            m_BodyType = value;
            Apply();
        }
    }

    /// <summary>Mass in kilograms (dynamic bodies), at least 1e-4.</summary>
    public float Mass
    {
        get => m_Mass;
        set
        {
            m_Mass = MathF.Max(value, 1e-4f);
            Apply();
        }
    }

    /// <summary>Linear damping per second, 0 or more.</summary>
    public float Drag
    {
        get => m_Drag;
        set
        {
            m_Drag = MathF.Max(value, 0f);
            Apply();
        }
    }

    /// <summary>Angular damping per second, 0 or more.</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set
        {
            m_AngularDrag = MathF.Max(value, 0f);
            Apply();
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            Apply();
        }
    }

    /// <summary>True to keep the body from turning.</summary>
    public bool FreezeRotation
    {
        get => m_FreezeRotation;
        set
        {
            m_FreezeRotation = value;
            Apply();
        }
    }

    /// <summary>Velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Proxy is null ? _velocity : Collider2D.FromNative(Proxy.Native.LinearVelocity);
        set
        {
            _velocity = value;
            if (Proxy is not null && m_BodyType == BodyType.Dynamic) Proxy.Native.LinearVelocity = Collider2D.ToNative(value);
        }
    }

    /// <summary>The world this body is registered with while enabled, else null.</summary>
    public PhysicsWorld2D? World { get; internal set; }

    internal Body2DProxy? Proxy { get; set; }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next fixed step (swept for
    /// triggers); other body types are placed at once.</summary>
    public void MovePosition(Vector2 position)
    {
        if (Proxy is null || m_BodyType != BodyType.Kinematic)
        {
            Transform.Position = new Vector3(position, Transform.Position.Z);
            return;
        }

        Proxy.HasMoveTarget = true;
        Proxy.MovePositionTarget = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="degrees"/> about Z during the next fixed step.</summary>
    public void MoveRotation(float degrees)
    {
        if (Proxy is null || m_BodyType != BodyType.Kinematic)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
            return;
        }

        Proxy.HasRotateTarget = true;
        Proxy.MoveAngleTarget = degrees * (MathF.PI / 180f);
    }

    /// <summary>Adds a force in newtons for the next step (dynamic bodies).</summary>
    public void AddForce(Vector2 force)
    {
        if (Proxy is null || m_BodyType != BodyType.Dynamic) return;
        Proxy.Native.ApplyForce(Collider2D.ToNative(force));
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.GetService<PhysicsWorld2D>().Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Unregister(this);

    internal void ApplyTo(Body body)
    {
        body.BodyType = m_BodyType switch
        {
            BodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
            BodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
            _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
        };
        body.IgnoreGravity = !m_UseGravity;
        body.LinearDamping = m_Drag;
        body.AngularDamping = m_AngularDrag;
        body.FixedRotation = m_FreezeRotation;
        body.SleepingAllowed = false;
        if (m_BodyType == BodyType.Dynamic)
        {
            body.Mass = m_Mass;
            body.LinearVelocity = Collider2D.ToNative(_velocity);
        }
    }

    internal void KeepVelocity()
    {
        if (Proxy is not null) _velocity = Collider2D.FromNative(Proxy.Native.LinearVelocity);
    }

    private void Apply()
    {
        if (Proxy is not null) World?.ApplySettings(this);
    }
}
