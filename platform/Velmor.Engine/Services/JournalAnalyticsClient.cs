namespace Velmor.Engine.Services;

/// <summary>
/// The analytics client of the game: each call becomes one line of <c>analytics.jsonl</c> in the data
/// folder, sent to the endpoint of <c>TARNWICK_ANALYTICS_URL</c> or <c>analyticsUrl</c> in
/// <c>settings.json</c> when one is configured. Calls only queue (no allocation once warm) and never throw.
/// </summary>
public sealed class JournalAnalyticsClient : IAnalyticsClient, IDisposable
{
    /// <summary>The environment variable naming the endpoint.</summary>
    public const string EndpointVariable = "TARNWICK_ANALYTICS_URL";

    /// <summary>The key in <c>settings.json</c> naming the endpoint.</summary>
    public const string SettingsKey = "analyticsUrl";

    /// <summary>Starts the journal's writer (and uploader, when configured) with <paramref name="options"/>.</summary>
    public JournalAnalyticsClient(JournalOptions? options = null) =>
        Journal = new EventJournal("analytics", SettingsKey, EndpointVariable, options ?? new JournalOptions());

    /// <summary>The journal behind this client (flush, counts, log pump).</summary>
    public EventJournal Journal { get; }

    /// <inheritdoc />
    public void Initialize() => Journal.Enqueue(ReportRecord.Initialize());

    /// <inheritdoc />
    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Journal.Enqueue(ReportRecord.Progression(status, progression));

    /// <inheritdoc />
    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Journal.Enqueue(ReportRecord.Business(currency, amount, itemType, itemId, cartType));

    /// <inheritdoc />
    public void DesignEvent(string eventId) => Journal.Enqueue(ReportRecord.Design(eventId, null));

    /// <inheritdoc />
    public void DesignEvent(string eventId, float value) => Journal.Enqueue(ReportRecord.Design(eventId, value));

    /// <inheritdoc cref="EventJournal.Dispose"/>
    public void Dispose() => Journal.Dispose();
}
