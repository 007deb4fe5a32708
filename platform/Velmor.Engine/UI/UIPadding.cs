namespace Velmor.Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct UIPadding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>Left + right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top + bottom.</summary>
    public float Vertical => Top + Bottom;
}
