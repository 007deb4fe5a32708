/*
 * Drives a scroll view through pointer events and engine frames, then reads the content's anchored
 * position, the view's velocity and its normalized position. NewScrollView builds the same
 * vertical view for each test, with only the movement type varying. Pointer y grows downwards
 * while AnchoredPosition.Y grows upwards, so dragging up raises the content's Y. The content is
 * 1200 taller than the viewport, so Y runs from 0 at the top to 1200 at the bottom.
 */
using System.Numerics;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>
    /// A power of two, so the step is exact in binary and 64 frames add up to exactly one second.
    /// </summary>
    private const float Frame = 1f / 64f;

    // A 400×400 viewport at the screen centre (scale 1) over a 400×1600 column anchored at its top.
    private static (ScrollView View, RectTransform Content) NewScrollView(UiFixture ui, ScrollMovementType movement = ScrollMovementType.Elastic)
    {
        var image = ui.Add<Image>("Scroll View", size: new Vector2(400, 400));
        var view = image.SceneObject.AddComponent<ScrollView>();
        // The top anchors and top pivot make AnchoredPosition.Y equal the distance scrolled down
        // from the start, and the zero width delta makes the content as wide as its parent.
        var content = ui.Rect("Content", image.Transform, anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0.5f, 1), size: new Vector2(0, 1600));
        view.Content = content;
        view.Horizontal = false;
        view.MovementType = movement;
        return (view, content);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointer()
    {
        using var ui = new UiFixture(scaler: false);
        var (view, content) = NewScrollView(ui);

        ui.Events.PointerDown(1, new Vector2(540, 1000));
        ui.Events.PointerMove(1, new Vector2(540, 900)); // up by 100 px: content scrolls up by 100
        // The pointer also moves 60 px sideways; X must stay 0 because horizontal scrolling is
        // off, while Y reaches 1000 - 800 = 200.
        ui.Events.PointerMove(1, new Vector2(600, 800));

        Assert.True(view.IsDragging);
        Assert.Equal(new Vector2(0, 200), content.AnchoredPosition);
        Assert.True(ui.Engine.GetService<UIEventSystem>().IsPointerCaptured(1));
        Assert.NotNull(view.Viewport.GetComponent<RectMask>());
    }

    [Fact]
    public void PulledPastTheEdgeItStretchesLessAndSpringsBack()
    {
        using var ui = new UiFixture(scaler: false);
        var (view, content) = NewScrollView(ui);
        ui.Engine.Step(Frame);

        ui.Events.PointerDown(1, new Vector2(540, 900));
        ui.Events.PointerMove(1, new Vector2(540, 1100)); // pulls down 200 px past the top
        float stretched = -content.AnchoredPosition.Y;
        ui.Events.PointerUp(1, new Vector2(540, 1100));
        // The content must follow the pull, but by less than the pointer's 200 px.
        Assert.InRange(stretched, 1f, 199f);

        ui.Engine.RunFrames(64, Frame);

        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void ClampedContentStopsAtTheEdge()
    {
        using var ui = new UiFixture(scaler: false);
        var (_, content) = NewScrollView(ui, ScrollMovementType.Clamped);

        ui.Events.PointerDown(1, new Vector2(540, 900));
        // This drag of 5900 px is far beyond the travel, so only the clamp can produce 1600 - 400
        // = 1200.
        ui.Events.PointerMove(1, new Vector2(540, -5000));

        Assert.Equal(1200f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void InertiaKeepsItMovingAndSlowingAfterRelease()
    {
        using var ui = new UiFixture(scaler: false);
        var (view, content) = NewScrollView(ui);
        ui.Engine.Step(Frame);
        ui.Events.PointerDown(1, new Vector2(540, 1100));
        // Moves 20 px per frame of 1/64 s, about 1280 px per second. A frame is stepped after each
        // move so that the view sees motion spread over time.
        for (int i = 1; i <= 8; i++)
        {
            ui.Events.PointerMove(1, new Vector2(540, 1100 - (i * 20)));
            ui.Engine.Step(Frame);
        }

        // Released at the last move's position (1100 - 160 = 940), so the release itself adds no
        // distance and later movement comes from inertia alone.
        ui.Events.PointerUp(1, new Vector2(540, 940));
        float released = content.AnchoredPosition.Y;
        float speed = view.Velocity.Y;
        ui.Engine.RunFrames(8, Frame);

        Assert.True(speed > 100f, $"speed {speed}");
        Assert.True(content.AnchoredPosition.Y > released);
        // After an eighth of a second the content must still be moving, and no faster than at
        // release.
        Assert.InRange(view.Velocity.Y, 1f, speed);
    }

    [Fact]
    public void NormalizedPositionMovesTheContentAndIsReported()
    {
        using var ui = new UiFixture(scaler: false);
        var (view, content) = NewScrollView(ui);
        var reported = new List<Vector2>();
        view.ValueChanged += reported.Add;
        ui.Engine.Step(Frame);

        view.NormalizedPosition = new Vector2(0, 0.25f);
        ui.Engine.Step(Frame);

        // Normalized Y is 1 at the top and 0 at the bottom, so 0.25 gives 1200 * (1 - 0.25) = 900.
        // The single report also shows that the first frame, stepped before the change, raised
        // nothing.
        Assert.Equal(900f, content.AnchoredPosition.Y, 3); // 1200 of travel, a quarter from the bottom
        Assert.Single(reported);
        Assert.Equal(0.25f, reported[0].Y, 3);
    }

    [Fact]
    public void DraggingFromAButtonScrollsAndCancelsItsClick()
    {
        using var ui = new UiFixture(scaler: false);
        var (_, content) = NewScrollView(ui);
        var item = ui.Add<Image>("Item", content, size: new Vector2(300, 100));
        item.RectTransform.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        // The viewport's top is at y 760, so the item's centre is at y 860 and it covers 810 to
        // 910, where the pointer presses.
        item.RectTransform.AnchoredPosition = new Vector2(0, -100);
        var button = item.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        // A plain click first proves that the button works, so the unchanged count after the drag
        // means that click was cancelled.
        ui.Click(new Vector2(540, 860));
        Assert.Equal(1, clicks);

        ui.Events.PointerDown(1, new Vector2(540, 860));
        // Dragging up 40 px takes the item along to 770 to 870, so the pointer at 820 is still
        // over it on release.
        ui.Events.PointerMove(1, new Vector2(540, 820));
        ui.Events.PointerUp(1, new Vector2(540, 820));

        Assert.Equal(1, clicks);
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
        Assert.Equal(SelectionState.Highlighted, button.State); // released, still under the pointer
        ui.Events.PointerLeave(1);
        Assert.Equal(SelectionState.Normal, button.State);
    }
}
