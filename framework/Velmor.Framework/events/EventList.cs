namespace Velmor.Framework.GenericEventSystem;

/// <summary>What <see cref="IMultipleEvent.AddEvents"/> appends to: a view over a list owned by the caller.</summary>
#pragma warning disable CA1051 // The field is named as stored wiring tools expect it.
public readonly struct EventList
{
    /// <summary>The caller's list.</summary>
    public readonly List<BaseEvent> m_List;

    /// <summary>Wraps <paramref name="list"/>.</summary>
    public EventList(List<BaseEvent> list) => m_List = list ?? throw new ArgumentNullException(nameof(list));

    /// <summary>Appends <paramref name="baseEvent"/>.</summary>
    public void Add(BaseEvent baseEvent) => m_List.Add(baseEvent);
}
