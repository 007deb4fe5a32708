/*
 * Drives the shipped menu scene in two ways. The first-run tests use Host, which clicks through
 * the UI's pointer handling and keeps its store in a temporary folder, so a second Host on that
 * folder acts as a restart. The shop and cloud tests build a bare GameEngine, install the scene
 * loader on the shipped content and step it themselves. Either way the scene has to run for a
 * moment after loading before its state is checked.
 */
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Scenes;
using Velmor.Engine.Services;
using Velmor.Engine.UI;
using Velmor.Framework.AreaRepeating;
using Velmor.Framework.GenericEventSystem;
using Tarnwick.Tests.Levels;

namespace Tarnwick.Tests.Wiring;

/// <summary>What designers wired into the menu scene: the stored first-run flow, the shop's opening reported to the
/// analytics and attribution services, and the clouds drifting through area repeating.</summary>
public sealed class MenuWiringTests : IDisposable
{
    /// <summary>
    /// The step for tests that run an engine directly; 1/64 is exact in binary, so adding it up
    /// brings no rounding error.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-menu-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The shipped game as the desktop host starts it: the UI's event system takes presses before the world, so the
    // menu's buttons are clicked the way a player clicks them.
    private static LevelRun Host(string folder)
    {
        var run = new LevelRun(folder);
        // The result is dropped on purpose: asking for the service before a scene loads is enough
        // to put it in place.
        run.Engine.GetService<UIPointerBridge>();
        return run;
    }

    [Fact]
    public void TheFirstRunWelcomesThenPointsAtPlayAndIsSkippedAfterARestart()
    {
        using (var run = Host(_folder))
        {
            run.Loader.LoadSceneNow("Menu");
            run.Run(0.25);
            var welcome = run.Object("Welcome");
            var pointer = run.Object("Play Pointer");
            Assert.True(welcome.ActiveSelf);
            Assert.False(pointer.ActiveSelf);
            // The flag is still 0 while the welcome is open, so it is the click on OK that stores
            // it.
            Assert.Equal(0, run.Store.GetInt("first_run_done"));

            run.Click("OK");
            run.Run(0.1);
            Assert.False(welcome.ActiveSelf);
            Assert.True(pointer.ActiveSelf);
            Assert.Equal(1, run.Store.GetInt("first_run_done"));

            run.Click("Play");
            run.Run(0.1);
            Assert.Equal("Level1", run.Engine.Scenes.ActiveScene.Name);
        }

        using (var again = Host(_folder))
        {
            again.Loader.LoadSceneNow("Menu");
            again.Run(1.0);
            Assert.False(again.Object("Welcome").ActiveSelf);
            Assert.False(again.Object("Play Pointer").ActiveSelf);
            // The flow must not be running at all, which is stricter than its two objects being
            // hidden.
            Assert.False(again.Engine.FindObjectOfType<SudoStraightStateMachine>()!.IsRunning);
        }
    }

    [Fact]
    public void TheWelcomeBlocksTheMenuUnderItUntilItIsClosed()
    {
        using var run = Host(_folder);
        run.Loader.LoadSceneNow("Menu");
        run.Run(0.25);
        Assert.True(run.Object("Welcome").ActiveSelf);

        // Play lies under the welcome's shade: the press lands on the shade.
        run.ClickAt(run.CentreOf("Play"));
        run.Run(0.1);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveScene.Name);
        Assert.True(run.Object("Welcome").ActiveSelf);

        // The same button works once the welcome is closed, so the shade alone had kept the
        // earlier press from it.
        run.Click("OK");
        run.Run(0.1);
        run.Click("Play");
        run.Run(0.1);
        Assert.Equal("Level1", run.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, run.Store.GetInt("first_run_done"));
    }

    [Fact]
    public void EachOpeningOfTheShopIsReportedToBothServices()
    {
        var analytics = new RecordingAnalyticsClient();
        var attribution = new RecordingAttributionClient();
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        // The recording clients go in before the menu loads, so that a report sent during loading
        // would be caught by the check below.
        engine.GetService<ReportingService>().UseClients(analytics, attribution);
        SceneLoader.Install(engine, LevelRun.Content).LoadSceneNow("Menu");
        engine.RunFor(0.25, Frame);
        Assert.DoesNotContain("OpenShop", attribution.Events);

        // Opening the shop twice tells a report for each opening from one sent only the first
        // time; the second of running after each click lets the page change finish.
        for (int i = 0; i < 2; i++)
        {
            engine.Find("ShopButton")!.GetComponent<Button>()!.Click();
            engine.RunFor(1, Frame);
            engine.Find("Shop")!.GetComponentsInChildren<Button>().First(b => b.Name == "Back").Click();
            engine.RunFor(1, Frame);
        }

        Assert.Equal(2, analytics.Events.Count(e => e == ReportRecord.Design("OpenShop", null)));
        Assert.Equal(2, attribution.Events.Count(e => e == "OpenShop"));
        engine.Shutdown();
    }

    [Fact]
    public void TheDriftingCloudRowAlwaysCoversTheCameraView()
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        SceneLoader.Install(engine, LevelRun.Content).LoadSceneNow("Menu");
        engine.RunFor(0.5, Frame);
        var area = engine.FindObjectOfType<CameraRectArea2D>()!;
        var row = engine.FindObjectOfType<TileRepeater2D>()!;
        Assert.Same(Camera.Main, area.Camera);
        int tiles = row.Tiles.Count;
        float startX = row.Tiles.First().Position.X;
        Assert.InRange(tiles, 2, 6);

        // 3840 steps of 1/64 s make the minute of drift, with coverage checked after each step.
        for (int frame = 0; frame < 64 * 60; frame++)
        {
            engine.Step(Frame);
            var view = area.GetRect(row);
            var first = row.Tiles.First();
            var last = row.Tiles.Last();
            // A tile's position is its centre, so its edges lie half a width away: a tile at 5
            // with width 4 covers 3 to 7. The 0.001 absorbs float rounding.
            Assert.True(first.Position.X - (first.Width / 2f) <= view.X + 1e-3f, $"left edge uncovered at frame {frame}");
            Assert.True(last.Position.X + (last.Width / 2f) >= view.XMax - 1e-3f, $"right edge uncovered at frame {frame}");
        }

        // A minute of drift moved the clouds far beyond one tile, with the same tiles recycled.
        Assert.Equal(tiles, row.Tiles.Count);
        Assert.True(engine.Find("Clouds")!.Transform.Position.X > 10f);
        // The parent has moved more than 10 units, yet the first tile is within two widths of its
        // start, which is possible only if tiles are moved back along the row.
        Assert.True(MathF.Abs(row.Tiles.First().Position.X - startX) < 2f * row.Tiles.First().Width);
        engine.Shutdown();
    }
}
