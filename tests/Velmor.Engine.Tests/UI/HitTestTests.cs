/*
 * Checks which graphic a pointer hits, and in places that the draw list agrees. Raycast returns
 * the topmost graphic at a screen point or null, after the effects of tree order, canvas sort
 * order, raycast flags, groups, masks and inactive objects. The tests change the tree and query it
 * straight away, so the result has to reflect the latest state.
 */
using System.Numerics;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class HitTestTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTop()
    {
        using var ui = new UiFixture();
        var back = ui.Add<Image>("Back", size: new Vector2(400));
        var front = ui.Add<Image>("Front", size: new Vector2(200));
        // Depth-first order is Back, Child, Front, so Front wins at the centre although Child was
        // created last. At 250 px to the right only Child reaches, with its half-width of 300
        // against 200 and 100.
        var child = ui.Add<Image>("Child", back.Transform, size: new Vector2(600));

        Assert.Same(front, ui.Events.Raycast(Centre));
        Assert.Same(child, ui.Events.Raycast(Centre + new Vector2(250, 0))); // outside its parent, still hit
        Assert.Null(ui.Events.Raycast(new Vector2(5, 5)));
    }

    [Fact]
    public void NonTargetsAndGroupsThatLetThePointerThroughAreSkipped()
    {
        using var ui = new UiFixture();
        var back = ui.Add<Image>("Back", size: new Vector2(400));
        var label = ui.Add<Image>("Decoration", size: new Vector2(400));
        label.RaycastTarget = false;
        Assert.Same(back, ui.Events.Raycast(Centre));

        var panel = ui.Rect("Panel", size: new Vector2(400));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        ui.Add<Image>("Covered", panel);
        // The flag is on the panel's group, yet it takes the image below it out of the hit test,
        // so the ray goes on to Back.
        group.BlocksRaycasts = false;
        Assert.Same(back, ui.Events.Raycast(Centre));

        group.BlocksRaycasts = true;
        Assert.Equal("Covered", ui.Events.Raycast(Centre)!.Name);
    }

    [Fact]
    public void HigherSortOrderCanvasWinsWhateverTheCreationOrder()
    {
        using var ui = new UiFixture();
        // Created before "Below", so creation order alone would put it underneath; sort order 5
        // must win.
        var top = ui.NewCanvas("Overlay", sortOrder: 5);
        var onTop = ui.Add<Image>("OnTop", top.Transform);
        ui.Add<Image>("Below", ui.Root);

        Assert.Same(onTop, ui.Events.Raycast(Centre));
        top.SortOrder = -1;
        Assert.Equal("Below", ui.Events.Raycast(Centre)!.Name);
        // The draw list runs from back to front, so the topmost graphic comes last.
        Assert.Equal("Below", ui.Ui.DrawList[ui.Ui.DrawList.Count - 1].Graphic.Name);
    }

    [Fact]
    public void MasksClipHitsAndDrawing()
    {
        using var ui = new UiFixture(scaler: false);
        var viewport = ui.Rect("Viewport", size: new Vector2(100));
        viewport.SceneObject.AddComponent<RectMask>();
        var inside = ui.Add<Image>("Inside", viewport, size: new Vector2(300));

        Assert.Same(inside, ui.Events.Raycast(Centre + new Vector2(40, 0)));
        // This point, x = 660, is inside the 300-wide image but outside the mask, which ends at x
        // = 590.
        Assert.Null(ui.Events.Raycast(Centre + new Vector2(120, 0)));
        var cmd = ui.Ui.DrawList[0];
        Assert.True(cmd.HasClip);
        Assert.Equal(new Velmor.Engine.Rendering.Rect(490, 910, 100, 100), cmd.Clip);
    }

    [Fact]
    public void InactiveObjectsAreNeitherDrawnNorHit()
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("Image");
        image.SceneObject.SetActive(false);

        Assert.Null(ui.Events.Raycast(Centre));
        Assert.Equal(0, ui.Ui.DrawList.Count);
    }
}
