using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>One stored registration: an action holder with a position in its <c>AddActions</c> list and an event
/// holder with a position in its <c>AddEvents</c> list.</summary>
public sealed class RegisterData
{
    /// <summary>Editor identifier of <c>m_Action</c>.</summary>
    public const int ActionId = 0;

    /// <summary>Editor identifier of <c>m_Event</c>.</summary>
    public const int EventId = 1;

    /// <summary>Editor identifier of <c>m_ActionIndex</c>.</summary>
    public const int ActionIndexId = 2;

    /// <summary>Editor identifier of <c>m_EventIndex</c>.</summary>
    public const int EventIndexId = 3;

    [Stored]
    private EngineObject? m_Action;

    [Stored]
    private int m_ActionIndex;

    [Stored]
    private EngineObject? m_Event;

    [Stored]
    private int m_EventIndex;

    /// <summary>An empty record (the data loader fills it).</summary>
    public RegisterData()
    {
    }

    /// <summary>A record wired in code.</summary>
    public RegisterData(EngineObject? action, int actionIndex, EngineObject? @event, int eventIndex)
    {
        m_Action = action;
        m_ActionIndex = actionIndex;
        m_Event = @event;
        m_EventIndex = eventIndex;
    }

    /// <summary>The action holder (an <see cref="IMultipleEventHandler"/>), or null.</summary>
    public EngineObject? Action => m_Action;

    /// <summary>Position of the action in the holder's list.</summary>
    public int ActionIndex => m_ActionIndex;

    /// <summary>The event holder (an <see cref="IMultipleEvent"/>), or null.</summary>
    public EngineObject? Event => m_Event;

    /// <summary>Position of the event in the holder's list.</summary>
    public int EventIndex => m_EventIndex;
}
