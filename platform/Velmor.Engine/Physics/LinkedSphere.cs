using Jitter2.Collision.Shapes;

namespace Velmor.Engine.Physics;

/// <summary>The library's sphere, carrying its collider.</summary>
internal sealed class LinkedSphere(float radius, ShapeLink link) : SphereShape(radius), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}
