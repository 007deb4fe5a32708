/*
 * Ties one 2D library body to its transform, optional rigid body component and colliders, with
 * mutable pose and move-target state beside them.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Velmor.Engine.Physics;

/// <summary>Our bookkeeping for one 2D library body.</summary>
internal sealed class Body2DProxy(Body native, Transform transform, Rigidbody2D? component, int id)
{
    public Body Native { get; } = native;

    public Transform Transform { get; } = transform;

    public Rigidbody2D? Component { get; } = component;

    public int Id { get; } = id;

    public List<Collider2D> Colliders { get; } = new();

    public BodyType Kind { get; set; } = BodyType.Static;

    /// <summary>
    /// Computed from Kind on each read, so Kinematic and Dynamic both count and a new proxy starts
    /// as false.
    /// </summary>
    public bool IsMover => Kind != BodyType.Static;

    public int PoseVersion { get; set; } = -1;

    public Vector2 StartPosition;

    public float StartAngle;

    /// <summary>
    /// Kept apart from the target because a zero vector is also a valid position.
    /// </summary>
    public bool HasMoveTarget;

    public Vector2 MovePositionTarget;

    public bool HasRotateTarget;

    public float MoveAngleTarget;
}
