namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// An event with zero to six typed arguments that actions are attached to. The seventeen
/// <c>Add{K}ArgsListener</c> / <c>Remove{K}ArgsListener</c> operations are the double dispatch through which an
/// action of K arguments reaches the event; the base versions refuse, and each event overrides those for K up to
/// its own argument count.
/// </summary>
public abstract class BaseEvent
{
    /// <summary>Refusal text when an action cannot be attached: {0} the event's argument types, {1} the action's callback.</summary>
    public const string RegisterNotSpportedMessage = "CustomEvent of type {0} does not support registering action: {1}";

    /// <summary>Refusal text when an action cannot be detached: {0} the event's argument types, {1} the action's callback.</summary>
    public const string UnRegisterNotSpportedMessage = "CustomEvent of type {0} does not support unregistering action: {1}";

    /// <summary>The event's argument types in order; the zero-argument event reports the void type. Shared, never null.</summary>
    public abstract IReadOnlyList<Type> ArgTypes { get; }

    /// <summary>Attaches <paramref name="action"/>, whatever its argument count; throws
    /// <see cref="ActionNotSupportedException"/> when it does not fit.</summary>
    public abstract void AddListener(BaseAction action);

    /// <summary>Detaches every entry equal to <paramref name="action"/>; throws
    /// <see cref="ActionNotSupportedException"/> when it cannot fit this event.</summary>
    public abstract void RemoveListener(BaseAction action);

    /// <summary>Detaches every action; the list, once made, is kept.</summary>
    public abstract void RemoveAllListeners();

#pragma warning disable CS1591 // The dispatch slots are internal to the event system and described once above.
    protected internal virtual void Add0ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add1ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add2ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add3ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add4ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add5ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add6ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add7ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add8ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add9ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add10ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add11ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add12ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add13ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add14ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add15ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Add16ArgsListener(BaseAction action) => throw AddRefusal(action);
    protected internal virtual void Remove0ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove1ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove2ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove3ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove4ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove5ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove6ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove7ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove8ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove9ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove10ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove11ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove12ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove13ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove14ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove15ArgsListener(BaseAction action) => throw RemoveRefusal(action);
    protected internal virtual void Remove16ArgsListener(BaseAction action) => throw RemoveRefusal(action);
#pragma warning restore CS1591

    /// <summary>The registering refusal text for <paramref name="baseAction"/>.</summary>
    protected string GetActionUnsupportedAddMessage(BaseAction baseAction) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, RegisterNotSpportedMessage, EventTypeNames.List(ArgTypes), EventTypeNames.Callback(baseAction.RawAction));

    /// <summary>The unregistering refusal text for <paramref name="baseAction"/>.</summary>
    protected string GetActionUnsupportedRemoveMessage(BaseAction baseAction) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, UnRegisterNotSpportedMessage, EventTypeNames.List(ArgTypes), EventTypeNames.Callback(baseAction.RawAction));

    /// <summary>A refusal to attach <paramref name="action"/>.</summary>
    protected ActionNotSupportedException AddRefusal(BaseAction action) => new(GetActionUnsupportedAddMessage(action));

    /// <summary>A refusal to detach <paramref name="action"/>.</summary>
    protected ActionNotSupportedException RemoveRefusal(BaseAction action) => new(GetActionUnsupportedRemoveMessage(action));
}
