// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

using System.Runtime.CompilerServices;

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
        var list = Listeners;
        if (list is null || list.Count == 0) return;
        if (list.Settings.CatchExceptions) InvokeGuarded(list);
        else InvokeUnguarded(list);
    }

    // The live list is walked by position, without a copy; when an action detaches entries the list's version
    // moves and the pass finds its place again, neither repeating nor skipping the entries below. Inlined into
    // Invoke: with few actions the call into the loop is a good part of the cost.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void InvokeUnguarded(EventActionList<Action> list)
    {
        int version = list.Version;
        var actions = list.Actions;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var action = actions[i];
            if (action is null) continue;
            action();
            if (list.Version != version)
            {
                i = list.Resync(i, action, ref version, out _);
                actions = list.Actions;
            }
        }
    }

    // One guard around the whole pass, which resumes below a failing entry: entering a try region costs nothing,
    // and the loop lives in RunPass so its locals stay in registers; only the position is written out for the
    // handler.
    private static void InvokeGuarded(EventActionList<Action> list)
    {
        var cursor = list.StartPass();
        while (cursor.Index >= 0)
        {
            try
            {
                RunPass(list, ref cursor);
                return;
            }
            catch (Exception e)
            {
                ReportFailure(e, list.StepPastFailure(ref cursor), null);
            }
        }
    }

    private static void RunPass(EventActionList<Action> list, ref PassCursor cursor)
    {
        var actions = list.Actions;
        for (int i = cursor.Index; i >= 0; i--)
        {
            var action = actions[i];
            if (action is null) continue;
            cursor.Index = i;
            action();
            if (list.Version != cursor.Version)
            {
                int version = cursor.Version;
                i = list.Resync(i, action, ref version, out _);
                cursor.Version = version;
                actions = list.Actions;
            }
        }

        cursor.Index = -1;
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
    public readonly struct Args
    {
        /// <summary>Always true.</summary>
        public readonly bool placeholder;

        /// <summary>Makes the record.</summary>
        public Args(bool placeholder) => this.placeholder = placeholder;
    }
}
