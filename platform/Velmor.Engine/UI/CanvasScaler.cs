using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// Sets its <see cref="Canvas"/>'s scale from the screen size. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// the scale is the screen/reference ratio of width (match 0) or height (match 1), blended geometrically in between,
/// so a 540×960 screen shows a 1080×1920 layout at scale 0.5 whatever the match.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    [Stored] private CanvasScaleMode m_ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [Stored] private Vector2 m_ReferenceResolution = new(1080f, 1920f);
    [Stored] private float m_MatchWidthOrHeight;
    [Stored] private float m_ScaleFactor = 1f;

    /// <summary>Constant pixel size or scale with screen size.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => m_ScaleMode;
        set => m_ScaleMode = value;
    }

    /// <summary>The resolution the layout was designed for, in canvas units (default 1080×1920).</summary>
    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set => m_ReferenceResolution = Vector2.Max(value, Vector2.One);
    }

    /// <summary>0 matches the width, 1 the height, values between blend (clamped to 0–1).</summary>
    public float MatchWidthOrHeight
    {
        get => m_MatchWidthOrHeight;
        set => m_MatchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => m_ScaleFactor;
        set => m_ScaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScale(Vector2 screenSize)
    {
        if (m_ScaleMode == CanvasScaleMode.ConstantPixelSize) return m_ScaleFactor;
        float w = MathF.Log2(Math.Max(screenSize.X, 1f) / m_ReferenceResolution.X);
        float h = MathF.Log2(Math.Max(screenSize.Y, 1f) / m_ReferenceResolution.Y);
        return MathF.Pow(2f, w + ((h - w) * m_MatchWidthOrHeight));
    }
}
