namespace Velmor.Framework.GenericEventSystem;

/// <summary>An action object around one callback; attach it to any event whose leading argument types it takes.</summary>
public abstract class BaseAction
{
    /// <summary>The wrapped callback as an untyped object, or null when empty.</summary>
    public abstract object? RawAction { get; }

    /// <summary>The callback's argument types in order; null for the zero-argument action.</summary>
    public abstract IReadOnlyList<Type>? ArgTypes { get; }

    /// <summary>The name of the callback's method (empty for an empty callback), for logs.</summary>
    public abstract string ActionName { get; }

    /// <summary>Attaches this action to <paramref name="baseEvent"/> through its slot for this argument count.</summary>
    public abstract void AddToEvent(BaseEvent baseEvent);

    /// <summary>Detaches entries equal to this action from <paramref name="baseEvent"/>.</summary>
    public abstract void RemoveFromEvent(BaseEvent baseEvent);
}
