using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>
/// The library shape of one <see cref="Collider"/>: the collider's own shape moved by its centre and turned onto
/// its axis, carrying a back-reference so filters and queries find the collider without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        Owner = owner;
        Inner = inner;
        IsTrigger = owner.IsTrigger;
    }

    public Collider Owner { get; }

    public RigidBodyShape Inner { get; }

    /// <summary>Cached from the collider so the broad-phase filter reads a field.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>See <see cref="Collider.HalfThickness"/>; refreshed whenever the shape is resized.</summary>
    public float HalfThickness { get; set; }

    /// <summary>The body this shape sits on in our bookkeeping.</summary>
    public BodyProxy? Body { get; set; }
}
