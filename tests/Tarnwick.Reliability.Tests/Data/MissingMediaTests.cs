using Tarnwick.Reliability.Tests.Support;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Tarnwick.Reliability.Tests.Data;

/// <summary>
/// Holes in the art, sound and fonts, and malformed rich text: the game plays on. A missing sprite is drawn as the
/// placeholder texture, a missing font as the fallback font, a missing sound plays nothing; each missing file is
/// logged once however often it is used (two levels played to the win here, each sound played many times), and
/// rich text with bad tags is drawn as literal text with sizes that stay finite.
/// </summary>
public sealed class MissingMediaTests
{
    private static readonly string[] s_missing = ["sprites/panel.png", "sprites/star_full.png", "sounds/pop_in.wav", "sounds/trunk_tone.wav", "sounds/win.wav", "fonts/DejaVuSans-Bold.ttf"];

    [Fact]
    public void MissingFilesAreLoggedOnceAndDrawnAsPlaceholdersWhilePlayGoesOn()
    {
        using var content = new ContentCopy();
        foreach (var f in s_missing) File.Delete(content.Full(f));
        using var data = new TempFolder("tarnwick-media-");
        using var host = new GameHost(data.Path, content.Root);
        // The first-run welcome acknowledged: it covers Play until it is closed.
        host.Store.SetInt("first_run_done", 1);
        var play = new LevelDriver(host);
        host.Loader.LoadSceneNow(0);
        play.Run(0.25);
        play.Click("Play");
        for (int level = 0; level < 2; level++)
        {
            Assert.True(play.PlaySolutionAndWait(), $"level {level + 1} was not won with files missing");
            if (level == 0) AssertPlaceholdersDrawn(host.Engine);
            play.ClickNext();
        }

        host.Store.WaitForWrites();
        Assert.Equal(6, host.Store.GetInt("stars"));
        foreach (var f in s_missing)
        {
            int lines = host.Log.Entries.Count(e => e.Level >= LogLevel.Warning && e.Message.Contains(f, StringComparison.Ordinal));
            Assert.True(lines == 1, $"{f} was logged {lines} times");
        }

        Assert.Equal(0, host.Log.Count(LogLevel.Exception));
        Figures.Report($"missing media: {s_missing.Length} files removed, 2 levels won, each logged once");
    }

    [Theory]
    [InlineData("<b>open and never closed", true)]
    [InlineData("</b>close first<b>", true)]
    [InlineData("<color=#GGHHII>bad colour</color>", true)]
    [InlineData("<size=-7>negative</size>", true)]
    [InlineData("<size=NaN>nan</size>", true)]
    [InlineData("lone < and > and <<>>", true)]
    [InlineData("<i><b><i><b>crossed</i></b>", true)]
    [InlineData("<unknown=1>tag</unknown>", true)]
    // A valid but absurd size: its glyphs are larger than any screen and the label shows nothing; play goes on.
    [InlineData("<size=1e30>huge</size>", false)]
    public void MalformedRichTextIsDrawnAsTextWithFiniteSizes(string text, bool drawn)
    {
        using var data = new TempFolder("tarnwick-richtext-");
        using var host = new GameHost(data.Path);
        host.Loader.LoadSceneNow("Level1");
        host.Engine.Step(LevelDriver.Fine);
        var label = host.Engine.FindObjectsOfType<RichTextLabel>().First(l => l.SceneObject.ActiveInHierarchy);
        label.Text = text + string.Concat(Enumerable.Repeat("<b>", 5000));
        host.Engine.RunFrames(3, LevelDriver.Fine);
        var commands = host.Engine.GetService<UIService>().DrawList.AsSpan().ToArray().Where(c => c.Graphic == label).ToList();
        if (drawn) Assert.NotEmpty(commands);
        Assert.All(commands, c =>
        {
            Assert.True(float.IsFinite(c.FontSize), $"font size {c.FontSize}");
            Assert.True(float.IsFinite(c.TopLeft.X) && float.IsFinite(c.BottomRight.Y), "a glyph quad is not finite");
        });
    }

    private static void AssertPlaceholdersDrawn(GameEngine engine)
    {
        var list = engine.GetService<UIService>().DrawList.AsSpan().ToArray();
        Assert.Contains(list, c => c.Kind == UIDrawKind.Image && c.Sprite is { Texture.IsPlaceholder: true } && c.Image!.SpritePath == "sprites/panel.png");
        Assert.Contains(list, c => c.Kind == UIDrawKind.Text && c.Label!.FontPath == "fonts/DejaVuSans-Bold.ttf" && c.Label.Font.IsFallback);
    }
}
