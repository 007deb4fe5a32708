using Velmor.Engine.Data;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>The sprites a <see cref="Selectable"/> swaps in per state; none keeps the image's own sprite. Designer
/// data stores each as a content path; sprites set from code take precedence over the paths.</summary>
public sealed class SpriteState
{
    [Stored, ContentPath] private string? m_HighlightedSprite;
    [Stored, ContentPath] private string? m_PressedSprite;
    [Stored, ContentPath] private string? m_DisabledSprite;

    /// <summary>Makes an empty state set.</summary>
    public SpriteState()
    {
    }

    /// <summary>Makes a state set from sprites made in code.</summary>
    public SpriteState(Sprite? Highlighted = null, Sprite? Pressed = null, Sprite? Disabled = null)
    {
        this.Highlighted = Highlighted;
        this.Pressed = Pressed;
        this.Disabled = Disabled;
    }

    /// <summary>The sprite under the pointer, when set from code.</summary>
    public Sprite? Highlighted { get; set; }

    /// <summary>The sprite while pressed, when set from code.</summary>
    public Sprite? Pressed { get; set; }

    /// <summary>The sprite when not interactable, when set from code.</summary>
    public Sprite? Disabled { get; set; }

    /// <summary>Content path of the sprite under the pointer, as designer data stores it.</summary>
    public string? HighlightedPath
    {
        get => m_HighlightedSprite;
        set => m_HighlightedSprite = value;
    }

    /// <summary>Content path of the sprite while pressed.</summary>
    public string? PressedPath
    {
        get => m_PressedSprite;
        set => m_PressedSprite = value;
    }

    /// <summary>Content path of the sprite when not interactable.</summary>
    public string? DisabledPath
    {
        get => m_DisabledSprite;
        set => m_DisabledSprite = value;
    }

    /// <summary>The sprite for <paramref name="state"/>, or null for the image's own; stored paths load through
    /// <paramref name="textures"/>.</summary>
    public Sprite? For(SelectionState state, TextureCache? textures = null)
    {
        var (sprite, path) = state switch
        {
            SelectionState.Highlighted => (Highlighted, m_HighlightedSprite),
            SelectionState.Pressed => (Pressed, m_PressedSprite),
            SelectionState.Disabled => (Disabled, m_DisabledSprite),
            _ => (null, null),
        };
        if (sprite is not null) return sprite;
        return string.IsNullOrEmpty(path) || textures is null ? null : textures.GetSprite(path);
    }
}
