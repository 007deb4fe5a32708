using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Velmor.Engine.Physics;

/// <summary>A 2D circle; the radius scales with the larger of the X and Y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Stored]
    private float m_Radius = 0.5f;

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

    internal override float MinimumExtent(Vector2 scale) => 2f * Scaled(scale);

    internal override void CreateFixtures(Body body, Vector2 scale, List<Fixture> into) =>
        into.Add(body.CreateCircle(Scaled(scale), 1f, ToNative(Offset * scale)));

    private float Scaled(Vector2 scale) => MathF.Max(MathF.Abs(m_Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 1e-3f);
}
