using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Velmor.Engine.Physics;

/// <summary>A 2D rectangle; <see cref="Size"/> is the full width and height in local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Stored]
    private Vector2 m_Size = Vector2.One;

    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size
    {
        get => m_Size;
        set
        {
            m_Size = value;
            MarkShapeChanged();
        }
    }

    internal override float MinimumExtent(Vector2 scale)
    {
        var s = Vector2.Abs(m_Size * scale);
        return MathF.Min(s.X, s.Y);
    }

    internal override void CreateFixtures(Body body, Vector2 scale, List<Fixture> into)
    {
        var s = Vector2.Max(Vector2.Abs(m_Size * scale), new Vector2(1e-3f));
        into.Add(body.CreateRectangle(s.X, s.Y, 1f, ToNative(Offset * scale)));
    }
}
