namespace Velmor.Framework.GenericEventSystem;

/// <summary>An entry of an event's action list: the callback of the event's full signature that the event calls.</summary>
public interface IActionReference<TAction> : IEquatable<IActionReference<TAction>>, IInternalActionReference
    where TAction : Delegate
{
    /// <summary>The callback the event calls, or null (the entry is then skipped). Never changes.</summary>
    TAction? Action { get; }
}
