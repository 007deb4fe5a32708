using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Resolves a stored event record into the event object. Logs nothing.</summary>
public static class EventExtractor
{
    /// <summary>The event stored in <paramref name="eventData"/>, or null when its holder is none, destroyed, not an
    /// event holder, or the position is outside its list.</summary>
    public static BaseEvent? GetEvent(EventRegisterData? eventData)
    {
        if (eventData is null || !EngineObject.IsAlive(eventData.Event)) return null;
        return GetEvent(eventData.Event as IMultipleEvent, eventData.EventIndex);
    }

    /// <summary>The event at <paramref name="eventIndex"/> of <paramref name="eventContainer"/>, or null.</summary>
    public static BaseEvent? GetEvent(IMultipleEvent? eventContainer, int eventIndex)
    {
        if (eventContainer is null || eventIndex < 0) return null;
        var scratch = EventSystemState.Of(GameEngine.Current);
        var list = scratch.RentEvents();
        try
        {
            eventContainer.AddEvents(new EventList(list));
            return eventIndex < list.Count ? list[eventIndex] : null;
        }
        finally
        {
            scratch.Return(list);
        }
    }
}
