/*
 * Plays the menu and a level through LevelRun, sends back presses and clicks by object name, and
 * checks which page, box or pause state results. Menu opens the menu scene for most tests, while
 * the pause test loads a level directly. Page changes are given a second of game time before the
 * next step, whereas the quit box and the pause are checked straight after the key.
 */
using Tarnwick.Tests.Levels;
using Velmor.Framework.UI.Paging;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Journey;

/// <summary>The back key from every screen: it closes the topmost page or box, opens the pause page in a level, and on
/// the menu's home page asks to quit.</summary>
[Collection("Menu scene")]
public sealed class BackKeyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets an empty folder. The using on
    /// each run closes it before Dispose deletes the folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-back-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static LevelRun Menu(string folder)
    {
        // The flag is stored before the scene loads, so the menu finds it from its first frame.
        // The caller owns the returned run and must dispose it.
        var run = LevelRun.AsHost(folder);
        run.Store.SetInt("first_run_done", 1);
        run.Loader.LoadSceneNow("Menu");
        run.Run(0.25);
        return run;
    }

    /// <summary>
    /// Looks the manager up on each call, so it comes from the scene loaded now; a scene without
    /// one fails the test here.
    /// </summary>
    private static PageManager Manager(LevelRun run) => run.Engine.FindObjectOfType<PageManager>()!;

    [Theory]
    [InlineData("LevelsButton")]
    [InlineData("SettingsButton")]
    [InlineData("ShopButton")]
    public void FromAMenuPageTheBackKeyGoesHomeWithoutAskingToQuit(string button)
    {
        using var run = Menu(_folder);
        run.Click(button);
        run.Run(1);
        run.Back();
        run.Run(1);

        Assert.Equal("Home", Manager(run).CurrentPage!.Name);
        Assert.False(run.Engine.FindObjectOfType<MenuBackKey>()!.IsAskingToQuit);
    }

    [Fact]
    public void OnHomeTheBackKeyAsksToQuitAndAgainClosesTheQuestion()
    {
        using var run = Menu(_folder);
        var back = run.Engine.FindObjectOfType<MenuBackKey>()!;
        run.Back();
        Assert.True(back.IsAskingToQuit);
        // Takes the first label inside the box, so the question must stay ahead of the button
        // texts in the hierarchy.
        Assert.Equal("Leave the garden?", run.Object("Quit Box").GetComponentsInChildren<Velmor.Engine.UI.RichTextLabel>()[0].Text);

        run.Back();
        Assert.False(back.IsAskingToQuit);
        Assert.False(run.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("Stay", false)]
    [InlineData("Quit", true)]
    public void TheQuitBoxButtons(string button, bool quits)
    {
        using var run = Menu(_folder);
        run.Back();
        run.Click("Quit Box", button);

        // Either button closes the box, but only Quit sets the engine's request.
        Assert.Equal(quits, run.Engine.QuitRequested);
        Assert.False(run.Engine.FindObjectOfType<MenuBackKey>()!.IsAskingToQuit);
    }

    [Fact]
    public void AnOpenNoticeClosesFirst()
    {
        using var run = Menu(_folder);
        run.Click("ShopButton");
        run.Run(1);
        run.Click("Golden caps", "Buy");
        Assert.True(run.Object("Notice").ActiveSelf);

        run.Back();
        run.Run(0.1);
        Assert.False(run.Object("Notice").ActiveSelf);
        // One press closes the notice alone: the shop page beneath stays current.
        Assert.Equal("Shop", Manager(run).CurrentPage!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InALevelTheBackKeyPausesDuringPlayAndOnTheLoseScreen(bool lost)
    {
        using var run = LevelRun.AsHost(_folder);
        run.Loader.LoadSceneNow("Level1");
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 6));
        // Nothing is played, so the level runs on until it is lost; the assert makes a timeout
        // fail here and not at the pause checks.
        if (lost) Assert.True(run.RunUntil(() => run.Object("Lose Screen").ActiveSelf, 80));
        var pause = run.Engine.FindObjectOfType<GamePause>()!;

        run.Back();
        Assert.True(pause.IsPaused);
        run.Back();
        Assert.False(pause.IsPaused);
        // Pausing and resuming must leave the lose screen as it was: still shown after a loss,
        // still hidden during play.
        Assert.Equal(lost, run.Object("Lose Screen").ActiveSelf);
    }

    [Fact]
    public void APagesButtonsWaitUntilThePageHasArrived()
    {
        using var run = Menu(_folder);
        run.Click("LevelsButton");
        // The search stays within the Levels page, so a Back button on another page cannot be
        // picked up.
        var back = run.Object("Levels").GetComponentsInChildren<Velmor.Engine.UI.Button>().First(b => b.SceneObject.Name == "Back");
        // No time has run since the click, so the page is still on its way and its buttons must
        // refuse input.
        Assert.False(back.Interactable);
        var levelButton = run.Engine.FindObjectOfType<LevelMap>()!.Buttons[0].GetComponent<Velmor.Engine.UI.Button>()!;
        Assert.False(levelButton.Interactable);

        run.Run(1);
        Assert.True(back.Interactable);
        Assert.True(levelButton.Interactable);
        // Once the new page has arrived, the button on the page left behind must be off too.
        Assert.False(run.Object("LevelsButton").GetComponent<Velmor.Engine.UI.Button>()!.Interactable);
    }
}
