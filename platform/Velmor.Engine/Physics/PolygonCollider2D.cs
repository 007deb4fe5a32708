/*
 * Gives a collider one convex polygon fixture built from its corner points. Setting the points
 * marks the shape as changed, and the physics world rebuilds the fixture at its next step.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Velmor.Engine.Physics;

/// <summary>A convex 2D polygon given by its corners in local units (3 to 8, any winding).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Stored]
    private Vector2[] m_Points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };

    /// <summary>The corners in local units; a copy is kept. Must be convex, 3 to 8 points.</summary>
    public Vector2[] Points
    {
        // Returns a copy, so editing it cannot bypass the setter's count check and change mark.
        get => (Vector2[])m_Points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length is < 3 or > 8) throw new ArgumentException($"A polygon collider needs 3 to 8 points, not {value.Length}.", nameof(value));
            m_Points = (Vector2[])value.Clone();
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// Takes the shorter side of the scaled bounding box; the default triangle at scale (2, 1)
    /// gives 1. Offset is left out because it does not alter size.
    /// </summary>
    internal override float MinimumExtent(Vector2 scale)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in m_Points)
        {
            min = Vector2.Min(min, p * scale);
            max = Vector2.Max(max, p * scale);
        }

        var size = max - min;
        return MathF.Min(size.X, size.Y);
    }

    internal override void CreateFixtures(Body body, Vector2 scale, List<Fixture> into)
    {
        var vertices = new Vertices(m_Points.Length);
        foreach (var p in m_Points) vertices.Add(ToNative((p + Offset) * scale));
        // Checked after scaling, since a negative scale on one axis flips the winding.
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        into.Add(body.CreatePolygon(vertices, 1f));
    }
}
