namespace Velmor.Engine.Services;

/// <summary>An attribution client for tests and headless runs: keeps every event name in memory, in order,
/// and never writes or sends anything.</summary>
public sealed class RecordingAttributionClient : IAttributionClient
{
    private readonly List<string> _events = new();

    /// <summary>Every tracked event name, oldest first.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>Forgets every recorded event.</summary>
    public void Clear() => _events.Clear();

    /// <inheritdoc />
    public void TrackEvent(string eventName) => _events.Add(eventName ?? string.Empty);
}
