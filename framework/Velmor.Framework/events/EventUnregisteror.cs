using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Left in an action holder's on-destroy list by each successful registration: detaches the exact action from
/// the exact event when the holder ends. Keeps both alive, so a late detachment from a dead holder's event is harmless.
/// </summary>
internal sealed class EventUnregisteror
{
    private readonly BaseEvent m_Event;
    private readonly BaseAction m_Action;

    public EventUnregisteror(BaseEvent @event, BaseAction action)
    {
        m_Event = @event;
        m_Action = action;
        Callback = OnActionDestroyed;
    }

    /// <summary>The callback placed in the holder's list (equal to any other bound to this unregisteror).</summary>
    public Action<IMultipleEventHandler> Callback { get; }

    public void OnActionDestroyed(IMultipleEventHandler? destroyedAction)
    {
        m_Event.RemoveListener(m_Action);
        if (destroyedAction is null)
        {
            Log.ErrorFormat(
                null,
                "The MultiAction's OnDestoryed send null for Registeror. ActionReference: {0}. An action holder that wants no registration should do nothing rather than send null, and one that can end before the event holder should raise its on-destroy notification list from its own end-of-life moment.",
                m_Action.ActionName);
            return;
        }

        destroyedAction.RemoveOnDestroy(Callback);
    }
}
