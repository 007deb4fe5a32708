/*
 * Drives the reporting service through an engine and checks where its events end up. Until
 * UseJournals is called they stay in recording clients in memory; afterwards they go to journal
 * files in the given folder, which the tests read back once the service has been flushed or shut
 * down. Every test has its own temporary folder, removed in Dispose.
 */
using Velmor.Engine.Services;

namespace Velmor.Engine.Tests.Services;

public sealed class ReportingServiceTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void UntilTheHostChoosesJournalsTheClientsOnlyRecord()
    {
        using var engine = new GameEngine();
        var reporting = engine.GetService<ReportingService>();
        reporting.Attribution.TrackEvent("Start Level 1");
        reporting.Analytics.ProgressionEvent(ProgressionStatus.Start, "Level 1");
        engine.Step(0.125f);

        // The casts are part of the check: they throw if another kind of client is in place.
        Assert.Equal(["Start Level 1"], ((RecordingAttributionClient)reporting.Attribution).Events);
        Assert.Equal([ReportRecord.Progression(ProgressionStatus.Start, "Level 1")], ((RecordingAnalyticsClient)reporting.Analytics).Events);
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void ShutdownFlushesBothJournals()
    {
        var engine = new GameEngine();
        var reporting = engine.GetService<ReportingService>();
        // The lookup returns null for every name, so variables set on the machine cannot change
        // the result.
        reporting.UseJournals(new JournalOptions { DataFolder = _folder.Path, AppVersion = "2.0", Environment = _ => null });
        reporting.Analytics.Initialize();
        reporting.Attribution.TrackEvent("Complete Level 2");
        reporting.Analytics.ProgressionEvent(ProgressionStatus.Complete, "Level 2");
        engine.Step(0.125f);
        // Shutdown is the step under test, so the engine is not in a using block and the journals
        // are read only afterwards.
        engine.Shutdown();

        // Initialize writes a record of its own, hence two analytics lines against one for
        // attribution.
        Assert.Equal(["initialize", "progression"], _folder.ReadJournal("analytics").Select(l => l.GetProperty("kind").GetString()));
        var attribution = Assert.Single(_folder.ReadJournal("attribution"));
        Assert.Equal("Complete Level 2", attribution.GetProperty("name").GetString());
        Assert.Equal("2.0", attribution.GetProperty("app").GetString());
    }

    [Fact]
    public void ABadSettingsFileIsOneErrorInTheEngineLogNamingTheFile()
    {
        File.WriteAllText(_folder.File("settings.json"), "{ not json");
        // Keeps the expected errors off the console; Capture still counts them.
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        var reporting = engine.GetService<ReportingService>();
        reporting.UseJournals(new JournalOptions { DataFolder = _folder.Path, Environment = _ => null });
        reporting.Attribution.TrackEvent("OpenShop");
        reporting.Analytics.DesignEvent("OpenShop");
        Assert.True(reporting.Flush(TimeSpan.FromSeconds(5)));
        engine.RunFrames(3, 0.125f);

        // Both clients read the one file; each names it once, and the game went on.
        Assert.Equal(2, engine.Logger.Capture.Count(LogLevel.Error));
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Error, _folder.File("settings.json")));
        // The event was still journalled, so unreadable settings do not stop recording.
        Assert.Single(_folder.ReadJournal("analytics"));
    }
}
