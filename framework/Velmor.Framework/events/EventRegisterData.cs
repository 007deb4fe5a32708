using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>One stored event: a holder and a position in its <c>AddEvents</c> list.</summary>
public sealed class EventRegisterData
{
    [Stored]
    private EngineObject? m_Event;

    [Stored]
    private int m_EventIndex;

    [Stored]
    private int m_EventPopupIndex;

    /// <summary>An empty record (the data loader fills it).</summary>
    public EventRegisterData()
    {
    }

    /// <summary>A record wired in code.</summary>
    public EventRegisterData(EngineObject? @event, int eventIndex)
    {
        m_Event = @event;
        m_EventIndex = eventIndex;
    }

    /// <summary>The event holder (an <see cref="IMultipleEvent"/>), or null.</summary>
    public EngineObject? Event => m_Event;

    /// <summary>Position of the event in the holder's list.</summary>
    public int EventIndex => m_EventIndex;
}
