namespace Velmor.Framework.GenericEventSystem;

/// <summary>An object that publishes an ordered list of events for designer wiring.</summary>
public interface IMultipleEvent
{
    /// <summary>Appends the same events, in the same order, on every call (stored positions depend on it).</summary>
    void AddEvents(EventList list);
}
