using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// Makes its object known to the ropes: a plane, sphere, capsule or box in the object's space that pushes the rope
/// (<see cref="Solid"/>) or only appears in contact reports (a detector). Registered in the <see cref="RopeWorld"/>
/// while enabled; <see cref="Index"/> is its index in the registry, and the registry names
/// <see cref="Owner"/> as the owning component (this collider when none is set). It follows its transform at
/// every fixed step; a moving one (a pin) is swept from its last pose so a fast drag cannot jump over the rope.
/// </summary>
public sealed class RopeCollider : Behaviour
{
    [Stored]
    private RopeColliderKind m_Kind = RopeColliderKind.Box;

    [Stored]
    private Vector3 m_Center = Vector3.Zero;

    [Stored]
    private Vector3 m_Size = Vector3.One;

    [Stored]
    private bool m_Solid = true;

    [Stored]
    private bool m_Moving = false;

    [Stored]
    private Component? m_Owner;

    private RopeWorld? _world;
    private int _index = -1;
    private int _version = -1;

    /// <summary>The shape kind; changing it while enabled re-registers the collider.</summary>
    public RopeColliderKind Kind
    {
        get => m_Kind;
        set => Change(ref m_Kind, value);
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set => Change(ref m_Center, value);
    }

    /// <summary>Size in the object's local space: a box's full edge lengths; for a sphere X is the radius; for a
    /// capsule X is the radius and Y the full height along local Y, caps included. Unused by planes.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set => Change(ref m_Size, value);
    }

    /// <summary>True when the rope is pushed out; false for a report-only detector.</summary>
    public bool Solid
    {
        get => m_Solid;
        set => Change(ref m_Solid, value);
    }

    /// <summary>True for colliders that move often (pins): they are swept and kept out of the spatial hash.</summary>
    public bool Moving
    {
        get => m_Moving;
        set => Change(ref m_Moving, value);
    }

    /// <summary>The component the contact report names for this collider; this collider when none is set.</summary>
    public Component Owner
    {
        get => m_Owner is { } o && IsAlive(o) ? o : this;
        set => Change(ref m_Owner, value);
    }

    /// <summary>The registry index while enabled, else −1.</summary>
    public int Index => _index;

    /// <summary>Where the rope world keeps this collider in its pose-update list, −1 when it is not there.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>The world shape from the current transform.</summary>
    public RopeColliderShape WorldShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var centre = t.TransformPoint(m_Center);
        var rotation = t.Rotation;
        switch (m_Kind)
        {
            case RopeColliderKind.Plane:
                return RopeColliderShape.Plane(centre, t.Up);
            case RopeColliderKind.Sphere:
                return RopeColliderShape.Sphere(centre, MathF.Abs(m_Size.X) * MaxAbs(scale));
            case RopeColliderKind.Capsule:
                {
                    float radius = MathF.Abs(m_Size.X) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                    float half = MathF.Max(0f, (MathF.Abs(m_Size.Y * scale.Y) * 0.5f) - radius);
                    return RopeColliderShape.Capsule(centre, radius, half, rotation);
                }

            default:
                return RopeColliderShape.Box(centre, Vector3.Abs(m_Size * scale) * 0.5f, rotation);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Register();

    /// <inheritdoc />
    protected internal override void OnDisable() => Unregister();

    internal void SyncPose()
    {
        if (_index < 0 || _world is null) return;
        // Moving colliders are read every step; a parent's move does not always reach a child's version.
        int version = Transform.Version;
        if (!m_Moving && version == _version) return;
        _version = version;
        _world.Colliders.SetShape(_index, WorldShape());
    }

    private void Register()
    {
        if (_index >= 0 || m_Kind == RopeColliderKind.None) return;
        _world = Engine.GetService<RopeWorld>();
        _index = _world.Colliders.Add(WorldShape(), m_Solid, m_Moving, Owner);
        _version = Transform.Version;
        _world.AddCollider(this);
    }

    private void Unregister()
    {
        if (_index < 0 || _world is null) return;
        _world.Colliders.Remove(_index);
        _world.RemoveCollider(this);
        _index = -1;
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        if (_index < 0) return;
        Unregister();
        Register();
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
