using Jitter2.Collision.Shapes;

namespace Velmor.Engine.Physics;

/// <summary>The library's cylinder (along Y), carrying its collider.</summary>
internal sealed class LinkedCylinder(float height, float radius, ShapeLink link) : CylinderShape(height, radius), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}
