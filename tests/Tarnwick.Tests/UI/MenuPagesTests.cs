/*
 * Loads the menu scene from the game's content into an engine without a window and drives it by
 * clicking buttons, queuing a back key and setting a slider. The constructor leaves the scene
 * loaded and run for a quarter second, so a test starts from the page the menu opens on. After a
 * page change the engine is run for a second before the state is read, while the volume and mute
 * settings are read straight after the change.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Data;
using Velmor.Engine.Input;
using Velmor.Engine.Scenes;
using Velmor.Engine.UI;
using Velmor.Framework.Audio;
using Velmor.Framework.UI.Paging;

namespace Tarnwick.Tests.UI;

/// <summary>The shipped menu scene's pages, driven headlessly: Home, Levels, Settings and Shop.</summary>
public sealed class MenuPagesTests : IDisposable
{
    /// <summary>
    /// A power of two, so the step is exact in binary: a quarter second is 16 frames and one second
    /// is 64.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly GameEngine _engine = new(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });

    public MenuPagesTests()
    {
        // Searches upwards from the test's output folder; a missing content folder fails here with
        // a clear message instead of a later load error.
        string content = ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("game/content not found above the test folder");
        SceneLoader.Install(_engine, content).LoadSceneNow("Menu");
        _engine.RunFor(0.25, Frame);
    }

    public void Dispose() => _engine.Shutdown();

    private PageManager Manager => _engine.FindObjectOfType<PageManager>()!;

    /// <summary>
    /// Finds the button by object name, clicks it and runs one second so the page change can
    /// finish; a wrong name fails on the null reference.
    /// </summary>
    private void Press(string name)
    {
        _engine.Find(name)!.GetComponent<Button>()!.Click();
        _engine.RunFor(1, Frame);
    }

    [Theory]
    [InlineData("LevelsButton", "Levels")]
    [InlineData("SettingsButton", "Settings")]
    [InlineData("ShopButton", "Shop")]
    public void EachPageOpensFromHomeAndTheBackKeyClosesIt(string button, string page)
    {
        Assert.Equal("Home", Manager.CurrentPage!.Name);
        Press(button);
        Assert.Equal(page, Manager.CurrentPage!.Name);
        // A zero local position shows that the opened page has come to rest in its place, not
        // merely become current.
        Assert.Equal(Vector3.Zero, Manager.CurrentPage.Transform.LocalPosition);

        // The key is only queued here; the frames run next are what deliver it.
        _engine.GetService<InputService>().Enqueue(InputEvent.BackKey());
        _engine.RunFor(1, Frame);

        Assert.Equal("Home", Manager.CurrentPage!.Name);
    }

    [Fact]
    public void TheLevelsPageShowsTheLevelProgress()
    {
        Press("LevelsButton");
        Assert.Equal("Level 1", _engine.Find("LevelNumber")!.GetComponent<RichTextLabel>()!.Text);
    }

    [Fact]
    public void SettingsStoreTheVolumeAndMuteTheMenuMusic()
    {
        Press("SettingsButton");
        _engine.Find("VolumeSlider")!.GetComponent<Slider>()!.Value = 0.5f;
        Assert.Equal(0.5f, _engine.GetService<AudioMixer>().MasterVolume);
        Assert.Equal(0.5f, _engine.Store.GetFloat("master_volume"));

        // Clicked directly, not through Press, so the mute and the stored value must both be there
        // without another frame.
        _engine.Find("MusicButton")!.GetComponent<Button>()!.Click();

        Assert.True(PersistentMusic.Instance!.MusicPlayer!.Mute);
        Assert.Equal(0, _engine.Store.GetInt("music_on"));
    }
}
