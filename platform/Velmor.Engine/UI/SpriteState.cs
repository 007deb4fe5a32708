using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>The sprites a <see cref="Selectable"/> swaps in per state; null keeps the image's own sprite.</summary>
public sealed record SpriteState(Sprite? Highlighted = null, Sprite? Pressed = null, Sprite? Disabled = null)
{
    /// <summary>The sprite for <paramref name="state"/>, or null for the image's own.</summary>
    public Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}
