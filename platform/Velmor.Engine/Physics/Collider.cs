using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>
/// A 3D collision shape on a scene object. Its size is given in local space and follows the transform's
/// scale; <see cref="Center"/> offsets it from the object's origin. It joins the object's
/// <see cref="PhysicsWorld"/> while enabled. With a <see cref="Rigidbody"/> on the same object or a parent it moves
/// with that body; without one it is static (moving its transform teleports it). A trigger detects overlaps (trigger
/// enter/stay/exit callbacks) and never pushes or is pushed.
/// </summary>
public abstract class Collider : Component
{
    [Stored]
    private Vector3 m_Center;

    [Stored]
    private bool m_IsTrigger;

    private protected Collider()
    {
    }

    /// <summary>Offset of the shape from the object's origin, in local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            m_Center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>True for a detector: overlaps raise trigger callbacks and there is no contact response.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            m_IsTrigger = value;
            if (Link is not null) Link.IsTrigger = value;
        }
    }

    /// <summary>The rigid body this collider moves with, or null while it is static.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world this collider is registered with while enabled, else null.</summary>
    public PhysicsWorld? World { get; internal set; }

    internal ShapeLink? Link { get; set; }

    internal Vector3 ShapeScale { get; set; }

    internal bool ShapeChanged { get; set; }

    /// <summary>Makes the library shape for a world scale of <paramref name="scale"/>, carrying <paramref name="link"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, ShapeLink link);

    /// <summary>Resizes <paramref name="shape"/> (made by <see cref="CreateShape"/>) for <paramref name="scale"/>.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>Half the shape's thinnest width in world units for <paramref name="scale"/>: a body moving less
    /// than this in a step cannot pass a trigger unseen between its start and end poses.</summary>
    internal abstract float HalfThickness(Vector3 scale);

    /// <summary>Turns the library's Y-aligned shapes onto the collider's axis.</summary>
    internal virtual JMatrix AxisMatrix => JMatrix.Identity;

    /// <summary>Tells the world the shape's size or offset changed; it is rebuilt before the next step.</summary>
    private protected void MarkShapeChanged()
    {
        ShapeChanged = true;
        if (Link?.Body is { } body) body.ShapesDirty = true;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.GetService<PhysicsWorld>().Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Unregister(this);

    internal static JMatrix AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => JMatrix.CreateRotationZ(MathF.PI / 2f),
        ColliderAxis.Z => JMatrix.CreateRotationX(MathF.PI / 2f),
        _ => JMatrix.Identity,
    };

    /// <summary>The scale across a shape lying along <paramref name="axis"/> (the larger of the other two) and
    /// along it.</summary>
    internal static (float Across, float Along) AxisScale(ColliderAxis axis, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return axis switch
        {
            ColliderAxis.X => (MathF.Max(s.Y, s.Z), s.X),
            ColliderAxis.Z => (MathF.Max(s.X, s.Y), s.Z),
            _ => (MathF.Max(s.X, s.Z), s.Y),
        };
    }

    /// <summary>Smallest size the library accepts; zero-sized shapes break its support maps.</summary>
    internal const float MinimumSize = 1e-4f;
}
