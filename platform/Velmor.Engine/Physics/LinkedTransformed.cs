using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>A collider's shape moved by its offset and turned onto its axis, carrying its collider.</summary>
internal sealed class LinkedTransformed(RigidBodyShape inner, JVector translation, JMatrix transform, ShapeLink link) : TransformedShape(inner, translation, transform), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}
