/*
 * Plays levels headlessly through LevelRun, from pointer presses down to the reports and stored
 * values they leave behind. Each test loads a scene, waits for the controller's isLevelStarted to
 * rise, acts with clicks or drags (or lets the time run out), then checks the controller, the
 * screens and the journals. The end of a level shows as isLevelStarted falling again, on a win and
 * a loss alike, so the time left tells the two apart. One temp folder per test holds the store and
 * the journals, which lets the first test open a second engine on what the first one saved.
 */
using System.Numerics;
using Velmor.Engine.Storage;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>The first level played end to end headlessly through the shipped content and the real input path.</summary>
public sealed class LevelPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no stars or journal lines carry
    /// over from one test to the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void MenuPlayCountDownSolutionWinsWithStarsThatAreStoredAndReported()
    {
        // The block shuts this engine down before the store file is read and a second engine opens
        // the same folder.
        using (var run = LevelRun.AsHost(_folder))
        {
            run.Loader.LoadSceneNow(0);
            run.Run(0.25);
            Assert.Equal("Menu", run.Engine.Scenes.ActiveScene.Name);
            run.Click("OK");
            run.Run(0.1);
            run.Click("Play");
            run.Run(0.1);
            Assert.Equal("Level1", run.Engine.Scenes.ActiveScene.Name);

            // The count-down holds the pins: a press now moves nothing.
            var pin = run.Engine.Find("Pin 1")!;
            // Vector3 is a value, so this keeps the old position even if the pin moves. The drag
            // takes 10 frames (press, 8 moves, release), short enough to end within the
            // count-down.
            var before = pin.Transform.Position;
            run.Drag("Pin 1", new Vector2(0f, 0f), frames: 8);
            Assert.Equal(before, pin.Transform.Position);
            Assert.False(run.Controller!.isLevelStarted);

            Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 5));
            run.PlayStoredSolution("Level1");

            var controller = run.Controller!;
            // This wait also ends on a loss; the check for more than 70% of the time left is what
            // proves a win.
            Assert.True(run.RunUntil(() => !controller.isLevelStarted, 3), $"not won: {run.Engine.FindObjectOfType<PinPatternSetter>()!.Mismatches} detectors mismatch");
            float percentLeft = controller.PercentLeft;
            Assert.True(percentLeft > 70f, $"won with {percentLeft}% left");
            Assert.False(run.Object("Win Screen").ActiveSelf);
            // The win screen comes 1.7 s after the win, three stars half a second apart span
            // another 1.0 s, and 0.6 s is margin: 3.3 s in all.
            run.Run(1.7 + 1.0 + 0.6);
            Assert.True(run.Object("Win Screen").ActiveSelf);
            Assert.False(controller.isRopeDetection);
            Assert.Equal(3, StarCounter.Instance!.StarCount);
            // The stars fly from their slots to the counter, which counts each one as it lands.
            var total = run.Object("Star Total").GetComponent<Velmor.Engine.UI.RichTextLabel>()!;
            Assert.True(run.RunUntil(() => total.Text == "3", 3), $"the counter shows {total.Text}");
            Assert.Equal(0, controller.StarsInFlight);
            Assert.All(run.Engine.FindObjectsOfType<MushroomVisuals>(), m => Assert.False(m.IsRisen));

            var analytics = run.Journal("analytics").Where(e => e.GetProperty("kind").GetString() == "progression")
                .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("progression").GetString());
            // The whole sequence is compared, so a missing, repeated or reordered progression
            // event fails.
            Assert.Equal(["start Level1", "complete Level1"], analytics);
            var attribution = run.Journal("attribution").Select(e => e.GetProperty("name").GetString());
            Assert.Equal(["Start Level1", "Complete Level1"], attribution);
        }

        var stored = File.ReadAllText(Path.Combine(_folder, FileKeyValueStore.FileName));
        using (var again = new LevelRun(_folder))
        {
            Assert.Equal(3, again.Engine.Store.GetInt("stars"));
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, again.Engine.Store.GetInt("level", -1));
            again.Loader.LoadSceneNow(0);
            again.Run(0.25);
            Assert.Equal("3", again.Object("Star Total").GetComponent<Velmor.Engine.UI.RichTextLabel>()!.Text);
        }

        Assert.Contains("stars", stored);
    }

    [Fact]
    public void TimeRunningOutLosesAndRestartPlaysTheLevelAgain()
    {
        using var run = new LevelRun(_folder);
        // Fetched for its effect, as LevelRun.AsHost does: it puts the UI's event system in front
        // of the world for presses.
        run.Engine.GetService<UIPointerBridge>();
        run.Loader.LoadSceneNow("Level1");
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 5));
        var controller = run.Controller!;
        Assert.True(run.RunUntil(() => !controller.isLevelStarted, 41));
        // Almost no time left means the level ended by running out, not by a win.
        Assert.InRange(controller.TimeLeft, 0f, 0.5f);
        Assert.True(run.Object("Lose Screen").ActiveSelf);
        Assert.False(run.Object("Level Screen").ActiveSelf);

        // Slowed on purpose: without this, the check for a scale of 1 after the restart would pass
        // even if nothing reset it.
        run.Engine.TimeScale = 0.25f;
        run.Click("Restart");
        run.Run(0.1);
        Assert.Equal(1f, run.Engine.TimeScale);
        // The restart brings a new controller, so later checks read run.Controller afresh instead
        // of the local, which still holds the old one.
        Assert.NotSame(controller, run.Controller);
        Assert.False(run.Controller!.isLevelStarted);
        Assert.True(run.Object("Count Down Screen").ActiveSelf);
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 5));

        var progress = run.Journal("analytics").Where(e => e.GetProperty("kind").GetString() == "progression").Select(e => e.GetProperty("status").GetString());
        Assert.Equal(["start", "fail", "start"], progress);
        Assert.Equal(["Start Level1", "Failed Level1", "Restart 1", "Start Level1"], run.Journal("attribution").Select(e => e.GetProperty("name").GetString()));
        Assert.Equal([("RestartLevel", 1f)], DesignEvents(run));
    }

    [Fact]
    public void TheRestartButtonDuringPlayReportsTheRestartOfItsLevel()
    {
        // As the desktop host runs it: the UI's event system clicks the button, whose click the report is wired to.
        using var run = new LevelRun(_folder);
        run.Engine.GetService<UIPointerBridge>();
        // Level 2 shows that the reported number follows the level: a fixed 1 would pass in the
        // test above but fail here.
        run.Loader.LoadSceneNow("Level2");
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 5));
        run.Click("Restart");
        run.Run(0.1);
        Assert.Contains("Restart 2", run.Journal("attribution").Select(e => e.GetProperty("name").GetString()));
        Assert.Equal([("RestartLevel", 2f)], DesignEvents(run));
    }

    /// <summary>
    /// Reads the journal anew on each call, flushing it first, and keeps the design events in
    /// written order as (eventId, value) pairs, which compare by value.
    /// </summary>
    private static List<(string?, float)> DesignEvents(LevelRun run) => run.Journal("analytics")
        .Where(e => e.GetProperty("kind").GetString() == "design")
        .Select(e => (e.GetProperty("eventId").GetString(), e.GetProperty("value").GetSingle()))
        .ToList();
}
