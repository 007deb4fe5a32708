using System.Numerics;

namespace Velmor.Engine.Rendering;

/// <summary>Tiling of a named texture property: uv' = uv × <see cref="Scale"/> + <see cref="Offset"/>.</summary>
public readonly record struct TextureScaleOffset(Vector2 Scale, Vector2 Offset)
{
    /// <summary>No tiling: scale 1, offset 0.</summary>
    public static TextureScaleOffset Identity => new(Vector2.One, Vector2.Zero);
}
