namespace Velmor.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the screen, blending width and height by the match value.</summary>
    ScaleWithScreenSize,
}
