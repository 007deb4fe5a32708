namespace Velmor.Engine.Cameras;

/// <summary>Part of the screen a camera draws to, in fractions of the screen (0 to 1), origin top-left like
/// screen pixels: <see cref="X"/> from the left edge, <see cref="Y"/> from the top edge.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen.</summary>
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}
