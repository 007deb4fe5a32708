/*
 * Lays out a row or a column with one algorithm, written in terms of a main axis (along the line)
 * and a cross axis; `_vertical` decides which of X and Y each one is. `ComputePreferred` measures:
 * it sums children along the main axis and takes the largest across. `Arrange` places: a first
 * pass totals the main sizes, a second hands each child its slot through `LayoutUtility.Place`.
 * Both skip children that `LayoutUtility.Participates` rejects, so inactive or ignored ones take
 * neither room nor spacing.
 */
using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// Places children in one row (<see cref="HorizontalLayoutGroup"/>) or column (<see cref="VerticalLayoutGroup"/>)
/// with <see cref="Spacing"/> between them. With child control on an axis, children get their preferred size on
/// it; force-expand hands out leftover space (along the line, equally to each child; across, the full width).
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [Stored] private float m_Spacing;
    /// <summary>
    /// The flags are stored per width and height, so their role depends on direction: the width
    /// flag acts along the line in a row but across it in a column.
    /// </summary>
    [Stored] private bool m_ChildControlWidth = true;
    [Stored] private bool m_ChildControlHeight = true;
    [Stored] private bool m_ChildForceExpandWidth;
    [Stored] private bool m_ChildForceExpandHeight;
    private readonly bool _vertical;

    /// <summary>Creates a row (<paramref name="vertical"/> false) or column group.</summary>
    private protected LinearLayoutGroup(bool vertical) => _vertical = vertical;

    /// <summary>Gap between neighbours in canvas units.</summary>
    public float Spacing
    {
        get => m_Spacing;
        set
        {
            m_Spacing = value;
            SetDirty();
        }
    }

    /// <summary>Whether children's widths are set by the group.</summary>
    public bool ChildControlWidth
    {
        get => m_ChildControlWidth;
        set
        {
            m_ChildControlWidth = value;
            SetDirty();
        }
    }

    /// <summary>Whether children's heights are set by the group.</summary>
    public bool ChildControlHeight
    {
        get => m_ChildControlHeight;
        set
        {
            m_ChildControlHeight = value;
            SetDirty();
        }
    }

    /// <summary>Whether children share leftover width.</summary>
    public bool ChildForceExpandWidth
    {
        get => m_ChildForceExpandWidth;
        set
        {
            m_ChildForceExpandWidth = value;
            SetDirty();
        }
    }

    /// <summary>Whether children share leftover height.</summary>
    public bool ChildForceExpandHeight
    {
        get => m_ChildForceExpandHeight;
        set
        {
            m_ChildForceExpandHeight = value;
            SetDirty();
        }
    }

    /// <summary>
    /// Nested groups are measured recursively, since `LayoutUtility.Preferred` calls this method on
    /// a child that has its own group.
    /// </summary>
    internal override Vector2 ComputePreferred(RectTransform self)
    {
        float main = 0f, cross = 0f;
        int n = 0;
        var children = self.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.Participates(children[i], out var rt)) continue;
            var p = LayoutUtility.Preferred(rt);
            main += Main(p);
            cross = MathF.Max(cross, Cross(p));
            n++;
        }

        // The guard keeps an empty group from subtracting one spacing.
        if (n > 1) main += m_Spacing * (n - 1);
        var pad = Padding;
        return _vertical
            ? new Vector2(cross + pad.Horizontal, main + pad.Vertical)
            : new Vector2(main + pad.Horizontal, cross + pad.Vertical);
    }

    /// <summary>
    /// Reads `self.Size`, so the group's own rectangle must already be computed.
    /// </summary>
    internal override void Arrange(RectTransform self)
    {
        var pad = Padding;
        var size = self.Size;
        float innerMain = _vertical ? size.Y - pad.Vertical : size.X - pad.Horizontal;
        float innerCross = _vertical ? size.X - pad.Horizontal : size.Y - pad.Vertical;
        bool controlMain = _vertical ? m_ChildControlHeight : m_ChildControlWidth;
        bool controlCross = _vertical ? m_ChildControlWidth : m_ChildControlHeight;
        bool expandMain = _vertical ? m_ChildForceExpandHeight : m_ChildForceExpandWidth;
        bool expandCross = _vertical ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float alignMain = _vertical ? ChildAlignment.VerticalFromTop() : ChildAlignment.Horizontal();
        float alignCross = _vertical ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();

        var children = self.ChildList;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.Participates(children[i], out var rt)) continue;
            // An uncontrolled child counts with the size it has now, which `Place` then writes
            // back unchanged.
            total += Main(controlMain ? LayoutUtility.Preferred(rt) : CurrentSize(rt));
            n++;
        }

        // Also protects the division by `n` below.
        if (n == 0) return;
        total += m_Spacing * (n - 1);
        // Never negative: when children overflow, they start at the padding edge and run past the
        // far side instead of shrinking.
        float extra = MathF.Max(0f, innerMain - total);
        // With 300 inner units, children of 100 and 50 and spacing 10, `extra` is 140 and each
        // gets 70: slots of 170 and 120, the second starting at 180 and ending at 300.
        float perChild = expandMain ? extra / n : 0f;
        float pos = expandMain ? 0f : extra * alignMain;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.Participates(children[i], out var rt)) continue;
            var preferred = LayoutUtility.Preferred(rt);
            var own = CurrentSize(rt);
            float slot = (controlMain ? Main(preferred) : Main(own)) + perChild;
            // An uncontrolled child keeps its size and is aligned within its widened slot.
            float mainSize = controlMain ? slot : Main(own);
            float mainPos = pos + ((slot - mainSize) * alignMain);
            // Without expansion, a controlled child is capped at the inner cross size.
            float crossSize = controlCross ? (expandCross ? innerCross : MathF.Min(Cross(preferred), innerCross)) : Cross(own);
            float crossPos = (innerCross - crossSize) * alignCross;
            if (_vertical) LayoutUtility.Place(rt, pad.Left + crossPos, pad.Top + mainPos, crossSize, mainSize);
            else LayoutUtility.Place(rt, pad.Left + mainPos, pad.Top + crossPos, mainSize, crossSize);
            pos += slot + m_Spacing;
        }
    }

    /// <summary>
    /// Before the first layout pass `Size` is zero, so the size delta stands in.
    /// </summary>
    private static Vector2 CurrentSize(RectTransform rt) => rt.Size.X > 0 || rt.Size.Y > 0 ? rt.Size : rt.SizeDelta;

    private float Main(Vector2 v) => _vertical ? v.Y : v.X;

    private float Cross(Vector2 v) => _vertical ? v.X : v.Y;
}
