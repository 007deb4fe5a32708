namespace Velmor.Engine.UI;

/// <summary>How a <see cref="Selectable"/> shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    /// <summary>Not at all.</summary>
    None,
    /// <summary>Tints the target graphic with the state's colour from the <see cref="ColorBlock"/>.</summary>
    ColorTint,
    /// <summary>Swaps the target image's sprite with the state's from the <see cref="SpriteState"/>.</summary>
    SpriteSwap,
}
