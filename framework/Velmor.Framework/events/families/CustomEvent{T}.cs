// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
        var list = Listeners;
        if (list is null || list.Count == 0) return;
        if (list.Settings.CatchExceptions) InvokeGuarded(list, value);
        else InvokeUnguarded(list, value);
    }

    // The live list is walked by position, without a copy, straight over the delegate array: its length always
    // covers Count and a resumed position is below Count, so the walk needs no bounds check. The version stays in
    // a register and is compared after each call; only when an action detached entries does the pass find its
    // place again (neither repeating nor skipping the entries below) and reread the array. Inlined into Invoke:
    // with few actions the call into the loop is a good part of the cost.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void InvokeUnguarded(EventActionList<Action<T>> list, T value)
    {
        int version = list.Version;
        ref var first = ref MemoryMarshal.GetArrayDataReference(list.Actions);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var action = Unsafe.Add(ref first, i);
            if (action is null) continue;
            action(value);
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
    private static void InvokeGuarded(EventActionList<Action<T>> list, T value)
    {
        var cursor = list.StartPass();
        while (cursor.Index >= 0)
        {
            try
            {
                RunPass(list, value, ref cursor);
                return;
            }
            catch (Exception e)
            {
                ReportFailure(e, list.StepPastFailure(ref cursor), ArgumentText.Of(value));
                if (list.Version != cursor.Version) list.Follow(ref cursor);
            }
        }
    }

    // The same walk as the unguarded pass; the cursor's version is written only when it moves, so the handler
    // always finds the version the position belongs to.
    private static void RunPass(EventActionList<Action<T>> list, T value, ref PassCursor cursor)
    {
        int version = cursor.Version;
        ref var first = ref MemoryMarshal.GetArrayDataReference(list.Actions);
        for (int i = cursor.Index; i >= 0; i--)
        {
            var action = Unsafe.Add(ref first, i);
            if (action is null) continue;
            cursor.Index = i;
            action(value);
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

    /// <summary>The values of one invocation as one record, as <see cref="BaseCustomEvent{TAction, TArgs}.InvokeEvents"/> hands them to each entry.</summary>
    public readonly struct Args
    {
        /// <summary>Value 1 of the invocation.</summary>
        public readonly T arg;

        /// <summary>Makes the record from the values in order.</summary>
        public Args(T arg)
        {
            this.arg = arg;
        }
    }
}
