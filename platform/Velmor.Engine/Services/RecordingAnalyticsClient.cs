namespace Velmor.Engine.Services;

/// <summary>An analytics client for tests and headless runs: keeps every call in memory, in order, and
/// never writes or sends anything.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    private readonly List<ReportRecord> _events = new();

    /// <summary>Every reported event, oldest first (the initialise call included).</summary>
    public IReadOnlyList<ReportRecord> Events => _events;

    /// <summary>Forgets every recorded event.</summary>
    public void Clear() => _events.Clear();

    /// <inheritdoc />
    public void Initialize() => _events.Add(ReportRecord.Initialize());

    /// <inheritdoc />
    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        _events.Add(ReportRecord.Progression(status, progression));

    /// <inheritdoc />
    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        _events.Add(ReportRecord.Business(currency, amount, itemType, itemId, cartType));

    /// <inheritdoc />
    public void DesignEvent(string eventId) => _events.Add(ReportRecord.Design(eventId, null));

    /// <inheritdoc />
    public void DesignEvent(string eventId, float value) => _events.Add(ReportRecord.Design(eventId, value));
}
