namespace Velmor.Engine.Services;

/// <summary>
/// The attribution client of the game: each named event becomes one line of <c>attribution.jsonl</c> in the
/// data folder, sent to the endpoint of <c>TARNWICK_ATTRIBUTION_URL</c> or <c>attributionUrl</c> in
/// <c>settings.json</c> when one is configured. Calls only queue (no allocation once warm) and never throw.
/// </summary>
public sealed class JournalAttributionClient : IAttributionClient, IDisposable
{
    /// <summary>The environment variable naming the endpoint.</summary>
    public const string EndpointVariable = "TARNWICK_ATTRIBUTION_URL";

    /// <summary>The key in <c>settings.json</c> naming the endpoint.</summary>
    public const string SettingsKey = "attributionUrl";

    /// <summary>Starts the journal's writer (and uploader, when configured) with <paramref name="options"/>.</summary>
    public JournalAttributionClient(JournalOptions? options = null) =>
        Journal = new EventJournal("attribution", SettingsKey, EndpointVariable, options ?? new JournalOptions());

    /// <summary>The journal behind this client (flush, counts, log pump).</summary>
    public EventJournal Journal { get; }

    /// <inheritdoc />
    public void TrackEvent(string eventName) => Journal.Enqueue(ReportRecord.Attribution(eventName));

    /// <inheritdoc cref="EventJournal.Dispose"/>
    public void Dispose() => Journal.Dispose();
}
