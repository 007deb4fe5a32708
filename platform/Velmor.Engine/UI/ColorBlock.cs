using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>The tints of a <see cref="Selectable"/>'s states, each multiplied by <see cref="ColorMultiplier"/>.
/// Its fields are designer data, so a button's tints survive a save and a load.</summary>
public record struct ColorBlock
{
    [Stored] private Color m_NormalColor;
    [Stored] private Color m_HighlightedColor;
    [Stored] private Color m_PressedColor;
    [Stored] private Color m_DisabledColor;
    [Stored] private float m_ColorMultiplier;

    /// <summary>Makes a block of the four state tints.</summary>
    public ColorBlock(Color normal, Color highlighted, Color pressed, Color disabled, float colorMultiplier = 1f)
    {
        m_NormalColor = normal;
        m_HighlightedColor = highlighted;
        m_PressedColor = pressed;
        m_DisabledColor = disabled;
        m_ColorMultiplier = colorMultiplier;
    }

    /// <summary>White, light grey, mid grey, faded grey.</summary>
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>The tint when idle.</summary>
    public readonly Color Normal => m_NormalColor;

    /// <summary>The tint under the pointer.</summary>
    public readonly Color Highlighted => m_HighlightedColor;

    /// <summary>The tint while pressed.</summary>
    public readonly Color Pressed => m_PressedColor;

    /// <summary>The tint when not interactable.</summary>
    public readonly Color Disabled => m_DisabledColor;

    /// <summary>Multiplies every tint.</summary>
    public readonly float ColorMultiplier => m_ColorMultiplier;

    /// <summary>The tint for <paramref name="state"/>.</summary>
    public readonly Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return new Color(c.R * ColorMultiplier, c.G * ColorMultiplier, c.B * ColorMultiplier, c.A * ColorMultiplier);
    }
}
