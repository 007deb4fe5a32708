// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>An event with one typed argument; accepts actions of 0 to 1 arguments (those with fewer receive the leading
/// values). The most recently attached action runs first; a failing action is logged and the others still run.</summary>
public sealed class CustomEvent<T> : BaseCustomEvent<Action<T>, CustomEvent<T>.Args>
{
    private static readonly Type[] s_argTypes = { typeof(T) };

    /// <inheritdoc />
    public override IReadOnlyList<Type> ArgTypes => s_argTypes;

    /// <summary>Calls the attached actions with the values, most recently attached first.</summary>
    public void Invoke(T value)
    {
        var args = new Args(value);
        InvokeEvents(in args);
    }

    /// <inheritdoc />
    protected internal override void Add0ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action? inner)) throw AddRefusal(action);
        AddListener((IActionReference<Action<T>>)new ActionConverter0Args<T>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Remove0ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action? inner)) throw RemoveRefusal(action);
        RemoveListener((IActionReference<Action<T>>)new ActionConverter0Args<T>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Add1ArgsListener(BaseAction action) => AddCorrespondingCustomAction(action);

    /// <inheritdoc />
    protected internal override void Remove1ArgsListener(BaseAction action) => RemoveCorrespondingCustomAction(action);

    /// <inheritdoc />
    protected override BaseCustomAction<Action<T>> GetCustomAction(Action<T>? action) => new CustomAction<T>(action);

    /// <inheritdoc />
    protected override void InvokeEvent(IActionReference<Action<T>> entry, in Args args)
    {
        if (!CatchesExceptions)
        {
            entry.Action?.Invoke(args.arg);
            return;
        }

        try
        {
            entry.Action?.Invoke(args.arg);
        }
        catch (Exception e)
        {
            LogException(e, entry, args.arg);
        }
    }

    /// <summary>The values of one invocation, passed by reference to each action.</summary>
    public readonly struct Args : IEventArguments<Action<T>, Args>
    {
        /// <summary>Value 1 of the invocation.</summary>
        public readonly T arg;

        /// <summary>Makes the record from the values in order.</summary>
        public Args(T arg)
        {
            this.arg = arg;
        }

        /// <inheritdoc />
        public static void Call(Action<T> action, in Args args) => action(args.arg);

        /// <inheritdoc />
        public static string? Describe(in Args args) => ArgumentText.Of(args.arg);
    }
}
