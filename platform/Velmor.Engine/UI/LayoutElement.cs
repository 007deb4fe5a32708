using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>Overrides what layout groups and fitters think of this object: a preferred width and height (negative
/// = not overridden) and whether the object takes part in its parent's layout at all.</summary>
public sealed class LayoutElement : UIBehaviour
{
    [Stored] private float m_PreferredWidth = -1f;
    [Stored] private float m_PreferredHeight = -1f;
    [Stored] private bool m_IgnoreLayout;

    /// <summary>Preferred width in canvas units, or negative to keep the content's.</summary>
    public float PreferredWidth
    {
        get => m_PreferredWidth;
        set
        {
            m_PreferredWidth = value;
            SetParentDirty();
        }
    }

    /// <summary>Preferred height in canvas units, or negative to keep the content's.</summary>
    public float PreferredHeight
    {
        get => m_PreferredHeight;
        set
        {
            m_PreferredHeight = value;
            SetParentDirty();
        }
    }

    /// <summary>When on, the parent's layout group leaves this object where it is.</summary>
    public bool IgnoreLayout
    {
        get => m_IgnoreLayout;
        set
        {
            m_IgnoreLayout = value;
            SetParentDirty();
        }
    }

    internal Vector2 Apply(Vector2 size) =>
        new(m_PreferredWidth >= 0 ? m_PreferredWidth : size.X, m_PreferredHeight >= 0 ? m_PreferredHeight : size.Y);

    private void SetParentDirty()
    {
        if (SceneObjectOrNull is not null && Transform.Parent is RectTransform p) p.MarkLayoutDirty();
    }
}
