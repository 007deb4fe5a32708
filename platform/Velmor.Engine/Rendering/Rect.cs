namespace Velmor.Engine.Rendering;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is the corner with the smallest
/// coordinates, sizes are never negative in rectangles the engine makes. The axes' meaning (y up or down)
/// is the owner's; each use documents it.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The largest x (X + Width).</summary>
    public float XMax => X + Width;

    /// <summary>The largest y (Y + Height).</summary>
    public float YMax => Y + Height;

    /// <summary>The centre point.</summary>
    public System.Numerics.Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>True when (x, y) lies inside or on the edge.</summary>
    public bool Contains(float x, float y) => x >= X && x <= XMax && y >= Y && y <= YMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }
}
