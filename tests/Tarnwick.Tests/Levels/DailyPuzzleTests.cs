using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;
using VELMOR.Tarnwick.Levels;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// The daily puzzle: thirty sample dates, each read through the engine's clock as the menu's Daily button does, give a
/// level generated from the date whose targets are what playing its solution through the pointer records, whose
/// solution wins every replay of the level checker, whose start does not already win and whose pattern copies no
/// shipped level's; the same date gives the same level every time; and the stored streak and best stars follow the
/// days won and show on the menu as they stand today.
/// </summary>
public sealed class DailyPuzzleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-daily-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Thirty dates, one every eleven days from the first of 2027 (so every weekday's difficulty comes up), with
    /// a leap day and two year ends among them.</summary>
    public static TheoryData<string> SampleDates
    {
        get
        {
            var data = new TheoryData<string>();
            var first = new DateOnly(2027, 1, 1);
            for (int i = 0; i < 27; i++) data.Add(first.AddDays(11 * i).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            data.Add("2028-02-29");
            data.Add("2027-12-31");
            data.Add("2099-12-31");
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(SampleDates))]
    public void TheDaysLevelIsRecordedByItsSolutionAndWinsEveryReplayFromAStartThatDoesNotWin(string date)
    {
        var day = Day(date);
        // Late in the day by UTC: the date, not the hour, picks the level.
        using (var engine = new GameEngine(new EngineOptions { Clock = new FixedClock(new DateTimeOffset(day.ToDateTime(new TimeOnly(23, 59)), TimeSpan.Zero)) }))
        {
            Assert.Equal(day, DailyPuzzle.Today(engine.Clock));
        }

        var (level, scene) = DailyLevel.Make(day, LevelRun.Content);

        // The targets the device recorded are what playing the solution records again, in a scene without targets.
        var bare = LevelDescription.Read(Write(level), targetsToCome: true);
        bare.Targets = [];
        var played = SolutionPlayer.TouchedAfterSolution(LevelRun.Content, bare, DailyLevel.Build(bare));
        Assert.True(Cells(played) == Cells(level.Targets), $"{date}: the solution played touches {Cells(played)}, the level's targets are {Cells(level.Targets)}");

        int atStart = SolutionPlayer.Mismatches(level, SolutionPlayer.TouchedAtStart(LevelRun.Content, level, scene));
        Assert.True(atStart > level.Variance, $"{date}: the start already wins ({atStart} trunk(s) off, variance {level.Variance})");

        var failures = SolutionPlayer.MatrixFailures(LevelRun.Content, level, scene);
        Assert.True(failures.Count == 0, $"{date}: the solution {string.Join("; ", failures)}");

        foreach (var file in Directory.GetFiles(ShippedLevel.LevelsFolder, "*.level.json"))
        {
            var shipped = LevelDescription.Read(file);
            Assert.False(Likeness.NearDuplicate(shipped.Targets, level.Targets), $"{date}: the day's pattern is a near-copy of {shipped.Name}'s");
        }
    }

    [Fact]
    public async Task TheSameDateGivesTheSameLevelAndSceneAndTheWeekEndsHarder()
    {
        var day = Day("2027-03-15");
        // Made on another thread too, as nothing but the date goes in.
        var elsewhere = await Task.Run(() => DailyLevel.Make(day, LevelRun.Content));
        var here = DailyLevel.Make(day, LevelRun.Content);
        Assert.Equal(here.Level.ToJson(), elsewhere.Level.ToJson());
        Assert.True(here.Scene.Data.SequenceEqual(elsewhere.Scene.Data));

        // The Sunday after is another level, and harder by what a player feels.
        var sunday = DailyLevel.For(day.AddDays(6), LevelRun.Content);
        Assert.NotEqual(here.Level.ToJson(), sunday.ToJson());
        Assert.True(Feel.Of(sunday).Score > Feel.Of(here.Level).Score, $"{Feel.Of(here.Level)} on {day}, {Feel.Of(sunday)} on the Sunday after");
    }

    [Fact]
    public void TheMenusDailyButtonMakesTheDaysLevelWhoseWinIsStoredAndShownOnTheMenu()
    {
        var day = Day("2027-05-20");
        using var run = LevelRun.AsHost(_folder, FixedClock.AtNoon(day));
        run.Loader.LoadSceneNow("Menu");
        run.Run(0.25);
        run.Click("OK");
        run.Run(0.1);
        var caption = run.Object("DailyButton").GetComponentInChildren<RichTextLabel>()!;
        string idle = caption.Text;
        // The menu starts making the day's level as it shows.
        Assert.True(run.Engine.GetService<DailyLevels>().IsMaking);

        run.Click("DailyButton");
        run.Run(0.05);
        // While the level is made, the menu goes on and the button says so.
        Assert.Equal("Menu", run.Engine.Scenes.ActiveScene.Name);
        Assert.NotEqual(idle, caption.Text);
        Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene.Name == DailyLevel.SceneName, 600), "the daily level never loaded");
        var picture = run.Engine.GetService<TextureCache>().GetTexture(DailyLevel.PicturePath);
        Assert.False(picture.IsPlaceholder);

        // The level loaded is the date's, and its solution played through the pointer wins it.
        var (level, scene) = DailyLevel.Make(day, LevelRun.Content);

        // A daily level shown anywhere else (the making's own replays play it in engines of their own) makes nothing.
        using (var elsewhere = new LevelRun(Directory.CreateDirectory(Path.Combine(_folder, "elsewhere")).FullName))
        {
            scene.LoadNow(elsewhere.Loader);
            elsewhere.Run(0.1);
            Assert.False(elsewhere.Engine.TryGetService<DailyLevels>()?.IsMaking ?? false, "a daily level started making a daily level");
        }

        double now = run.Engine.Time.UnscaledNow;
        var script = ScriptedInput.Parse(SolutionPlayer.InputScript(LevelRun.Content, level, generated: scene), "daily");
        ScriptedInput.Start(run.Engine, script.Select(e => e with { Time = e.Time + now }));
        var controller = run.Engine.FindObjectOfType<LevelController>()!;
        Assert.True(run.RunUntil(() => controller.isLevelStarted, 5), "the count-down did not end");
        Assert.True(run.RunUntil(() => !controller.isLevelStarted, level.Time + 1), "undecided at the end of its time");
        Assert.True(controller.TimeLeft > 0.5f, "the day's level was lost");
        int stars = controller.EarnedStars();
        Assert.Equal((1, day.DayNumber, stars), (run.Store.GetInt("daily_streak"), run.Store.GetInt("daily_last_won_day"), run.Store.GetInt("daily_best_stars")));

        run.Loader.LoadSceneNow("Menu");
        run.Run(0.25);
        Assert.Equal("1", run.Object("Streak").GetComponent<RichTextLabel>()!.Text);
        var shown = run.Object("Today Stars").GetComponentsInChildren<Image>().Select(i => i.SpritePath).ToList();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars ? "sprites/star_full.png" : "sprites/star_empty.png"), shown);
    }

    [Theory]
    // streak, last won day, best, today, stars → streak, best
    [InlineData(0, -1, 0, 100, 2, 1, 2)]
    [InlineData(4, 99, 3, 100, 1, 5, 1)]
    [InlineData(4, 100, 1, 100, 3, 4, 3)]
    [InlineData(4, 100, 3, 100, 1, 4, 3)]
    [InlineData(4, 97, 3, 100, 2, 1, 2)]
    public void TheStreakGrowsOnTheDayAfterAWinAndStartsAgainAfterAGap(int streak, int last, int best, int today, int stars, int newStreak, int newBest)
    {
        Assert.Equal((newStreak, newBest), DailyPuzzle.AfterWin(streak, last, best, today, stars));
    }

    [Theory]
    // streak, last won day, best, today → shown streak, today's stars
    [InlineData(0, -1, 0, 100, 0, 0)]
    [InlineData(5, 100, 2, 100, 5, 2)]
    [InlineData(5, 99, 3, 100, 5, 0)]
    [InlineData(5, 98, 3, 100, 0, 0)]
    public void TheMenuShowsTheStreakWhileItHoldsAndTodaysBestStarsOnly(int streak, int last, int best, int today, int shownStreak, int todaysStars)
    {
        Assert.Equal((shownStreak, todaysStars), DailyPuzzle.Shown(streak, last, best, today));
    }

    private string Write(LevelDescription level)
    {
        string file = Path.Combine(_folder, level.Name + ".level.json");
        level.Write(file);
        return file;
    }

    private static DateOnly Day(string date) => DateOnly.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Cells(IEnumerable<int[]> cells) => string.Join(" ", cells.Select(c => $"{c[0]},{c[1]}").Order(StringComparer.Ordinal));
}
