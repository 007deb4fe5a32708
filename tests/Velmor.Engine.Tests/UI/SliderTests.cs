/*
 * Checks a slider's value, its change events and the anchors it gives to its fill and handle.
 * NewSlider builds the widget with stretched areas around both parts and records raised values in
 * a list. Tests then press and drag on the screen or set the value in code, and compare value,
 * anchors and recorded changes.
 */
using System.Numerics;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class SliderTests
{
    // A 1000-wide slider centred on a 1080×1920 screen: x 40 … 1040, y centre 960.
    private static (Slider Slider, RectTransform Fill, RectTransform Handle, List<float> Changes) NewSlider(UiFixture ui)
    {
        var background = ui.Add<Image>("Slider", size: new Vector2(1000, 40));
        var slider = background.SceneObject.AddComponent<Slider>();
        // Anchors from zero to one with a zero size make this area match the bar exactly, so a
        // fill or handle anchor of 0.25 lies a quarter of the way along it.
        var fillArea = ui.Rect("Fill Area", background.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var fill = ui.Rect("Fill", fillArea, size: Vector2.Zero);
        var handleArea = ui.Rect("Handle Area", background.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var handle = ui.Rect("Handle", handleArea, size: new Vector2(40, 0));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        return (slider, fill, handle, changes);
    }

    [Fact]
    public void PressingAndDraggingSetTheValueFromThePointer()
    {
        using var ui = new UiFixture();
        var (slider, fill, handle, changes) = NewSlider(ui);

        // The bar starts at x 40 and is 1000 wide, so x 290 gives (290 - 40) / 1000 = 0.25, and x
        // 790 below gives 0.75.
        ui.Events.PointerDown(1, new Vector2(290, 960));
        Assert.Equal(0.25f, slider.Value, 4);
        ui.Events.PointerMove(1, new Vector2(790, 1200)); // off the bar vertically: still drags
        Assert.Equal(0.75f, slider.Value, 4);
        ui.Events.PointerMove(1, new Vector2(5000, 960));
        Assert.Equal(1f, slider.Value);
        ui.Events.PointerUp(1, new Vector2(5000, 960));

        // Exactly three changes are expected: one for the press and one for each move, with none
        // for the release. Rounding hides float noise from the pixel division.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, changes.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal(1f, handle.AnchorMin.X);
        // ScreenRect is read after a layout pass that applies the handle's new anchors; at anchor
        // 1 its centre lies on the bar's right end.
        ui.Ui.LayoutNow();
        Assert.Equal(1040f, handle.ScreenRect.Center.X, 3);
    }

    [Theory]
    [InlineData(0f, 10f, true, 0.33f, 3f)]
    [InlineData(0f, 10f, false, 0.33f, 3.3f)]
    [InlineData(5f, 1f, false, 0.5f, 3f)]   // reversed range: clamped between the two ends
    public void ValuesAreClampedAndRounded(float min, float max, bool whole, float normalized, float expected)
    {
        using var ui = new UiFixture();
        var (slider, _, _, _) = NewSlider(ui);
        // The default maximum is 1, so in the last case the range is already reversed here, before
        // MaxValue is assigned.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        // In the reversed case this is 5 + (1 - 5) * 0.5 = 3, which must come through unchanged.
        // Math.Clamp throws when its minimum exceeds its maximum, so the ends cannot be passed to
        // it in stored order.
        slider.Value = min + ((max - min) * normalized);

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void SettingTheSameValueOrWithoutNotifyRaisesNothing()
    {
        using var ui = new UiFixture();
        var (slider, fill, _, changes) = NewSlider(ui);

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.2f);
        // Beyond the default maximum, so it is clamped and reported as 1. The repeated 0.5 and the
        // silent 0.2 must leave no entry in the list.
        slider.Value = 7f;

        Assert.Equal(new[] { 0.5f, 1f }, changes);
        Assert.Equal(1f, fill.AnchorMax.X);
    }

    [Fact]
    public void RightToLeftSlidersGrowFromTheRight()
    {
        using var ui = new UiFixture();
        var (slider, fill, _, _) = NewSlider(ui);
        slider.Direction = SliderDirection.RightToLeft;

        // Measured from the right end: (1040 - 290) / 1000 = 0.75. The fill therefore spans
        // anchors 0.25 to 1, with its right edge fixed.
        ui.Events.PointerDown(1, new Vector2(290, 960));
        ui.Events.PointerUp(1, new Vector2(290, 960));

        Assert.Equal(0.75f, slider.Value, 4);
        Assert.Equal(0.25f, fill.AnchorMin.X, 4);
        Assert.Equal(1f, fill.AnchorMax.X);
    }
}
