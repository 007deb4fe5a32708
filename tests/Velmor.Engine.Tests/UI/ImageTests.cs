/*
 * Checks the quads that Image puts in the draw list: position, texture coordinates and colour. The
 * tests set up an image, call Refresh to rebuild the list, and read its first command. Where exact
 * pixels are compared the scaler is off, so one canvas unit is one pixel.
 */
using System.Numerics;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// Four bytes per pixel; the tests depend on the sprite's size, not on its colours.
    /// </summary>
    private static Sprite NewSprite(int w, int h) => Sprite.FromTexture(new Texture(w, h, new byte[w * h * 4]));

    /// <summary>
    /// The full quad runs from (490, 910) to (590, 1010). Horizontal origin 0 keeps the left part
    /// and 1 the right, so a quarter from the right starts at 490 + 75 = 565 with u from 0.75.
    /// Vertical origin 0 keeps the bottom and 1 the top; v grows downwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 490, 910, 25, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 565, 910, 25, 100, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 490, 960, 100, 50, 0, 0.5f, 1, 1)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 490, 910, 100, 50, 0, 0, 1, 0.5f)]
    public void LinearFillsCropTheQuadAndTheTexture(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        using var ui = new UiFixture(scaler: false);
        var image = ui.Add<Image>("Bar");
        image.Sprite = NewSprite(10, 10);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        ui.Ui.Refresh();

        var cmd = ui.Ui.DrawList[0];
        Assert.Equal(new Vector2(x, y), cmd.TopLeft);
        Assert.Equal(new Vector2(x + w, y + h), cmd.BottomRight);
        Assert.Equal(new Vector2(u0, v0), cmd.UvMin);
        Assert.Equal(new Vector2(u1, v1), cmd.UvMax);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInTheMiddle()
    {
        using var ui = new UiFixture(scaler: false);
        var image = ui.Add<Image>("Picture", size: new Vector2(200, 100));
        image.Sprite = NewSprite(50, 50);
        image.PreserveAspect = true;

        ui.Ui.Refresh();

        // A square sprite in a 200 × 100 rectangle is limited by the height, so it becomes 100 ×
        // 100 with 50 px free on both sides.
        var cmd = ui.Ui.DrawList[0];
        Assert.Equal(new Vector2(490, 910), cmd.TopLeft);
        Assert.Equal(new Vector2(590, 1010), cmd.BottomRight);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        using var ui = new UiFixture();
        var outer = ui.Rect("Outer");
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Rect("Inner", outer);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.Add<Image>("Image", inner);
        image.Color = new Color(1, 1, 1, 0.8f);

        ui.Ui.Refresh();

        // 0.8 × 0.5 × 0.5 = 0.2. Once the inner group ignores its parents, the outer 0.5 drops out
        // and 0.8 × 0.5 = 0.4 is left.
        Assert.Equal(0.2f, ui.Ui.DrawList[0].Color.A, 5);
        inner.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
        ui.Ui.Refresh();
        Assert.Equal(0.4f, ui.Ui.DrawList[0].Color.A, 5);
    }

    [Fact]
    public void FillAmountIsClampedAndEmptyFillsDrawNothing()
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("Bar");
        image.Type = ImageType.Filled;
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
        // Clamped to 0, which leaves no area, so no command is added.
        image.FillAmount = -1f;

        ui.Ui.Refresh();

        Assert.Equal(0, ui.Ui.DrawList.Count);
    }
}
