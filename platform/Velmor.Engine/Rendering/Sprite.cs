using System.Numerics;

namespace Velmor.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a 2D image. <see cref="TextureRect"/> is in texture pixels with the origin at
/// the texture's top-left and y down; <see cref="Pivot"/> is 0–1 within that rectangle (0.5, 0.5 = centre);
/// <see cref="Border"/> holds the 9-slice insets in pixels (left, top, right, bottom) that stay unstretched.
/// </summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite over <paramref name="rect"/> of <paramref name="texture"/>.</summary>
    public Sprite(Texture texture, Rect rect, Vector2? pivot = null, Vector4 border = default, string name = "")
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        TextureRect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        Name = string.IsNullOrEmpty(name) ? texture.Path : name;
    }

    /// <summary>A sprite covering all of <paramref name="texture"/>.</summary>
    public static Sprite FromTexture(Texture texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height));

    /// <summary>The texture the pixels come from.</summary>
    public Texture Texture { get; }

    /// <summary>The region in texture pixels (top-left origin, y down).</summary>
    public Rect TextureRect { get; }

    /// <summary>The anchor point, 0–1 within the region.</summary>
    public Vector2 Pivot { get; }

    /// <summary>9-slice insets in pixels: X = left, Y = top, Z = right, W = bottom.</summary>
    public Vector4 Border { get; }

    /// <summary>A label for logs and tools (the texture path by default).</summary>
    public string Name { get; }

    /// <summary>True when any border inset is set, so sliced drawing makes sense.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Normalized texture coordinates of the region's top-left (0–1, v down).</summary>
    public Vector2 UvMin => new(TextureRect.X / Texture.Width, TextureRect.Y / Texture.Height);

    /// <summary>Normalized texture coordinates of the region's bottom-right (0–1, v down).</summary>
    public Vector2 UvMax => new(TextureRect.XMax / Texture.Width, TextureRect.YMax / Texture.Height);

    /// <summary>The region's size in pixels.</summary>
    public Vector2 Size => new(TextureRect.Width, TextureRect.Height);
}
