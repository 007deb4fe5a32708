using Tarnwick.Tests.Levels;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Journey;

/// <summary>Winning a chapter's last level: the chapter screen with the chapter's stars and the total comes before
/// play goes on with the next chapter's first level (after the last chapter, the game's first level), and the map keeps
/// every won level open although the list's position wrapped.</summary>
[Collection("Menu scene")]
public sealed class ChapterEndTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-chapter-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>One row per chapter: its number, the index of its last level and how many levels it holds.</summary>
    public static TheoryData<int, int, int> ChapterEnds()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (number, first, length) in ShippedLevel.Chapters()) data.Add(number, first + length - 1, length);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChapterEnds))]
    public void FinishingAChaptersLastLevelShowsTheChapterScreenAndLeavesEveryWonLevelOpen(int chapter, int end, int length)
    {
        var names = ShippedLevel.Names();
        string last = names[end];
        int next = (end + 1) % names.Count;
        int before = 3 * end;
        using (var run = LevelRun.AsHost(_folder))
        {
            run.Store.SetInt("first_run_done", 1);
            run.Store.SetString("level_stars", new string('3', end));
            run.Store.SetInt("furthest_level", end);
            run.Store.SetInt("level", end);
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
            Assert.Equal($"Chapter {chapter} complete!", Text(run, "Heading"));
            // Only the chapter's own levels count: the ones before it in the chapter were won with three stars.
            Assert.Equal($"{(3 * (length - 1)) + earned} / {3 * length}", Text(run, "Chapter Stars"));
            Assert.Equal($"Total stars: {before + earned}", Text(run, "Total"));

            run.Click("Continue");
            run.Run(0.2);
            Assert.Equal(names[next], run.Engine.Scenes.ActiveScene.Name);
            Assert.Equal(next, run.Store.GetInt("level"));
        }

        using (var menu = LevelRun.AsHost(_folder))
        {
            menu.Loader.LoadSceneNow("Menu");
            menu.Run(0.25);
            var map = menu.Engine.FindObjectOfType<LevelMap>()!;
            // Every won level and the next chapter's first one; after the last chapter that is every level.
            Assert.All(map.Buttons, b => Assert.True(b.IsOpen == b.LevelIndex <= end + 1, $"level {b.LevelIndex + 1} is {(b.IsOpen ? "open" : "locked")}"));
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
