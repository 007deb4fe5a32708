using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmor.Engine.Physics;

/// <summary>A capsule collider: a cylinder with hemispherical caps along <see cref="AxialCollider.Direction"/>.
/// <see cref="AxialCollider.Height"/> is the whole length, caps included (never less than twice the radius).</summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override RigidBodyShape CreateShape(Vector3 scale, ShapeLink link)
    {
        var (radius, length) = Scaled(scale);
        return new LinkedCapsule(radius, length, link);
    }

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var capsule = (CapsuleShape)shape;
        (capsule.Radius, capsule.Length) = Scaled(scale);
    }

    internal override float HalfThickness(Vector3 scale) => Scaled(scale).Radius;

    /// <summary>Scaled radius and the length of the straight part between the caps.</summary>
    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var (radius, height) = ScaledRadiusAndLength(scale);
        return (radius, MathF.Max(height - (2f * radius), MinimumSize));
    }
}
