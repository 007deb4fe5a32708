/*
 * Lays out the participating children of a rectangle in equal cells, filling each row before
 * starting the next. ComputePreferred reports the size the grid wants and Arrange places the
 * children; both go through Count, Columns and Extent, so measured and placed grids follow the
 * same rules. In flexible mode the column count comes from the rectangle's current width, so the
 * preferred size depends on that width too. The property setters call SetDirty after storing a
 * value.
 */
using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>Places children in a grid of equal cells, row by row from the upper left; each child gets
/// <see cref="CellSize"/>, with <see cref="Spacing"/> between cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Stored] private Vector2 m_CellSize = new(100f, 100f);
    [Stored] private Vector2 m_Spacing;
    [Stored] private GridConstraint m_Constraint;
    [Stored] private int m_ConstraintCount = 2;

    /// <summary>Size of every cell in canvas units.</summary>
    public Vector2 CellSize
    {
        get => m_CellSize;
        set
        {
            m_CellSize = Vector2.Max(value, Vector2.Zero);
            SetDirty();
        }
    }

    /// <summary>Gaps between columns (X) and rows (Y).</summary>
    public Vector2 Spacing
    {
        get => m_Spacing;
        set
        {
            m_Spacing = value;
            SetDirty();
        }
    }

    /// <summary>Flexible, fixed columns or fixed rows.</summary>
    public GridConstraint Constraint
    {
        get => m_Constraint;
        set
        {
            m_Constraint = value;
            SetDirty();
        }
    }

    /// <summary>The column or row count of the fixed constraints (at least 1).</summary>
    public int ConstraintCount
    {
        get => m_ConstraintCount;
        set
        {
            // The floor of 1 matters because Columns divides by this count.
            m_ConstraintCount = Math.Max(1, value);
            SetDirty();
        }
    }

    internal override Vector2 ComputePreferred(RectTransform self)
    {
        int n = Count(self);
        int cols = Columns(self, n);
        // Division rounded up, so a partly filled last row counts: 5 children in 2 columns give (5
        // + 1) / 2 = 3 rows.
        int rows = cols == 0 ? 0 : (n + cols - 1) / cols;
        var pad = Padding;
        return new Vector2(pad.Horizontal + Extent(cols, m_CellSize.X, m_Spacing.X), pad.Vertical + Extent(rows, m_CellSize.Y, m_Spacing.Y));
    }

    internal override void Arrange(RectTransform self)
    {
        int n = Count(self);
        if (n == 0) return;
        int cols = Columns(self, n);
        int rows = (n + cols - 1) / cols;
        var pad = Padding;
        var size = self.Size;
        float blockW = Extent(cols, m_CellSize.X, m_Spacing.X), blockH = Extent(rows, m_CellSize.Y, m_Spacing.Y);
        // Alignment shares out the space left beside the whole block; a block larger than the
        // padded area makes that space negative.
        float x0 = pad.Left + ((size.X - pad.Horizontal - blockW) * ChildAlignment.Horizontal());
        float y0 = pad.Top + ((size.Y - pad.Vertical - blockH) * ChildAlignment.VerticalFromTop());
        int index = 0;
        var children = self.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // Skipped children don't advance index, so they leave no empty cell. Count uses the
            // same test, which keeps the row total in step.
            if (!LayoutUtility.Participates(children[i], out var rt)) continue;
            int col = index % cols, row = index / cols;
            LayoutUtility.Place(rt, x0 + (col * (m_CellSize.X + m_Spacing.X)), y0 + (row * (m_CellSize.Y + m_Spacing.Y)), m_CellSize.X, m_CellSize.Y);
            index++;
        }
    }

    /// <summary>
    /// Gaps lie only between cells: 3 cells of 100 with spacing 10 take 320.
    /// </summary>
    private static float Extent(int count, float cell, float spacing) => count <= 0 ? 0f : (count * cell) + ((count - 1) * spacing);

    private static int Count(RectTransform self)
    {
        int n = 0;
        var children = self.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.Participates(children[i], out _)) n++;
        }

        return n;
    }

    private int Columns(RectTransform self, int n)
    {
        // Also guarantees n is at least 1 for the Clamp below, which throws when its maximum is
        // under its minimum.
        if (n == 0) return 0;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return m_ConstraintCount;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (n + m_ConstraintCount - 1) / m_ConstraintCount);
            default:
                float inner = self.Size.X - Padding.Horizontal;
                // Each column takes a cell plus a gap, and the last needs no gap, so one spacing
                // is added to the width: 320 inside, cells of 100 and spacing 10 give 330 / 110 =
                // 3. The 0.001 keeps an exact fit from rounding down, and the Max prevents
                // division by zero.
                int fit = (int)MathF.Floor((inner + m_Spacing.X + 0.001f) / MathF.Max(m_CellSize.X + m_Spacing.X, 0.001f));
                return Math.Clamp(fit, 1, n);
        }
    }
}
