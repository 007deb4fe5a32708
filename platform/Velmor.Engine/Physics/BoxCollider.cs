using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmor.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full edge lengths in local space.</summary>
public sealed class BoxCollider : Collider
{
    [Stored]
    private Vector3 m_Size = Vector3.One;

    /// <summary>Full edge lengths in local space (before the object's scale).</summary>
    public Vector3 Size
    {
        get => m_Size;
        set
        {
            m_Size = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, ShapeLink link) => new LinkedBox(Scaled(scale), link);

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = Scaled(scale);

    internal override float HalfThickness(Vector3 scale)
    {
        var s = Scaled(scale);
        return 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }

    private Vector3 Scaled(Vector3 scale) => Vector3.Max(Vector3.Abs(m_Size * scale), new Vector3(MinimumSize));
}
