/*
 * Loads the sample into a new engine for every test, then acts on it through clicks, a queued key,
 * a slider and a scroll position, and checks the current page, the audio and the stored values.
 * The constructor prepares the data, builds the objects, enables their assets, awakens the roots
 * and reports the scene as loaded, in that order. Nothing moves unless the engine is stepped, so
 * Run and Press advance it before a test looks at the result.
 */
using System.Numerics;
using Tarnwick.Testing;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Input;
using Velmor.Engine.Scenes;
using Velmor.Engine.UI;
using Velmor.Framework.Audio;
using Velmor.Framework.UI.Paging;

namespace Velmor.Framework.Tests.UI;

/// <summary>The menu pages sample (content/samples/MenuPages.scene.json), loaded from data and driven headlessly.</summary>
public sealed class MenuPagesSampleTests : IDisposable
{
    /// <summary>
    /// The console threshold lies one step above Exception, which keeps the console quiet; the
    /// first test still reads the captured entries.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });

    public MenuPagesSampleTests()
    {
        var loader = SceneLoader.Install(_engine, RepositoryRoot.Content);
        // The portrait size is in place before any object is built, so layout starts from it.
        _engine.GetService<UIService>().ScreenSize = new Vector2(540, 960);
        var prepared = loader.Content.Prepare(loader.Content.ReadObjectsFile("samples/MenuPages.scene.json"));
        var scene = _engine.Scenes.ReplaceActiveScene("MenuPages", -1);
        var roots = loader.Content.Build(prepared, scene);
        // The assets are enabled before the roots awaken, so components find them ready, and the
        // loaded notice waits until every root is awake.
        foreach (var asset in prepared.UsedAssets) _engine.Assets.Enable(asset);
        foreach (var root in roots) root.Awaken();
        _engine.Scenes.NotifyLoaded(scene);
        Run(0.25f);
    }

    public void Dispose() => _engine.Shutdown();

    private void Run(float seconds)
    {
        // The cast drops any remainder: 0.25 seconds gives two steps and 1 gives eight, but less
        // than 0.125 gives none.
        for (int i = 0; i < (int)(seconds / 0.125f); i++) _engine.Step(0.125f);
    }

    private PageManager Manager => _engine.FindObjectOfType<PageManager>()!;

    private T Find<T>(string name)
        where T : class => _engine.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Takes the name without its "Button" ending, then runs one second so that the page change is
    /// over before the test goes on.
    /// </summary>
    private void Press(string button)
    {
        Find<Button>(button + "Button").Click();
        Run(1f);
    }

    [Fact]
    public void TheMenuStartsOnHomeWithTheStarTotalAndItsMusic()
    {
        Assert.Equal("Home", Manager.CurrentPage!.Name);
        Assert.Equal("42", Find<RichTextLabel>("Count").Text);
        var player = PersistentMusic.Instance!.MusicPlayer!;
        Assert.True(player.IsPlaying);
        Assert.Equal("music_loop", player.Clip!.Name);
        Assert.DoesNotContain(_engine.Logger.Capture.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// A button and its page need not share a name: Play opens Levels.
    /// </summary>
    [Theory]
    [InlineData("Play", "Levels")]
    [InlineData("Settings", "Settings")]
    [InlineData("Shop", "Shop")]
    public void EachHomeButtonOpensItsPageAndTheBackKeyClosesIt(string button, string page)
    {
        Press(button);
        Assert.Equal(page, Manager.CurrentPage!.Name);
        // The key is only queued here, and the steps that follow deliver it.
        _engine.GetService<InputService>().Enqueue(InputEvent.BackKey());
        Run(1f);
        Assert.Equal("Home", Manager.CurrentPage!.Name);
    }

    [Fact]
    public void TheBackButtonGoesHome()
    {
        Press("Shop");
        // The name Back alone may not single out a button, so the parent's name selects the one on
        // the shop page.
        var back = _engine.FindObjectsOfType<Button>().First(b => b.Name == "Back" && b.SceneObject.Transform.Parent!.Name == "Shop");
        back.Click();
        Run(1f);
        Assert.Equal("Home", Manager.CurrentPage!.Name);
    }

    [Fact]
    public void SettingsStoreTheVolumeAndTheMusicSwitch()
    {
        Press("Settings");
        Find<Slider>("VolumeSlider").Value = 0.25f;
        // No frame runs after the slider changes, so both the mixer and the store must have the
        // value at once.
        Assert.Equal(0.25f, _engine.GetService<AudioMixer>().MasterVolume);
        Assert.Equal(0.25f, _engine.Store.GetFloat("samples.volume"));

        Find<Button>("MusicButton").Click();
        // Switching the music off mutes the player, and the label and the stored 0 must agree with
        // it straight away.
        Assert.True(PersistentMusic.Instance!.MusicPlayer!.Mute);
        Assert.Equal("Music: Off", _engine.Find("MusicButton")!.Transform.Find("Text")!.GetComponent<Label>()!.Text);
        Assert.Equal(0, _engine.Store.GetInt("samples.music"));
    }

    [Fact]
    public void ScrollingTheChaptersFocusesTheirDots()
    {
        Press("Play");
        // A horizontal position of 1 is the far end, which brings the last chapter into view; the
        // frames after it let the dots take their new scale.
        Find<ScrollView>("Chapters").NormalizedPosition = new Vector2(1, 0);
        Run(0.25f);
        var dots = _engine.FindObjectsOfType<Velmor.Framework.UI.ScrollSectionScaleAction>();
        // Sorting by x makes the check independent of the order in which the dots are found, so
        // the enlarged one must be the rightmost.
        Assert.Equal(new[] { 1f, 1f, 1.5f }, dots.OrderBy(d => d.Transform.Position.X).Select(d => d.Transform.LocalScale.X).ToArray());
    }
}
