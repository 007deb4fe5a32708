/*
 * Checks where the vertical, horizontal and grid layout groups put their children, and how a
 * fitter sizes a group to its content. The tests build a parent with a group, add children in
 * order, call LayoutNow, and compare rectangles relative to the parent through Local. The scaler
 * is off, so sizes in canvas units can be compared directly with screen rectangles.
 */
using System.Numerics;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// Both ScreenRects come from the last layout pass, so LayoutNow has to run before this.
    /// Rounding to three decimals lets the results be compared exactly.
    /// </summary>
    private static Rect Local(UiFixture ui, RectTransform parent, RectTransform child)
    {
        // Child rectangle relative to the parent's top-left on screen (scale 1), y down.
        var p = parent.ScreenRect;
        var c = child.ScreenRect;
        return new Rect(MathF.Round(c.X - p.X, 3), MathF.Round(c.Y - p.Y, 3), MathF.Round(c.Width, 3), MathF.Round(c.Height, 3));
    }

    [Fact]
    public void VerticalGroupStacksPreferredHeightsWithPaddingAndSpacing()
    {
        using var ui = new UiFixture(scaler: false);
        var panel = ui.Rect("Panel", size: new Vector2(300, 600));
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: children start at (10, 30) and are 300 - 10 - 20
        // = 270 wide.
        group.Padding = new UIPadding(10, 20, 30, 0);
        group.Spacing = 5;
        group.ChildForceExpandWidth = true;
        var a = ui.Rect("A", panel, size: new Vector2(50, 40));
        var b = ui.Rect("B", panel, size: new Vector2(50, 60));
        b.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        var ignored = ui.Rect("Ignored", panel, size: new Vector2(10, 10));
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        ui.Ui.LayoutNow();

        Assert.Equal(new Rect(10, 30, 270, 40), Local(ui, panel, a));
        // y is 30 + 40 + 5 = 75. The preferred height of 70 replaces the rectangle's own 60.
        Assert.Equal(new Rect(10, 75, 270, 70), Local(ui, panel, b));
        // Left out of the stack, it keeps its own size and stays centred: (300 - 10) / 2 = 145 and
        // (600 - 10) / 2 = 295.
        Assert.Equal(new Rect(145, 295, 10, 10), Local(ui, panel, ignored));
    }

    [Fact]
    public void HorizontalGroupSharesLeftoverWidthWhenExpanding()
    {
        using var ui = new UiFixture(scaler: false);
        var row = ui.Rect("Row", size: new Vector2(400, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = true;
        group.ChildAlignment = UIAlignment.MiddleCenter;
        var a = ui.Rect("A", row, size: new Vector2(100, 50));
        var b = ui.Rect("B", row, size: new Vector2(200, 50));

        ui.Ui.LayoutNow();

        // The children use 300 of 400, and the remaining 100 is split equally rather than in
        // proportion: 100 + 50 and 200 + 50. Middle alignment puts y at (100 - 50) / 2 = 25.
        Assert.Equal(new Rect(0, 25, 150, 50), Local(ui, row, a));
        Assert.Equal(new Rect(150, 25, 250, 50), Local(ui, row, b));
    }

    [Fact]
    public void AlignmentPlacesAShortColumn()
    {
        using var ui = new UiFixture(scaler: false);
        var panel = ui.Rect("Panel", size: new Vector2(300, 300));
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildAlignment = UIAlignment.LowerRight;
        // Keeps the child's own width of 100, so there is free space for the alignment to use: 300
        // - 100 = 200 on both axes.
        group.ChildControlWidth = false;
        var a = ui.Rect("A", panel, size: new Vector2(100, 100));

        ui.Ui.LayoutNow();

        Assert.Equal(new Rect(200, 200, 100, 100), Local(ui, panel, a));
    }

    /// <summary>
    /// The fifth item has index 4. With 2 columns it falls in column 4 % 2 = 0, row 4 / 2 = 2; with
    /// 3 columns in column 1, row 1. In the flexible case three cells need 320 of the 350, and a
    /// fourth would need 430.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, 5, 0, 2)]   // 5 items in 2 columns: the 5th starts row 3
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 1, 1)]      // 2 rows → 3 columns
    [InlineData(GridConstraint.Flexible, 0, 5, 1, 1)]           // 350 wide fits 3 cells of 100 + 10
    public void GridFillsRowsFromTheUpperLeft(GridConstraint constraint, int count, int items, int lastColumn, int lastRow)
    {
        using var ui = new UiFixture(scaler: false);
        var panel = ui.Rect("Grid", size: new Vector2(350, 600));
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Constraint = constraint;
        // The flexible case passes 0 and leaves ConstraintCount at its default.
        if (count > 0) grid.ConstraintCount = count;
        RectTransform last = null!;
        for (int i = 0; i < items; i++) last = ui.Rect("Cell " + i, panel);

        ui.Ui.LayoutNow();

        // A step is the cell plus its spacing: 100 + 10 across and 50 + 20 down.
        Assert.Equal(new Rect(lastColumn * 110, lastRow * 70, 100, 50), Local(ui, panel, last));
    }

    [Fact]
    public void FitterSizesAColumnToItsChildren()
    {
        using var ui = new UiFixture(scaler: false);
        // Anchor and pivot are both at the top edge, so the column grows downwards and its top
        // stays at y = 0.
        var column = ui.Rect("Column", anchorMin: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1), size: new Vector2(200, 0));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new UIPadding(0, 0, 5, 5);
        column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) ui.Rect("Row " + i, column, size: new Vector2(200, 100));

        ui.Ui.LayoutNow();
        // Three rows of 100, two gaps of 10 and padding of 5 + 5 make 330. The fourth row adds 100
        // + 10 on the next pass.
        Assert.Equal(330f, column.ScreenRect.Height, 3);

        ui.Rect("Row 3", column, size: new Vector2(200, 100));
        ui.Ui.LayoutNow();
        Assert.Equal(440f, column.ScreenRect.Height, 3);
        Assert.Equal(0f, column.ScreenRect.Y, 3);
    }
}
