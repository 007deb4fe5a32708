using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// Base of components that place their active children (those without <see cref="LayoutElement.IgnoreLayout"/>)
/// inside their rectangle minus <see cref="Padding"/>, and report a preferred size for fitters and outer groups.
/// A driven child's anchors become its parent's top-left and its size delta its size. Runs in every layout pass;
/// children are marked dirty only when a value actually changes.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    [Stored] private UIPadding m_Padding;
    [Stored] private UIAlignment m_ChildAlignment = UIAlignment.UpperLeft;

    /// <summary>Inner margins in canvas units.</summary>
    public UIPadding Padding
    {
        get => m_Padding;
        set
        {
            m_Padding = value;
            SetDirty();
        }
    }

    /// <summary>Where the children's block sits when it is smaller than the rectangle.</summary>
    public UIAlignment ChildAlignment
    {
        get => m_ChildAlignment;
        set
        {
            m_ChildAlignment = value;
            SetDirty();
        }
    }

    /// <summary>The size the group would like for its children, padding included (canvas units).</summary>
    internal abstract Vector2 ComputePreferred(RectTransform self);

    /// <summary>Places the children inside <paramref name="self"/>'s current rectangle.</summary>
    internal abstract void Arrange(RectTransform self);
}
