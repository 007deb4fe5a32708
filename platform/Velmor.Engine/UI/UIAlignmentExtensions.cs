namespace Velmor.Engine.UI;

/// <summary>Fractions of free space placed before content for each <see cref="UIAlignment"/>.</summary>
public static class UIAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this UIAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom (measured downwards).</summary>
    public static float VerticalFromTop(this UIAlignment a) => ((int)a / 3) * 0.5f;
}
