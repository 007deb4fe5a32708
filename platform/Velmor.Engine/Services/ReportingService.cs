namespace Velmor.Engine.Services;

/// <summary>
/// The engine's owner of the analytics and attribution clients. Until the host calls
/// <see cref="UseJournals(JournalOptions)"/>, both are in-memory recorders, so a headless run or a test writes and sends
/// nothing. Journal problems found in the background are written to the engine log at the end of each
/// frame; at shutdown the journals are flushed to the disk within a bounded wait.
/// </summary>
public sealed class ReportingService : EngineService
{
    private readonly LogPump _pump;
    private JournalAnalyticsClient? _analyticsJournal;
    private JournalAttributionClient? _attributionJournal;

    /// <summary>Makes the service with recording clients.</summary>
    public ReportingService()
    {
        _pump = new LogPump(this);
        Analytics = new RecordingAnalyticsClient();
        Attribution = new RecordingAttributionClient();
    }

    /// <summary>The analytics client in use; never null.</summary>
    public IAnalyticsClient Analytics { get; private set; }

    /// <summary>The attribution client in use; never null.</summary>
    public IAttributionClient Attribution { get; private set; }

    /// <summary>Switches to journal clients writing to <paramref name="dataFolder"/> (null: the user data
    /// folder) and stamping lines with <paramref name="appVersion"/>. Clients used before are dropped;
    /// journal clients made by an earlier call are flushed and closed.</summary>
    public void UseJournals(string? dataFolder, string appVersion) =>
        UseJournals(new JournalOptions { DataFolder = dataFolder, AppVersion = appVersion });

    /// <summary>Switches to journal clients made with <paramref name="options"/>.</summary>
    public void UseJournals(JournalOptions options)
    {
        CloseJournals();
        _analyticsJournal = new JournalAnalyticsClient(options);
        _attributionJournal = new JournalAttributionClient(options);
        Analytics = _analyticsJournal;
        Attribution = _attributionJournal;
    }

    /// <summary>Uses the given clients (for example recorders shared with a test); journal clients made
    /// before are flushed and closed.</summary>
    public void UseClients(IAnalyticsClient analytics, IAttributionClient attribution)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        ArgumentNullException.ThrowIfNull(attribution);
        CloseJournals();
        Analytics = analytics;
        Attribution = attribution;
    }

    /// <summary>Waits up to <paramref name="timeout"/> until both journals hold every event reported so far;
    /// true when they do or when no journals are in use.</summary>
    public bool Flush(TimeSpan timeout)
    {
        bool a = _analyticsJournal?.Journal.Flush(timeout) ?? true;
        bool b = _attributionJournal?.Journal.Flush(timeout) ?? true;
        return a && b;
    }

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.EndOfFrame, _pump);

    /// <inheritdoc />
    protected internal override void OnShutdown()
    {
        CloseJournals();
        Engine.RemoveSystem(FramePhase.EndOfFrame, _pump);
    }

    private void CloseJournals()
    {
        _analyticsJournal?.Dispose();
        _attributionJournal?.Dispose();
        PumpLogs();
        _analyticsJournal = null;
        _attributionJournal = null;
    }

    private void PumpLogs()
    {
        if (_analyticsJournal is null && _attributionJournal is null) return;
        var logger = Log.Current;
        _analyticsJournal?.Journal.PumpLog(logger);
        _attributionJournal?.Journal.PumpLog(logger);
    }

    private sealed class LogPump(ReportingService owner) : IFrameSystem
    {
        public void RunPhase(FramePhase phase) => owner.PumpLogs();
    }
}
