// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    // The live list is walked by position, without a copy, straight over the delegate array: its length always
    // covers Count and a resumed position is below Count, so the walk needs no bounds check. The version stays in
    // a register and is compared after each call; only when an action detached entries does the pass find its
    // place again (neither repeating nor skipping the entries below) and reread the array. Inlined into Invoke:
    // with few actions the call into the loop is a good part of the cost.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void InvokeUnguarded(EventActionList<Action> list)
    {
        int version = list.Version;
        ref var first = ref MemoryMarshal.GetArrayDataReference(list.Actions);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var action = Unsafe.Add(ref first, i);
            if (action is null) continue;
            action();
            if (list.Version != version)
            {
                i = list.ResumeAfter(i, action, version);
                version = list.Version;
                first = ref MemoryMarshal.GetArrayDataReference(list.Actions);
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
                if (list.Version != cursor.Version) list.Follow(ref cursor);
            }
        }
    }

    // The same walk as the unguarded pass; the cursor's version is written only when it moves, so the handler
    // always finds the version the position belongs to.
    private static void RunPass(EventActionList<Action> list, ref PassCursor cursor)
    {
        int version = cursor.Version;
        ref var first = ref MemoryMarshal.GetArrayDataReference(list.Actions);
        for (int i = cursor.Index; i >= 0; i--)
        {
            var action = Unsafe.Add(ref first, i);
            if (action is null) continue;
            cursor.Index = i;
            action();
            if (list.Version != version)
            {
                i = list.ResumeAfter(i, action, version);
                version = list.Version;
                cursor.Version = version;
                first = ref MemoryMarshal.GetArrayDataReference(list.Actions);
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
