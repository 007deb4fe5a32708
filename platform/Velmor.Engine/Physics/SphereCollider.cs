using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmor.Engine.Physics;

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Stored]
    private float m_Radius = 0.5f;

    /// <summary>Radius in local units (before the object's scale).</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, ShapeLink link) => new LinkedSphere(Scaled(scale), link);

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = Scaled(scale);

    internal override float HalfThickness(Vector3 scale) => Scaled(scale);

    private float Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return MathF.Max(MathF.Abs(m_Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinimumSize);
    }
}
