using Jitter2.Collision.Shapes;

namespace Velmor.Engine.Physics;

/// <summary>The library's capsule (along Y), carrying its collider.</summary>
internal sealed class LinkedCapsule(float radius, float length, ShapeLink link) : CapsuleShape(radius, length), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}
