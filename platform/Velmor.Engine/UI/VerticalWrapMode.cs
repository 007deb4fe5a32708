namespace Velmor.Engine.UI;

/// <summary>What a label does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drops lines that do not fit completely.</summary>
    Truncate,
    /// <summary>Draws them past the edge.</summary>
    Overflow,
}
