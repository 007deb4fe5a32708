using System.Numerics;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>
/// One thing the host draws for the UI, in back-to-front order. Positions are screen pixels (top-left origin,
/// y down). When <see cref="HasClip"/>, the host clips to <see cref="Clip"/> (a scissor rectangle from enclosing
/// <see cref="RectMask"/>s).
/// <para>Images: <see cref="TopLeft"/>…<see cref="BottomLeft"/> are the quad's corners (already cropped for
/// horizontal/vertical fills and fitted for preserve-aspect), <see cref="UvMin"/>/<see cref="UvMax"/> the
/// sprite region to show (v down), <see cref="Sprite"/> null for a solid rectangle; <see cref="Type"/>
/// <see cref="ImageType.Sliced"/> asks for 9-slicing with the sprite border × <see cref="Scale"/> pixels; radial
/// fills read <see cref="Image"/>'s fill settings.</para>
/// <para>Text: <see cref="Label"/>.<see cref="UI.Label.Runs"/>[<see cref="RunIndex"/>] holds the characters and
/// style; <see cref="TopLeft"/> is the run's top-left on screen and <see cref="FontSize"/> its size in pixels.</para>
/// </summary>
public readonly record struct UIDrawCommand
{
    /// <summary>Image or text.</summary>
    public UIDrawKind Kind { get; init; }

    /// <summary>The component that made the command.</summary>
    public Graphic Graphic { get; init; }

    /// <summary>Final colour, alpha included.</summary>
    public Color Color { get; init; }

    /// <summary>Top-left corner (or the text run's top-left).</summary>
    public Vector2 TopLeft { get; init; }

    /// <summary>Top-right corner.</summary>
    public Vector2 TopRight { get; init; }

    /// <summary>Bottom-right corner.</summary>
    public Vector2 BottomRight { get; init; }

    /// <summary>Bottom-left corner.</summary>
    public Vector2 BottomLeft { get; init; }

    /// <summary>The sprite, or null for a solid colour (images only).</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>How the sprite is stretched (images only).</summary>
    public ImageType Type { get; init; }

    /// <summary>Top-left texture coordinate (0–1, v down).</summary>
    public Vector2 UvMin { get; init; }

    /// <summary>Bottom-right texture coordinate (0–1, v down).</summary>
    public Vector2 UvMax { get; init; }

    /// <summary>Screen pixels per canvas unit (for slice borders and outlines).</summary>
    public float Scale { get; init; }

    /// <summary>Whether <see cref="Clip"/> applies.</summary>
    public bool HasClip { get; init; }

    /// <summary>The scissor rectangle in screen pixels.</summary>
    public Rect Clip { get; init; }

    /// <summary>Index into the label's runs (text only).</summary>
    public int RunIndex { get; init; }

    /// <summary>Font size in screen pixels (text only).</summary>
    public float FontSize { get; init; }

    /// <summary>Rotation in radians, counter-clockwise on screen, of the element (text only; image corners are already rotated).</summary>
    public float Rotation { get; init; }

    /// <summary>The image, when <see cref="Graphic"/> is one.</summary>
    public Image? Image => Graphic as Image;

    /// <summary>The label, when <see cref="Graphic"/> is one.</summary>
    public Label? Label => Graphic as Label;
}
