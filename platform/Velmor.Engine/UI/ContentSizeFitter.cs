using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>Sizes its own rectangle to its content's preferred size (a layout group's children, a label's text,
/// an image's sprite) on the chosen axes, in each layout pass. A scroll view's content usually has one.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    [Stored] private FitMode m_HorizontalFit;
    [Stored] private FitMode m_VerticalFit;

    /// <summary>Fit on the width.</summary>
    public FitMode HorizontalFit
    {
        get => m_HorizontalFit;
        set
        {
            m_HorizontalFit = value;
            SetDirty();
        }
    }

    /// <summary>Fit on the height.</summary>
    public FitMode VerticalFit
    {
        get => m_VerticalFit;
        set
        {
            m_VerticalFit = value;
            SetDirty();
        }
    }

    internal void Apply(RectTransform self, Vector2 parentSize)
    {
        if (m_HorizontalFit == FitMode.Unconstrained && m_VerticalFit == FitMode.Unconstrained) return;
        var preferred = LayoutUtility.Preferred(self);
        var span = (self.AnchorMax - self.AnchorMin) * parentSize;
        var delta = self.SizeDelta;
        if (m_HorizontalFit == FitMode.PreferredSize) delta.X = preferred.X - span.X;
        if (m_VerticalFit == FitMode.PreferredSize) delta.Y = preferred.Y - span.Y;
        self.SetDrivenSizeDelta(delta);
    }
}
