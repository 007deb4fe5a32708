namespace Velmor.Engine.UI;

/// <summary>What a label does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at spaces (or inside a word longer than the width).</summary>
    Wrap,
    /// <summary>Lets lines run past the edge.</summary>
    Overflow,
}
