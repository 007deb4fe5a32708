namespace Velmor.Engine.UI;

/// <summary>How a filled <see cref="Image"/> grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Grows sideways from the origin edge (0 = left, 1 = right).</summary>
    Horizontal,
    /// <summary>Grows up or down from the origin edge (0 = bottom, 1 = top).</summary>
    Vertical,
    /// <summary>A quarter sweep about a corner (0 = bottom-left, 1 = top-left, 2 = top-right, 3 = bottom-right).</summary>
    Radial90,
    /// <summary>A half sweep about an edge's middle (0 = bottom, 1 = left, 2 = top, 3 = right).</summary>
    Radial180,
    /// <summary>A full sweep about the centre, starting at an edge (0 = bottom, 1 = right, 2 = top, 3 = left).</summary>
    Radial360,
}
