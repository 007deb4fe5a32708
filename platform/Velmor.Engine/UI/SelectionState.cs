namespace Velmor.Engine.UI;

/// <summary>The visual state of a <see cref="Selectable"/>.</summary>
public enum SelectionState
{
    /// <summary>Interactable, no pointer on it.</summary>
    Normal,
    /// <summary>A pointer is over it.</summary>
    Highlighted,
    /// <summary>A pointer pressed it and is still over it.</summary>
    Pressed,
    /// <summary>Not interactable (itself or through a canvas group).</summary>
    Disabled,
}
