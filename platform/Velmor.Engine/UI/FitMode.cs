namespace Velmor.Engine.UI;

/// <summary>What a <see cref="ContentSizeFitter"/> does on one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>Sets the size to the content's preferred size.</summary>
    PreferredSize,
}
