namespace Velmor.Framework.UI;

/// <summary>The axis along which scroll-section focus handlers are focused. Stored by name; values never change.</summary>
public enum DetectDirection
{
    /// <summary>Sideways (x).</summary>
    Horizontal = 0,

    /// <summary>Up and down (y).</summary>
    Vertical = 1,
}
