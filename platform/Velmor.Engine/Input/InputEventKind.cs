namespace Velmor.Engine.Input;

/// <summary>What an <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    /// <summary>A mouse button or finger went down.</summary>
    PointerDown,
    /// <summary>A pointer moved (held or not).</summary>
    PointerMove,
    /// <summary>A mouse button or finger came up.</summary>
    PointerUp,
    /// <summary>The back key (Escape on desktop) was pressed.</summary>
    Back,
}
