using System.Text.Json;
using Tarnwick.Tests.Levels;

namespace Tarnwick.Tests.Reporting;

/// <summary>What a played level leaves in the journals: every report of the reporter, in order, stamped, and still
/// there after the engine has shut down.</summary>
public sealed class LevelJournalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-journal-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ALostLevelAndItsRestartAreJournalledInOrderAttributionFirst()
    {
        using (var run = new LevelRun(_folder))
        {
            run.Loader.LoadSceneNow("Level1");
            Assert.True(run.RunUntil(() => run.Controller!.isLevelStarted, 5));
            var controller = run.Controller!;
            Assert.True(run.RunUntil(() => !controller.isLevelStarted, 41));
            // The lose screen's Restart reports the restart of its level from data before it reloads the level.
            run.Click("Restart");
            run.Run(0.1);
        }

        var analytics = Lines("analytics");
        var attribution = Lines("attribution");
        // The reporter is made by the level's first report; it initialises the service before sending that report.
        Assert.Equal(
            ["initialize", "progression start Level1", "progression fail Level1", "design RestartLevel 1", "progression start Level1"],
            analytics.Select(Describe));
        Assert.Equal(["Start Level1", "Failed Level1", "Restart 1", "Start Level1"], attribution.Select(e => e.GetProperty("name").GetString()));

        foreach (var journal in new[] { analytics, attribution })
        {
            var seq = journal.Select(e => e.GetProperty("seq").GetInt64()).ToList();
            Assert.Equal(seq.Order().Distinct(), seq);
            Assert.All(journal, e => Assert.Equal("test", e.GetProperty("app").GetString()));
            Assert.Single(journal.Select(e => e.GetProperty("session").GetString()).Distinct());
        }

        // Each attribution event is reported before its analytics twin.
        var analyticsTimes = analytics.Where(e => Describe(e) != "initialize").Select(Time).ToList();
        var attributionTimes = attribution.Select(Time).ToList();
        Assert.All(attributionTimes.Zip(analyticsTimes), pair => Assert.True(pair.First <= pair.Second));
    }

    private List<JsonElement> Lines(string name) =>
        File.ReadAllLines(Path.Combine(_folder, name + ".jsonl")).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static DateTime Time(JsonElement e) => e.GetProperty("time").GetDateTime();

    private static string Describe(JsonElement e)
    {
        string kind = e.GetProperty("kind").GetString()!;
        // A design entry with event RestartLevel and value 1.5 becomes "design RestartLevel 1.5";
        // a kind without its own case, such as initialize, is described by its kind alone.
        return kind switch
        {
            "progression" => $"{kind} {e.GetProperty("status").GetString()} {e.GetProperty("progression").GetString()}",
            "design" => $"{kind} {e.GetProperty("eventId").GetString()} {Value(e)}",
            _ => kind,
        };
    }

    /// <summary>
    /// The raw JSON text keeps the number as the journal wrote it, untouched by the machine's
    /// culture.
    /// </summary>
    private static string Value(JsonElement e) => e.TryGetProperty("value", out var v) ? v.GetRawText() : "-";
}
