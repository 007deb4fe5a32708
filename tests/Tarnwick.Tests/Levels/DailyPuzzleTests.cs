using System.Globalization;
using System.Text.Json;
using Velmor.Engine;
using Velmor.Engine.Input;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Levels;

/// <summary>
/// The daily puzzle: thirty sample dates, each read through the engine's clock as the menu's Daily button does, give
/// a daily level whose stored solution wins every replay of the level checker; the days of a run of the pool's size
/// play every daily level once; and the stored streak and best stars follow the days won.
/// </summary>
public sealed class DailyPuzzleTests
{
    private static string DailyFolder => Path.Combine(LevelRun.Content, "daily");

    private static int PoolSize => Directory.GetFiles(DailyFolder, "*.level.json").Length;

    /// <summary>Thirty dates, one every eleven days from the first of 2027, with a leap day and two year ends among them.</summary>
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
    public void TheDaysLevelIsWonByItsStoredSolutionAtEveryFrameRateAndUnderEveryPerturbation(string date)
    {
        var day = DateOnly.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        string scene;
        // Late in the day by UTC: the date, not the hour, picks the level.
        using (var engine = new GameEngine(new EngineOptions { Clock = new FixedClock(day.ToDateTime(new TimeOnly(23, 59), DateTimeKind.Utc)) }))
        {
            var daily = SceneObject.CreateDormant("Daily", engine).AddComponent<DailyPuzzle>();
            typeof(DailyPuzzle).GetField("m_PoolSize", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(daily, PoolSize);
            scene = daily.TodaysScene;
        }

        string description = Path.Combine(DailyFolder, scene + ".level.json");
        Assert.True(File.Exists(description), $"{date}: {scene} has no description in daily/");
        using var doc = JsonDocument.Parse(File.ReadAllText(description));
        float time = doc.RootElement.GetProperty("time").GetSingle();
        string scriptPath = Path.Combine(DailyFolder, scene + ".solution.input");
        var script = ScriptedInput.Parse(File.ReadAllText(scriptPath), scriptPath);
        var variants = LevelReplay.Variants;
        var outcomes = new ReplayOutcome[variants.Count];
        Parallel.For(0, variants.Count, i => outcomes[i] = LevelReplay.Play(LevelRun.Content, scene, LevelReplay.Vary(script, variants[i]), variants[i].Frame, time + 10));
        var lost = variants.Zip(outcomes).Where(p => !p.Second.Won).Select(p => $"{p.First.Name} ({p.Second.Mismatches} off)").ToList();
        Assert.True(lost.Count == 0, $"{date} ({scene}) loses: {string.Join("; ", lost)}");
    }

    [Theory]
    [InlineData(12, "2027-01-04")]
    [InlineData(12, "2030-06-15")]
    [InlineData(7, "2027-01-04")]
    [InlineData(1, "2027-01-04")]
    public void EveryRunOfDaysAsLongAsThePoolPlaysEachLevelOnce(int pool, string from)
    {
        var first = DateOnly.ParseExact(from, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        // From the start of the run the date lies in.
        var start = DateOnly.FromDayNumber(first.DayNumber - (first.DayNumber % pool));
        var picks = Enumerable.Range(0, pool).Select(d => DailyPuzzle.PoolIndex(start.AddDays(d), pool)).ToList();
        Assert.Equal(Enumerable.Range(0, pool), picks.Order());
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

    private sealed class FixedClock(DateTime utc) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(utc, TimeSpan.Zero);
    }
}
