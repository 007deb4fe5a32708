/*
 * Builds a button in code, writes it with DataWriter, loads the text back through ContentLibrary
 * and compares the copy with the values set at the start. The content folder holds no image files,
 * so sprites are compared by path alone.
 */
using System.Text;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.Data;

public sealed class WidgetRoundTripTests
{
    [Fact]
    public void ButtonTintsSwapSpritesAndImageSpritesSurviveWriteAndLoad()
    {
        using var content = new TempContent();
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, content.Root);
        var root = SceneObject.CreateDormant("Button", engine);
        var image = root.AddComponent<Image>();
        var button = root.AddComponent<Button>();
        // The four colours all differ, so a mix-up between them in writing or loading fails the
        // comparison.
        var tints = new ColorBlock(new Color(1f, 0.5f, 0.25f), new Color(0.9f, 0.9f, 0.9f), new Color(0.4f, 0.4f, 0.4f), new Color(0.2f, 0.2f, 0.2f, 0.5f), 1.5f);
        button.Colors = tints;
        button.SpriteState = new SpriteState { PressedPath = "sprites/button_orange.png" };
        image.Sprite = new Sprite(Texture.CreatePlaceholder("sprites/button_green.png"), new Rect(0, 0, 8, 8));

        var text = Encoding.UTF8.GetString(DataWriter.WriteObjects(new[] { root }));
        content.Write("scenes/Button.scene.json", text);
        var copy = Assert.Single(library.Build(library.Prepare(library.ReadObjectsFile("scenes/Button.scene.json")), engine.Scenes.ActiveScene));

        var button2 = copy.GetComponent<Button>()!;
        Assert.Equal(tints, button2.Colors);
        Assert.Equal("sprites/button_orange.png", button2.SpriteState.PressedPath);
        // A path that was never set must come back as null, not as an empty text.
        Assert.Null(button2.SpriteState.HighlightedPath);
        Assert.Equal("sprites/button_green.png", copy.GetComponent<Image>()!.SpritePath);
    }
}
