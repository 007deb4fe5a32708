namespace Velmor.Engine.Desktop;

/// <summary>The largest rectangle of the game's aspect inside a window, centred; bars fill the rest.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Fits an <paramref name="aspectWidth"/>:<paramref name="aspectHeight"/> surface into a window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        double scale = Math.Min((double)windowWidth / aspectWidth, (double)windowHeight / aspectHeight);
        int w = Math.Max(1, (int)Math.Round(aspectWidth * scale));
        int h = Math.Max(1, (int)Math.Round(aspectHeight * scale));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window pixel in surface pixels (may fall outside the surface).</summary>
    public System.Numerics.Vector2 ToSurface(System.Numerics.Vector2 window) => new(window.X - X, window.Y - Y);

    /// <summary>True when a surface pixel lies on the surface.</summary>
    public bool Contains(System.Numerics.Vector2 surface) => surface.X >= 0 && surface.Y >= 0 && surface.X < Width && surface.Y < Height;
}
