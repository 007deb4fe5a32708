using Tarnwick.Tests.Levels;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Journey;

/// <summary>Winning a chapter's last level: the chapter screen with the chapter's stars and the total comes before
/// play goes on with the first level, and the map keeps every won level open although the list's position wrapped.</summary>
[Collection("Menu scene")]
public sealed class ChapterEndTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-chapter-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void FinishingTheLastLevelShowsTheChapterScreenAndLeavesEveryWonLevelOpen()
    {
        var names = ShippedLevel.Names();
        string last = names[^1];
        int before = 3 * (names.Count - 1);
        using (var run = LevelRun.AsHost(_folder))
        {
            run.Store.SetInt("first_run_done", 1);
            run.Store.SetString("level_stars", new string('3', names.Count - 1));
            run.Store.SetInt("furthest_level", names.Count - 1);
            run.Store.SetInt("level", names.Count - 1);
            run.Store.SetInt("stars", before);
            run.Loader.LoadSceneNow(last);
            Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 6));
            run.PlayStoredSolution(last);
            Assert.True(run.RunUntil(() => run.Object("Next").ActiveInHierarchy, 8), "no Next button after the win");
            run.Run(1);
            int earned = run.Store.GetInt("stars") - before;
            Assert.InRange(earned, 1, 3);

            run.Click("Next");
            var screen = run.Object("Chapter Screen");
            Assert.True(screen.ActiveSelf);
            Assert.False(run.Object("Win Screen").ActiveSelf);
            Assert.Equal(last, run.Engine.Scenes.ActiveScene.Name);
            Assert.Equal("Chapter 1 complete!", Text(run, "Heading"));
            Assert.Equal($"{before + earned} / {3 * names.Count}", Text(run, "Chapter Stars"));
            Assert.Equal($"Total stars: {before + earned}", Text(run, "Total"));

            run.Click("Continue");
            run.Run(0.2);
            Assert.Equal(names[0], run.Engine.Scenes.ActiveScene.Name);
            Assert.Equal(0, run.Store.GetInt("level"));
        }

        using (var menu = LevelRun.AsHost(_folder))
        {
            menu.Loader.LoadSceneNow("Menu");
            menu.Run(0.25);
            var map = menu.Engine.FindObjectOfType<LevelMap>()!;
            Assert.All(map.Buttons, b => Assert.True(b.IsOpen, $"level {b.LevelIndex + 1} is locked"));
        }
    }

    [Fact]
    public void NextInsideAChapterGoesStraightOn()
    {
        using var run = LevelRun.AsHost(_folder);
        run.Loader.LoadSceneNow("Level1");
        Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 6));
        run.PlayStoredSolution("Level1");
        Assert.True(run.RunUntil(() => run.Object("Next").ActiveInHierarchy, 8));
        run.Click("Next");
        run.Run(0.2);

        Assert.Equal("Level2", run.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, run.Store.GetInt("furthest_level"));
        Assert.StartsWith("3", run.Store.GetString("level_stars"), StringComparison.Ordinal);
    }

    private static string Text(LevelRun run, string name) => run.Object(name).GetComponent<RichTextLabel>()!.Text;
}
