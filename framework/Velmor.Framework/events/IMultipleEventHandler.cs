namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// An object that publishes an ordered list of actions for designer wiring and keeps an on-destroy notification
/// list, raised once at the end of its life (a component on destruction, an asset on disable) with itself.
/// </summary>
public interface IMultipleEventHandler
{
    /// <summary>Appends actions for the same operations, in the same order, on every call, each a fresh callback
    /// bound to this object (so a new action equals one attached earlier).</summary>
    void AddActions(ActionList list);

    /// <summary>Adds <paramref name="action"/> to the on-destroy notification list (duplicates allowed).</summary>
    void AddOnDestroy(Action<IMultipleEventHandler> action);

    /// <summary>Removes the last entry equal to <paramref name="action"/>, if any.</summary>
    void RemoveOnDestroy(Action<IMultipleEventHandler> action);
}
