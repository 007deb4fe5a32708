using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>The tints of a <see cref="Selectable"/>'s states, each multiplied by <see cref="ColorMultiplier"/>.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f)
{
    /// <summary>White, light grey, mid grey, faded grey.</summary>
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>The tint for <paramref name="state"/>.</summary>
    public Color For(SelectionState state)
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
