/*
 * Supplies AxialCollider with a library cylinder; creating, resizing and measuring all take their
 * sizes from Scaled, so they agree with each other.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmor.Engine.Physics;

/// <summary>A flat-ended cylinder collider along <see cref="AxialCollider.Direction"/> (tree trunks).</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override RigidBodyShape CreateShape(Vector3 scale, ShapeLink link)
    {
        var (radius, height) = Scaled(scale);
        // Height comes first here but radius first in the tuple; both are floats, so a swap would
        // still compile.
        return new LinkedCylinder(height, radius, link);
    }

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var cylinder = (CylinderShape)shape;
        (cylinder.Radius, cylinder.Height) = Scaled(scale);
    }

    internal override float HalfThickness(Vector3 scale)
    {
        var (radius, height) = Scaled(scale);
        // Radius 2 and height 1 give 0.5.
        return MathF.Min(radius, 0.5f * height);
    }

    private (float Radius, float Height) Scaled(Vector3 scale)
    {
        var (radius, height) = ScaledRadiusAndLength(scale);
        return (radius, MathF.Max(height, MinimumSize));
    }
}
