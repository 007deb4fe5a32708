// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>An event with no arguments; accepts actions of no arguments. The most recently attached action runs
/// first; a failing action is logged and the others still run.</summary>
public sealed class CustomEvent : BaseCustomEvent<Action, CustomEvent.Args>
{
    private static readonly Type[] s_argTypes = { typeof(void) };

    /// <inheritdoc />
    public override IReadOnlyList<Type> ArgTypes => s_argTypes;

    /// <summary>Calls the attached actions, most recently attached first.</summary>
    public void Invoke()
    {
        var args = new Args(true);
        InvokeEvents(in args);
    }

    /// <inheritdoc />
    protected internal override void Add0ArgsListener(BaseAction action) => AddCorrespondingCustomAction(action);

    /// <inheritdoc />
    protected internal override void Remove0ArgsListener(BaseAction action) => RemoveCorrespondingCustomAction(action);

    /// <inheritdoc />
    protected override BaseCustomAction<Action> GetCustomAction(Action? action) => new CustomAction(action);

    /// <inheritdoc />
    protected override void InvokeEvent(IActionReference<Action> entry, in Args args)
    {
        if (!CatchesExceptions)
        {
            entry.Action?.Invoke();
            return;
        }

        try
        {
            entry.Action?.Invoke();
        }
        catch (Exception e)
        {
            LogException(e, entry);
        }
    }

    /// <summary>The argument record of the zero-argument event: a placeholder flag, always true.</summary>
    public readonly struct Args : IEventArguments<Action, Args>
    {
        /// <summary>Always true.</summary>
        public readonly bool placeholder;

        /// <summary>Makes the record.</summary>
        public Args(bool placeholder) => this.placeholder = placeholder;

        /// <inheritdoc />
        public static void Call(Action action, in Args args) => action();

        /// <inheritdoc />
        public static string? Describe(in Args args) => null;
    }
}
