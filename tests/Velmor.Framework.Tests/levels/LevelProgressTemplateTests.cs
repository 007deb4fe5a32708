/*
 * Loads the real template from the game's content folder, places it under a page and lets one
 * frame run, so broken links between the template, its level list and its widgets show up here.
 * The widgets are then found through the copy rather than the template. The closing log check
 * turns any error logged on the way into a failure.
 */
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.UI;
using Velmor.Framework.LevelManaging.UI;

namespace Velmor.Framework.Tests.Levels;

/// <summary>The shipped template the menu's levels page places.</summary>
public sealed class LevelProgressTemplateTests : IDisposable
{
    private const string TemplatePath = "levels-ui/LevelProgress.prefab.json";

    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void ThePlacedTemplateShowsTheStoredLevelWithMarkersInsideItsOwnCopy()
    {
        // The search climbs from the test binaries' folder and stops the test with a clear message
        // if no content is found.
        string root = ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("game/content not found above the test folder");
        var content = new ContentLibrary(_scope.Engine, root);
        var page = new SceneObject("Levels Page");
        page.AddComponent<RectTransform>();

        var copy = content.Instantiate(content.LoadTemplate(TemplatePath), page.Transform);
        _scope.Engine.Step(1f / 64f);

        var display = copy.GetComponent<LevelProgressDisplayer>()!;
        Assert.Same(page.Transform, copy.Transform.Parent);
        Assert.Equal("Level 1", copy.Transform.Find("Level Number")!.SceneObject.GetComponent<RichTextLabel>()!.Text);
        Assert.Equal(display.Levels!.CurrentChapterLength, display.LevelSlots.Length);
        Assert.All(display.LevelSlots, s => Assert.True(s.SceneObject.ActiveInHierarchy));

        display.ShowBossIcon(0);
        // The marker is reached through the copy's own slot, so a reference still pointing into
        // the template would fail here.
        var boss = display.LevelSlots[0].Transform.GetChild(0).SceneObject;
        Assert.Equal("Boss Icon", boss.Name);
        Assert.True(boss.ActiveInHierarchy);
        Assert.Equal(0, _scope.Log.Count(LogLevel.Error));
    }
}
