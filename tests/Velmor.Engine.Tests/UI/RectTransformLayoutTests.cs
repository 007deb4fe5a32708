using System.Numerics;

namespace Velmor.Engine.Tests.UI;

public sealed class RectTransformLayoutTests
{
    // parent (screen) size, anchor min, anchor max, pivot, anchored position, size delta → expected screen rect (top-left origin, y down)
    public static TheoryData<float[], float[]> Cases => new()
    {
        // centred, fixed size
        { [1000, 2000, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 200], [450, 900, 100, 200] },
        // full stretch with a 10/20 margin
        { [1000, 2000, 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40], [10, 20, 980, 1960] },
        // top-left anchor and pivot, moved right and down
        { [1000, 2000, 0, 1, 0, 1, 0, 1, 10, -30, 100, 50], [10, 30, 100, 50] },
        // bottom-right anchor and pivot, moved in from the corner
        { [540, 960, 1, 0, 1, 0, 1, 0, -10, 10, 100, 50], [430, 900, 100, 50] },
        // bottom strip stretched across, pivot at its bottom
        { [540, 960, 0, 0, 1, 0, .5f, 0, 0, 0, 0, 100], [0, 860, 540, 100] },
        // pivot at the bottom-left: the rectangle grows up and right from the centre
        { [1000, 1000, .5f, .5f, .5f, .5f, 0, 0, 0, 0, 100, 100], [500, 400, 100, 100] },
        // anchors spanning the middle half, pivot top-right, shifted
        { [800, 800, .25f, .25f, .75f, .75f, 1, 1, 20, 10, 0, 0], [220, 190, 400, 400] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RectangleFollowsAnchorsPivotAndParentSize(float[] input, float[] expected)
    {
        using var ui = new UiFixture(input[0], input[1], scaler: false);
        var rt = ui.Rect("Box", anchorMin: new(input[2], input[3]), anchorMax: new(input[4], input[5]),
            pivot: new(input[6], input[7]), position: new(input[8], input[9]), size: new(input[10], input[11]));

        ui.Ui.LayoutNow();

        var r = rt.ScreenRect;
        Assert.Equal(expected[0], r.X, 3);
        Assert.Equal(expected[1], r.Y, 3);
        Assert.Equal(expected[2], r.Width, 3);
        Assert.Equal(expected[3], r.Height, 3);
    }

    [Fact]
    public void OffsetsMoveEdgesAndKeepTheOthers()
    {
        using var ui = new UiFixture(1000, 1000, scaler: false);
        var rt = ui.Rect("Box", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);

        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        ui.Ui.LayoutNow();

        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        var r = rt.ScreenRect;
        Assert.Equal(new[] { 10f, 40f, 960f, 940f }, new[] { r.X, r.Y, r.Width, r.Height });
    }

    [Fact]
    public void CornersFollowScaleAndRotationAboutThePivot()
    {
        using var ui = new UiFixture(1000, 1000, scaler: false);
        var rt = ui.Rect("Box", size: new Vector2(100, 50));
        rt.LocalScale = new Vector3(2, 2, 1);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Ui.LayoutNow();

        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);

        // 200×100 turned a quarter counter-clockwise about the screen centre: the top-left corner (-100, +50 up)
        // ends at (-50, -100 up), i.e. screen (450, 600).
        AssertNear(new Vector2(450, 600), c[0]);
        AssertNear(new Vector2(450, 400), c[1]);
        AssertNear(new Vector2(550, 400), c[2]);
        AssertNear(new Vector2(550, 600), c[3]);
        Assert.True(rt.ContainsScreenPoint(new Vector2(500, 590)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(590, 500)));
    }

    [Fact]
    public void ChildFollowsParentChangesOnTheNextPass()
    {
        using var ui = new UiFixture(1000, 1000, scaler: false);
        var parent = ui.Rect("Parent", size: new Vector2(200, 200));
        var child = ui.Rect("Child", parent, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        ui.Ui.LayoutNow();
        Assert.Equal(200f, child.ScreenRect.Width, 3);

        parent.SizeDelta = new Vector2(400, 100);
        ui.Ui.LayoutNow();

        Assert.Equal(400f, child.ScreenRect.Width, 3);
        Assert.Equal(450f, child.ScreenRect.Y, 3);
    }

    [Fact]
    public void PlainTransformPositionAndRectangleStayInStep()
    {
        using var ui = new UiFixture(1000, 1000, scaler: false);
        var panel = ui.Rect("Panel", anchorMin: new Vector2(0, 1), pivot: new Vector2(0, 1), position: new Vector2(100, -100), size: new Vector2(400));
        var star = ui.Rect("Star", panel, size: new Vector2(50));
        ui.Ui.LayoutNow();

        // The star sits at the panel's centre: canvas (-200, 200) from the screen centre.
        Assert.Equal(new Vector3(-200, 200, 0), star.Position);
        Assert.Equal(new Vector3(200, -200, 0), star.LocalPosition);

        star.LocalPosition += new Vector3(30, -20, 0); // as a move tween would
        ui.Ui.LayoutNow();
        Assert.Equal(new Vector2(30, -20), star.AnchoredPosition);
        Assert.Equal(new Velmor.Engine.Rendering.Rect(305, 295, 50, 50), star.ScreenRect);

        star.SetParent(ui.Root, worldPositionStays: true);
        ui.Ui.LayoutNow();
        Assert.Equal(new Velmor.Engine.Rendering.Rect(305, 295, 50, 50), star.ScreenRect);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
