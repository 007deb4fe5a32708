using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>The library's box, carrying its collider.</summary>
internal sealed class LinkedBox(JVector size, ShapeLink link) : BoxShape(size), ILinkedShape
{
    public ShapeLink Link { get; } = link;
}
