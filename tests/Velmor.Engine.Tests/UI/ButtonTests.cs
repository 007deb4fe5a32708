/*
 * Sends pointer events through a UiFixture and checks how a Button turns them into clicks, states,
 * tints and sprites. NewButton puts an Image and a Button on the same object and counts clicks;
 * the tests then send downs, moves and ups for a pointer id at a screen point. A down and its up
 * use the same id, which ties the release to the press. PointerDown and PointerUp also return
 * whether the UI handled the event.
 */
using System.Numerics;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class ButtonTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// The button is 300 × 100 around Centre, so it covers x 390 to 690 and y 910 to 1010. Clicks
    /// is a function because the handler keeps changing the captured counter; a returned int would
    /// stay at 0.
    /// </summary>
    private static (Button Button, Image Image, Func<int> Clicks) NewButton(UiFixture ui)
    {
        var image = ui.Add<Image>("Button", size: new Vector2(300, 100));
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        return (button, image, () => clicks);
    }

    [Fact]
    public void DownAndUpOverTheButtonClicksOnce()
    {
        using var ui = new UiFixture();
        var (_, _, clicks) = NewButton(ui);

        Assert.True(ui.Events.PointerDown(1, Centre));
        Assert.Equal(0, clicks());
        Assert.True(ui.Events.PointerUp(1, Centre + new Vector2(5, 0)));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ReleasingElsewhereDoesNotClick()
    {
        using var ui = new UiFixture();
        var (_, _, clicks) = NewButton(ui);

        ui.Events.PointerDown(1, Centre);
        ui.Events.PointerUp(1, new Vector2(10, 10));

        Assert.Equal(0, clicks());
        // Nothing lies at (10, 10), so a down there is reported as not handled.
        Assert.False(ui.Events.PointerDown(2, new Vector2(10, 10)));
    }

    [Fact]
    public void LabelOnTheButtonPassesThePressToIt()
    {
        using var ui = new UiFixture();
        var (button, _, clicks) = NewButton(ui);
        // The caption covers the middle of the button, so the press lands on the label and must
        // reach the Button on its parent.
        ui.Add<Label>("Caption", button.Transform, size: new Vector2(200, 50)).Text = "Play";

        ui.Click(Centre);

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void NotInteractableItselfOrThroughAGroupIgnoresClicks()
    {
        using var ui = new UiFixture();
        var (button, image, clicks) = NewButton(ui);
        button.Interactable = false;
        ui.Click(Centre);
        Assert.Equal(0, clicks());
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, image.Tint);

        button.Interactable = true;
        // The button itself is interactable again, so only the group on the root can block this
        // click.
        ui.Root.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Click(Centre);
        Assert.Equal(0, clicks());

        ui.Root.GetComponent<CanvasGroup>()!.Interactable = true;
        ui.Click(Centre);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void TintsFollowHoverPressAndRelease()
    {
        using var ui = new UiFixture();
        var (button, image, _) = NewButton(ui);
        var colors = new ColorBlock(Color.White, new Color(0.9f, 0.9f, 0.9f), new Color(0.5f, 0.5f, 0.5f), new Color(0.2f, 0.2f, 0.2f));
        button.Colors = colors;

        ui.Events.PointerMove(0, Centre);
        Assert.Equal(SelectionState.Highlighted, button.State);
        ui.Events.PointerDown(0, Centre);
        Assert.Equal(colors.Pressed, image.Tint);
        // Tint changes at once on the press; the colour in the draw list is read after the engine
        // has advanced 0.125 s.
        ui.Engine.Step(0.125f);
        Assert.Equal(colors.Pressed, ui.Ui.DrawList[0].Color);
        // Leaving the button while the pointer is still down ends the pressed look before the
        // release arrives.
        ui.Events.PointerMove(0, new Vector2(1, 1));
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Events.PointerUp(0, new Vector2(1, 1));
        Assert.Equal(colors.Normal, image.Tint);
    }

    [Fact]
    public void SpriteSwapShowsTheStatesSprite()
    {
        using var ui = new UiFixture();
        var (button, image, _) = NewButton(ui);
        var pressed = Sprite.FromTexture(Texture.CreatePlaceholder());
        button.Transition = SelectableTransition.SpriteSwap;
        // Only Pressed is given and the image has no sprite of its own, so ActiveSprite is null
        // again after the release.
        button.SpriteState = new SpriteState(Pressed: pressed);

        ui.Events.PointerDown(1, Centre);
        Assert.Same(pressed, image.ActiveSprite);
        ui.Events.PointerUp(1, Centre);
        Assert.Null(image.ActiveSprite);
    }

    [Fact]
    public void AButtonDestroyedWhilePressedGetsNoMoreCalls()
    {
        using var ui = new UiFixture();
        var (button, _, clicks) = NewButton(ui);

        ui.Events.PointerDown(1, Centre);
        EngineObject.DestroyImmediate(button.SceneObject);

        // The release still counts as handled although its target is gone, but it raises no click.
        Assert.True(ui.Events.PointerUp(1, Centre));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void ASecondDownWithoutAnUpReleasesTheFirstPressWithoutClicking()
    {
        using var ui = new UiFixture();
        var (button, _, clicks) = NewButton(ui);

        ui.Events.PointerDown(1, Centre);
        // The same id goes down again on empty space with no up between, so the old press must end
        // like a cancel and leave no capture behind.
        ui.Events.PointerDown(1, new Vector2(10, 10));

        Assert.Equal(0, clicks());
        Assert.NotEqual(SelectionState.Pressed, button.State);
        Assert.False(ui.Events.IsPointerCaptured(1));
    }
}
