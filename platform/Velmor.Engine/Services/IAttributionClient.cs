namespace Velmor.Engine.Services;

/// <summary>
/// The attribution service as the game sees it: named events only, built from the name alone (no revenue,
/// no parameters). Calls come from the main thread, return at once and never throw.
/// </summary>
public interface IAttributionClient
{
    /// <summary>Reports the event named <paramref name="eventName"/>.</summary>
    void TrackEvent(string eventName);
}
