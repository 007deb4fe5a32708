using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>A flat-ended cylinder collider along <see cref="Direction"/> (tree trunks).</summary>
public sealed class CylinderCollider : Collider
{
    [Stored]
    private float m_Radius = 0.5f;

    [Stored]
    private float m_Height = 2f;

    [Stored]
    private ColliderAxis m_Direction = ColliderAxis.Y;

    /// <summary>Radius in local units; scales with the larger of the two axes across the cylinder.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Length in local units; scales with the axis it runs along.</summary>
    public float Height
    {
        get => m_Height;
        set
        {
            m_Height = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the cylinder runs along.</summary>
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
        var (radius, height) = Scaled(scale);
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
        return MathF.Min(radius, 0.5f * height);
    }

    private (float Radius, float Height) Scaled(Vector3 scale)
    {
        var (across, along) = AxisScale(m_Direction, scale);
        return (MathF.Max(MathF.Abs(m_Radius) * across, MinimumSize), MathF.Max(MathF.Abs(m_Height) * along, MinimumSize));
    }
}
