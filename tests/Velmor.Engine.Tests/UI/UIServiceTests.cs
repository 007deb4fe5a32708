/*
 * Steps one engine frame with two canvases and reads the resulting draw list. It shows that layout
 * runs after late updates and that the canvas with the lower sort order is listed first.
 */
using System.Numerics;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class UIServiceTests
{
    private sealed class Grower : Behaviour
    {
        public RectTransform? Target;

        /// <summary>
        /// Widens the target during the late update, so the draw list shows whether layout ran
        /// before or after it.
        /// </summary>
        protected internal override void OnLateUpdate() => Target!.SizeDelta += new Vector2(10, 0);
    }

    [Fact]
    public void EachFrameLaysOutAfterLateUpdatesAndListsCanvasesBackToFront()
    {
        using var ui = new UiFixture(scaler: false);
        var back = ui.Add<Image>("Back");
        var overlay = ui.NewCanvas("Overlay", sortOrder: 3, scaler: false);
        var front = ui.Add<Image>("Front", overlay.Transform);
        var grower = new SceneObject("Grower").AddComponent<Grower>();
        grower.Target = back.RectTransform;

        ui.Engine.Step(0.125f);

        var list = ui.Ui.DrawList;
        Assert.Equal(2, list.Count);
        Assert.Same(back, list[0].Graphic);
        Assert.Same(front, list[1].Graphic);
        // The image starts 100 wide and grows by 10 in this same frame; layout run too early would
        // still give 100.
        Assert.Equal(110f, list[0].TopRight.X - list[0].TopLeft.X, 3);
        Assert.Equal(Color.White, list[1].Color);
    }
}
