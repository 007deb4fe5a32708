/*
 * Checks how widgets behave when they are cloned, given a sprite by path, or added to an object
 * that has a plain transform. Each test builds its widget through UiFixture and then checks
 * component state, and two of them also send clicks or raycasts to show that the result works on
 * screen.
 */
using System.Numerics;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class UITemplateTests
{
    [Fact]
    public void InstantiatedWidgetsKeepTheirSettingsAndWorkOnTheirOwn()
    {
        using var ui = new UiFixture(scaler: false);
        var image = ui.Add<Image>("Card", size: new Vector2(300, 100));
        image.Color = new Color(1, 0, 0);
        image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        image.RectTransform.AnchoredPosition = new Vector2(0, -100);
        var label = ui.Add<Label>("Caption", image.Transform, size: new Vector2(300, 100));
        label.Text = "Play";
        var button = image.SceneObject.AddComponent<Button>();

        // The handler below is attached to the copy alone, after cloning, so the original's button
        // has nothing to count.
        var copy = EngineObject.Instantiate(image.SceneObject, ui.Root);
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(0, -400);
        int clicks = 0;
        copy.GetComponent<Button>()!.Clicked += () => clicks++;
        // Lays the canvas out so that the copy's new position shows in ScreenRect and in hit
        // tests.
        ui.Ui.Refresh();

        var copyImage = copy.GetComponent<Image>()!;
        Assert.Equal(new Color(1, 0, 0), copyImage.Color);
        Assert.Equal(new Vector2(0.5f, 1f), ((RectTransform)copy.Transform).AnchorMin);
        Assert.Equal("Play", copy.GetComponentInChildren<Label>()!.Text);
        // Anchored to the top centre (540, 0) and moved down 400, the copy's centre is at (540,
        // 400). Half of 300 by 100 taken off gives the corner (390, 350).
        Assert.Equal(new Velmor.Engine.Rendering.Rect(390, 350, 300, 100), copy.GetComponent<RectTransform>()!.ScreenRect);
        // The first click hits the copy and the second the original at y 100. A count of 1 means
        // that the copy reacts and does not share its handler with the original.
        ui.Click(new Vector2(540, 400));
        ui.Click(new Vector2(540, 100));
        Assert.Equal(1, clicks);
        Assert.NotSame(button, copy.GetComponent<Button>());
    }

    [Fact]
    public void SpritesLoadByContentPath()
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("Star");

        image.SpritePath = "art/star.png";

        Assert.NotNull(image.Sprite);
        Assert.True(image.Sprite!.Texture.IsPlaceholder); // no content root in tests: the stand-in
        Assert.Equal("art/star.png", image.Sprite.Texture.Path);
        // Asking the cache for the same path must return the very same sprite object, not an equal
        // one.
        Assert.Same(image.Sprite, ui.Engine.GetService<TextureCache>().GetSprite("art/star.png"));
    }

    [Fact]
    public void AddingAWidgetToAPlainObjectGivesItARectangleTransformKeepingChildren()
    {
        using var ui = new UiFixture();
        var so = new SceneObject("Plain");
        so.Transform.SetParent(ui.Root, worldPositionStays: false);
        var child = new SceneObject("Child");
        child.Transform.SetParent(so.Transform, worldPositionStays: false);

        // Adding the widget swaps the object's transform for a RectTransform, so the checks below
        // read so.Transform again and confirm that the child now hangs under the new one.
        var image = so.AddComponent<Image>();

        Assert.IsType<RectTransform>(so.Transform);
        Assert.Same(so.Transform, image.RectTransform);
        Assert.Same(so.Transform, child.Transform.Parent);
        // The replaced transform must also be part of the canvas: its default rectangle covers the
        // screen centre and can be hit.
        Assert.Same(image, ui.Events.Raycast(new Vector2(540, 960)));
    }
}
