using Jitter2.Collision.Shapes;

namespace Velmor.Engine.Physics;

/// <summary>
/// Ties one <see cref="Collider"/> to its library shape. A collider with no offset on the library's own axis uses
/// the library shape directly (wrapping it costs about a quarter of a step in a level-sized world); otherwise
/// the shape is moved and turned by a transformed wrapper. Either way the shape in the tree carries this link,
/// so filters and queries find the collider without a lookup.
/// </summary>
internal sealed class ShapeLink
{
    public ShapeLink(Collider owner)
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
    }

    public Collider Owner { get; }

    /// <summary>The shape in the library's tree (a wrapper, or <see cref="Inner"/> itself).</summary>
    public RigidBodyShape Proxy { get; set; } = null!;

    /// <summary>The sized shape.</summary>
    public RigidBodyShape Inner { get; set; } = null!;

    public bool IsTransformed => !ReferenceEquals(Proxy, Inner);

    /// <summary>Cached from the collider so the broad-phase filter reads a field.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>See <see cref="Collider.HalfThickness"/>; refreshed whenever the shape is resized.</summary>
    public float HalfThickness { get; set; }

    /// <summary>True for a collider on a child object of its rigid body's object.</summary>
    public bool IsChild { get; set; }

    /// <summary>The collider transform's version when its pose on the body was last worked out.</summary>
    public int PoseVersion { get; set; }

    /// <summary>The body this shape sits on in our bookkeeping.</summary>
    public BodyProxy? Body { get; set; }
}
