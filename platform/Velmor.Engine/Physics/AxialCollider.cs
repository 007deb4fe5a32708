using System.Numerics;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

/// <summary>Base of the round colliders that run along one local axis (capsules and cylinders): a radius, a length
/// and the axis. The radius scales with the larger of the two axes across, the length with the axis along.</summary>
public abstract class AxialCollider : Collider
{
    [Stored]
    private float m_Radius = 0.5f;

    [Stored]
    private float m_Height = 2f;

    [Stored]
    private ColliderAxis m_Direction = ColliderAxis.Y;

    private protected AxialCollider()
    {
    }

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Whole length in local units along <see cref="Direction"/>.</summary>
    public float Height
    {
        get => m_Height;
        set
        {
            m_Height = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the collider runs along.</summary>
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

    /// <summary>The radius and whole length after <paramref name="scale"/>, never below the smallest size.</summary>
    private protected (float Radius, float Length) ScaledRadiusAndLength(Vector3 scale)
    {
        var (across, along) = AxisScale(m_Direction, scale);
        return (MathF.Max(MathF.Abs(m_Radius) * across, MinimumSize), MathF.Abs(m_Height) * along);
    }
}
