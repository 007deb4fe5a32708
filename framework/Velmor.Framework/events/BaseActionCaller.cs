using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Calls a stored action of exactly <typeparamref name="TCustomAction"/> once. One shared, stateless caller per
/// closed type (<see cref="Instance"/>). The scratch list is cleared before it is filled and after the call; a
/// called action may itself call stored actions.
/// </summary>
public abstract class BaseActionCaller<TCaller, TCustomAction, TArgs>
    where TCaller : BaseActionCaller<TCaller, TCustomAction, TArgs>, new()
    where TCustomAction : BaseAction
{
    // Callers hold no state, so one per closed type serves every engine and thread.
    private static readonly TCaller m_Instance = new();

    /// <summary>The shared caller.</summary>
    public static TCaller Instance => m_Instance;

    /// <summary>Calls the action stored in <paramref name="actionData"/>; nothing when its holder is none or destroyed.</summary>
    public void Call(ActionRegisterData actionData, TArgs args, List<BaseAction> availableActions, bool checkCast)
    {
        ArgumentNullException.ThrowIfNull(actionData);
        var holder = actionData.Action;
        if (!EngineObject.IsAlive(holder)) return;
        IMultipleEventHandler handler;
        if (checkCast)
        {
            if (holder is not IMultipleEventHandler h) return;
            handler = h;
        }
        else
        {
            handler = (IMultipleEventHandler)holder!;
        }

        Call(handler, actionData.ActionIndex, args, availableActions, checkCast);
    }

    /// <summary>Calls the action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>; nothing for a
    /// none holder or a position outside its list.</summary>
    public void Call(IMultipleEventHandler? actionContainer, int actionIndex, TArgs args, List<BaseAction> availableActions, bool checkCast)
    {
        ArgumentNullException.ThrowIfNull(availableActions);
        if (actionContainer is null || actionIndex < 0) return;
        availableActions.Clear();
        actionContainer.AddActions(new ActionList(availableActions));
        if (actionIndex < availableActions.Count)
        {
            var action = availableActions[actionIndex];
            TCustomAction custom;
            if (checkCast)
            {
                if (action is not TCustomAction c)
                {
                    availableActions.Clear();
                    return;
                }

                custom = c;
            }
            else
            {
                // Left filled on a failure on purpose: the next lookup clears it.
                custom = (TCustomAction)action;
            }

            CustomCall(custom, args);
        }

        availableActions.Clear();
    }

    /// <summary>Calls <paramref name="customAction"/>'s callback with the record's values (not guarded).</summary>
    protected abstract void CustomCall(TCustomAction customAction, TArgs args);
}
