using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Velmor.Engine.Physics;

/// <summary>A 2D line strip through <see cref="Points"/> (local units); it has no inside, so points never test
/// inside it. Good for ground lines and walls.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    [Stored]
    private Vector2[] m_Points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The strip's points in local units (at least two); a copy is kept.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])m_Points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 2) throw new ArgumentException($"An edge collider needs at least 2 points, not {value.Length}.", nameof(value));
            m_Points = (Vector2[])value.Clone();
            MarkShapeChanged();
        }
    }

    internal override float MinimumExtent(Vector2 scale) => 0.05f;

    internal override void CreateFixtures(Body body, Vector2 scale, List<Fixture> into)
    {
        for (int i = 0; i + 1 < m_Points.Length; i++)
        {
            into.Add(body.CreateEdge(ToNative((m_Points[i] + Offset) * scale), ToNative((m_Points[i + 1] + Offset) * scale)));
        }
    }
}
