/*
 * Checks that the canvas scale follows the window size against a 1080 × 1920 reference, and that
 * rectangles given in canvas units land on the right screen pixels. The tests set the sizes first,
 * call LayoutNow, and then read the results.
 */
using System.Numerics;

namespace Velmor.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// Match 0 scales by width / 1080 and match 1 by height / 1920. The canvas size is the screen
    /// size divided by that scale, as in 1080 / 0.5625 = 1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080, 1920)]
    [InlineData(540, 960, 1f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080, 1920)]
    [InlineData(1080, 1080, 0f, 1f, 1080, 1080)]      // square window matched on width: same scale, shorter canvas
    [InlineData(1080, 1080, 1f, 0.5625f, 1920, 1920)] // matched on height: 1080 / 1920
    public void ScaleAndCanvasSizeFollowTheScreen(float w, float h, float match, float scale, float canvasW, float canvasH)
    {
        using var ui = new UiFixture(w, h);
        ui.Canvas.GetComponent<Velmor.Engine.UI.CanvasScaler>()!.MatchWidthOrHeight = match;
        var full = ui.Rect("Full", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);

        ui.Ui.LayoutNow();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, ui.Canvas.Size.X, 2);
        Assert.Equal(canvasH, ui.Canvas.Size.Y, 2);
        Assert.Equal(new Velmor.Engine.Rendering.Rect(0, 0, w, h), Round(full.ScreenRect));
    }

    [Fact]
    public void ReferenceLayoutShrinksWithTheWindow()
    {
        using var ui = new UiFixture(540, 960);
        var button = ui.Rect("Button", anchorMin: new Vector2(0.5f, 0f), position: new Vector2(0, 200), size: new Vector2(400, 120));

        ui.Ui.LayoutNow();
        var small = button.ScreenRect;
        ui.Ui.ScreenSize = new Vector2(1080, 1920);
        ui.Ui.LayoutNow();
        var large = button.ScreenRect;

        // The button's centre is 200 units above the bottom, so at full size its top is 1920 - 200
        // - 60 = 1660; scale 0.5 halves all four numbers.
        Assert.Equal(new Velmor.Engine.Rendering.Rect(170, 830, 200, 60), Round(small));
        Assert.Equal(new Velmor.Engine.Rendering.Rect(340, 1660, 400, 120), Round(large));
    }

    /// <summary>
    /// Assert.Equal on a Rect takes no tolerance, so small float errors are rounded away first.
    /// </summary>
    private static Velmor.Engine.Rendering.Rect Round(Velmor.Engine.Rendering.Rect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
