/*
 * Extends the library's box, sphere, capsule, cylinder and transformed shapes so that each carries
 * a ShapeLink set at construction. Tree queries hand back library objects; testing one for
 * ILinkedShape leads through the link to its collider and body without a lookup, as FindTriggers
 * does.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>A library shape that knows its collider.</summary>
internal interface ILinkedShape
{
    ShapeLink Link { get; }
}

internal sealed class LinkedBox(JVector size, ShapeLink link) : BoxShape(size), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}

internal sealed class LinkedSphere(float radius, ShapeLink link) : SphereShape(radius), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}

internal sealed class LinkedCapsule(float radius, float length, ShapeLink link) : CapsuleShape(radius, length), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}

/// <summary>
/// Height precedes radius, the reverse of LinkedCapsule's radius then length.
/// </summary>
internal sealed class LinkedCylinder(float height, float radius, ShapeLink link) : CylinderShape(height, radius), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}

internal sealed class LinkedTransformed(RigidBodyShape inner, JVector translation, JMatrix transform, ShapeLink link)
    : TransformedShape(inner, translation, transform), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}
