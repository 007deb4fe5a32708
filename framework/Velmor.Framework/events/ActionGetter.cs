/*
 * Resolves a registration record to the action object it points at. The record overload checks the
 * holder and passes it on as a handler; the index overload has that handler fill the caller's
 * scratch list, then picks one entry by position.
 */
using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Looks up a stored action of exactly <typeparamref name="TCustomAction"/> without calling it.</summary>
public static class ActionGetter<TCustomAction>
    where TCustomAction : BaseAction
{
    /// <summary>The action stored in <paramref name="actionData"/>, or null.</summary>
    public static TCustomAction? GetAction(ActionRegisterData actionData, List<BaseAction> availableActions, bool checkCast)
    {
        ArgumentNullException.ThrowIfNull(actionData);
        var holder = actionData.Action;
        if (!EngineObject.IsAlive(holder)) return null;
        IMultipleEventHandler handler;
        if (checkCast)
        {
            if (holder is not IMultipleEventHandler h) return null;
            handler = h;
        }
        else
        {
            // Without checkCast, a live holder of another type throws InvalidCastException here
            // instead of giving null.
            handler = (IMultipleEventHandler)holder!;
        }

        return GetAction(handler, actionData.ActionIndex, availableActions, checkCast);
    }

    /// <summary>The action at <paramref name="actionIndex"/> of <paramref name="actionContainer"/>, or null.</summary>
    public static TCustomAction? GetAction(IMultipleEventHandler? actionContainer, int actionIndex, List<BaseAction> availableActions, bool checkCast)
    {
        ArgumentNullException.ThrowIfNull(availableActions);
        // Returns before the list is touched, so its old entries stay.
        if (actionContainer is null || actionIndex < 0) return null;
        availableActions.Clear();
        try
        {
            actionContainer.AddActions(new ActionList(availableActions));
            // With 2 actions added, index 1 gives the second and index 2 gives null.
            if (actionIndex >= availableActions.Count) return null;
            var action = availableActions[actionIndex];
            return checkCast ? action as TCustomAction : (TCustomAction)action;
        }
        finally
        {
            // Also runs when AddActions or the cast throws, so the list keeps no references to the
            // holder's actions.
            availableActions.Clear();
        }
    }
}
