using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Joins stored events to stored actions (<see cref="RegisterData"/> records) at a lifecycle moment chosen by the
/// derived class. Each successful attachment leaves an unregisteror in the action holder's on-destroy list, so an
/// action holder that ends first detaches itself; detaching here also takes those unregisterors back, so
/// enabling and disabling again and again does not grow the holder's list.
/// </summary>
public abstract class EventRegisteror : Behaviour
{
    /// <summary>Editor identifier of <c>m_Registers</c>.</summary>
    public const int RegistersId = 0;

    [Stored]
    private bool m_IsActive = true;

    [Stored]
    private RegisterData[] m_Registers = Array.Empty<RegisterData>();

    private readonly List<(IMultipleEventHandler Holder, Action<IMultipleEventHandler> Callback)> _unregisterors = new();

    /// <summary>When false, <see cref="RegisterEvents"/> attaches nothing.</summary>
    public bool IsActive
    {
        get => m_IsActive;
        set => m_IsActive = value;
    }

    /// <summary>The stored registrations, in order (never null).</summary>
    public RegisterData[] Registers
    {
        get => m_Registers ??= Array.Empty<RegisterData>();
        set => m_Registers = value ?? Array.Empty<RegisterData>();
    }

    /// <summary>Attaches every registration whose two holders are alive; a failing one is logged and skipped.</summary>
    public void RegisterEvents()
    {
        if (!m_IsActive || m_Registers is null) return;
        foreach (var r in m_Registers)
        {
            if (r is null || !EngineObject.IsAlive(r.Action) || !EngineObject.IsAlive(r.Event)) continue;
            if (r.Action is not IMultipleEventHandler action || r.Event is not IMultipleEvent multiEvent)
            {
                Log.ErrorFormat(this, "The registration of {0} names an object that does not take part in wiring: {1}, {2}.", Name, r.Action, r.Event);
                continue;
            }

            RegisterEvent(action, r.ActionIndex, multiEvent, r.EventIndex);
        }
    }

    /// <summary>Detaches every registration (whatever <see cref="IsActive"/> says) and takes back the unregisterors
    /// this registeror left in action holders.</summary>
    public void UnregisterEvents()
    {
        if (m_Registers is not null)
        {
            foreach (var r in m_Registers)
            {
                if (r is null || !EngineObject.IsAlive(r.Action) || !EngineObject.IsAlive(r.Event)) continue;
                if (r.Action is IMultipleEventHandler action && r.Event is IMultipleEvent multiEvent)
                {
                    UnregisterEvent(action, r.ActionIndex, multiEvent, r.EventIndex);
                }
            }
        }

        // Newest first: each is then the last entry of its holder's list, so taking it back is a short search.
        for (int i = _unregisterors.Count - 1; i >= 0; i--) _unregisterors[i].Holder.RemoveOnDestroy(_unregisterors[i].Callback);
        _unregisterors.Clear();
    }

    /// <summary>Attaches one action to one event, guarded: a failure is logged and the caller goes on.</summary>
    protected void RegisterEvent(IMultipleEventHandler multiAction, int actionIndex, IMultipleEvent multiEvent, int eventIndex)
    {
        try
        {
            var action = GetActionReference(multiAction, actionIndex);
            var @event = GetEventReference(multiEvent, eventIndex);
            if (action is null || @event is null) return;
            @event.AddListener(action);
            var unregisteror = new EventUnregisteror(@event, action);
            multiAction.AddOnDestroy(unregisteror.Callback);
            _unregisterors.Add((multiAction, unregisteror.Callback));
        }
        catch (Exception e)
        {
            Log.Exception(e, multiAction as EngineObject);
            Log.ErrorFormat(
                this,
                "The multiple registeration for MultipleAction \"{0}\" of type {1} with index {2} and MultipleEvent \"{3}\" of type {4} with index {5} was failed by exception.",
                NameOf(multiAction), multiAction.GetType().FullName, actionIndex, NameOf(multiEvent), multiEvent.GetType().FullName, eventIndex);
        }
    }

    /// <summary>Detaches one action from one event, guarded.</summary>
    protected void UnregisterEvent(IMultipleEventHandler multiAction, int actionIndex, IMultipleEvent multiEvent, int eventIndex)
    {
        try
        {
            var action = GetActionReference(multiAction, actionIndex);
            var @event = GetEventReference(multiEvent, eventIndex);
            if (action is null || @event is null) return;
            @event.RemoveListener(action);
        }
        catch (Exception e)
        {
            Log.Exception(e, multiAction as EngineObject);
            Log.ErrorFormat(
                this,
                "The multiple unregisteration for MultipleAction \"{0}\" of type {1} with index {2} and MultipleEvent \"{3}\" of type {4} with index {5} was failed by exception.",
                NameOf(multiAction), multiAction.GetType().FullName, actionIndex, NameOf(multiEvent), multiEvent.GetType().FullName, eventIndex);
        }
    }

    private BaseAction? GetActionReference(IMultipleEventHandler multiAction, int actionIndex)
    {
        var scratch = EventSystemState.Of(Engine);
        var list = scratch.RentActions();
        try
        {
            multiAction.AddActions(new ActionList(list));
            if (actionIndex >= 0 && actionIndex < list.Count) return list[actionIndex];
            Log.ErrorFormat(
                this,
                "The stored action index {0} is not in the range (0-{1}) of added actions by {2}. The AddActions() code in {3} or the {4} reference in {5} may have changed. Try reselecting the desired action in registeror.",
                actionIndex, list.Count - 1, NameOf(multiAction), multiAction.GetType().FullName, typeof(IMultipleEventHandler).FullName, Name);
            return null;
        }
        finally
        {
            scratch.Return(list);
        }
    }

    private BaseEvent? GetEventReference(IMultipleEvent multiEvent, int eventIndex)
    {
        var scratch = EventSystemState.Of(Engine);
        var list = scratch.RentEvents();
        try
        {
            multiEvent.AddEvents(new EventList(list));
            if (eventIndex >= 0 && eventIndex < list.Count) return list[eventIndex];
            Log.ErrorFormat(
                this,
                "The stored event index {0} is not in the range (0-{1}) of added events by {2}. The AddEvents() code in {3} or the {4} reference in {5} may have changed. Try reselecting the desired event in registeror.",
                eventIndex, list.Count - 1, NameOf(multiEvent), multiEvent.GetType().FullName, typeof(IMultipleEvent).FullName, Name);
            return null;
        }
        finally
        {
            scratch.Return(list);
        }
    }

    private static string NameOf(object holder) => holder is EngineObject eo ? eo.Name : holder.ToString() ?? string.Empty;
}
