using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>Our bookkeeping for one library body: who owns it, its shapes, and the pose at the step's start.</summary>
internal sealed class BodyProxy
{
    public BodyProxy(RigidBody native, Transform transform, Rigidbody? component, int id)
    {
        Native = native;
        Transform = transform;
        Component = component;
        Id = id;
    }

    public RigidBody Native { get; }

    public Transform Transform { get; }

    /// <summary>The rigid body component, or null for the static body of a lone collider.</summary>
    public Rigidbody? Component { get; }

    /// <summary>Registration order; orders mover pairs so each is tested once.</summary>
    public int Id { get; }

    public List<ShapeLink> Shapes { get; } = new();

    public BodyType Kind { get; set; } = BodyType.Static;

    public bool IsMover => Kind != BodyType.Static;

    public int PoseVersion { get; set; } = -1;

    /// <summary>Colliders on child objects; their poses are checked every step.</summary>
    public int ChildColliders { get; set; }

    /// <summary>Set when a collider on this body changed size, offset or axis by code.</summary>
    public bool ShapesDirty { get; set; }

    public JVector StartPosition;

    public JQuaternion StartOrientation = JQuaternion.Identity;

    public bool HasMoveTarget;

    public Vector3 MovePositionTarget;

    public bool HasRotateTarget;

    public Quaternion MoveRotationTarget = Quaternion.Identity;

    /// <summary>Index in the world's mover list, or -1.</summary>
    public int MoverSlot { get; set; } = -1;
}
