using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>A capsule collider: a cylinder with hemispherical caps along <see cref="Direction"/>.
/// <see cref="Height"/> is the whole length, caps included (never less than twice the radius).</summary>
public sealed class CapsuleCollider : Collider
{
    [Stored]
    private float m_Radius = 0.5f;

    [Stored]
    private float m_Height = 2f;

    [Stored]
    private ColliderAxis m_Direction = ColliderAxis.Y;

    /// <summary>Radius in local units; scales with the larger of the two axes across the capsule.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Whole length in local units, caps included; scales with the axis it runs along.</summary>
    public float Height
    {
        get => m_Height;
        set
        {
            m_Height = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along.</summary>
    public ColliderAxis Direction
    {
        get => m_Direction;
        set
        {
            m_Direction = value;
            MarkShapeChanged();
        }
    }

    internal override JMatrix AxisMatrix => AxisRotation(m_Direction);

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
        var (across, along) = AxisScale(m_Direction, scale);
        float radius = MathF.Max(MathF.Abs(m_Radius) * across, MinimumSize);
        float height = MathF.Abs(m_Height) * along;
        return (radius, MathF.Max(height - (2f * radius), MinimumSize));
    }
}
