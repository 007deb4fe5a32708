// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>An event with six typed arguments; accepts actions of 0 to 6 arguments (those with fewer receive the leading
/// values). The most recently attached action runs first; a failing action is logged and the others still run.</summary>
public sealed class CustomEvent<T1, T2, T3, T4, T5, T6> : BaseCustomEvent<Action<T1, T2, T3, T4, T5, T6>, CustomEvent<T1, T2, T3, T4, T5, T6>.Args>
{
    private static readonly Type[] s_argTypes = { typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6) };

    /// <inheritdoc />
    public override IReadOnlyList<Type> ArgTypes => s_argTypes;

    /// <summary>Calls the attached actions with the values, most recently attached first.</summary>
    public void Invoke(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6)
    {
        var list = Listeners;
        if (list is null || list.Count == 0) return;
        if (list.Settings.CatchExceptions) InvokeGuarded(list, value1, value2, value3, value4, value5, value6);
        else InvokeUnguarded(list, value1, value2, value3, value4, value5, value6);
    }

    // The live list is walked by position, without a copy, straight over the delegate array: its length always
    // covers Count and a resumed position is below Count, so the walk needs no bounds check. The version stays in
    // a register and is compared after each call; only when an action detached entries does the pass find its
    // place again (neither repeating nor skipping the entries below) and reread the array. Inlined into Invoke:
    // with few actions the call into the loop is a good part of the cost.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void InvokeUnguarded(EventActionList<Action<T1, T2, T3, T4, T5, T6>> list, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6)
    {
        int version = list.Version;
        ref var first = ref MemoryMarshal.GetArrayDataReference(list.Actions);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var action = Unsafe.Add(ref first, i);
            if (action is null) continue;
            action(value1, value2, value3, value4, value5, value6);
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
    private static void InvokeGuarded(EventActionList<Action<T1, T2, T3, T4, T5, T6>> list, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6)
    {
        var cursor = list.StartPass();
        while (cursor.Index >= 0)
        {
            try
            {
                RunPass(list, value1, value2, value3, value4, value5, value6, ref cursor);
                return;
            }
            catch (Exception e)
            {
                ReportFailure(e, list.StepPastFailure(ref cursor), ArgumentText.Of(value1, value2, value3, value4, value5, value6));
                if (list.Version != cursor.Version) list.Follow(ref cursor);
            }
        }
    }

    // The same walk as the unguarded pass; the cursor's version is written only when it moves, so the handler
    // always finds the version the position belongs to.
    private static void RunPass(EventActionList<Action<T1, T2, T3, T4, T5, T6>> list, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, ref PassCursor cursor)
    {
        int version = cursor.Version;
        ref var first = ref MemoryMarshal.GetArrayDataReference(list.Actions);
        for (int i = cursor.Index; i >= 0; i--)
        {
            var action = Unsafe.Add(ref first, i);
            if (action is null) continue;
            cursor.Index = i;
            action(value1, value2, value3, value4, value5, value6);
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
        AddListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter0Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Remove0ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action? inner)) throw RemoveRefusal(action);
        RemoveListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter0Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Add1ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1>? inner)) throw AddRefusal(action);
        AddListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter1Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Remove1ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1>? inner)) throw RemoveRefusal(action);
        RemoveListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter1Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Add2ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1, T2>? inner)) throw AddRefusal(action);
        AddListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter2Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Remove2ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1, T2>? inner)) throw RemoveRefusal(action);
        RemoveListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter2Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Add3ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1, T2, T3>? inner)) throw AddRefusal(action);
        AddListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter3Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Remove3ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1, T2, T3>? inner)) throw RemoveRefusal(action);
        RemoveListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter3Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Add4ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1, T2, T3, T4>? inner)) throw AddRefusal(action);
        AddListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter4Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Remove4ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1, T2, T3, T4>? inner)) throw RemoveRefusal(action);
        RemoveListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter4Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Add5ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1, T2, T3, T4, T5>? inner)) throw AddRefusal(action);
        AddListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter5Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Remove5ArgsListener(BaseAction action)
    {
        if (!TryConvert(action.RawAction, out Action<T1, T2, T3, T4, T5>? inner)) throw RemoveRefusal(action);
        RemoveListener((IActionReference<Action<T1, T2, T3, T4, T5, T6>>)new ActionConverter5Args<T1, T2, T3, T4, T5, T6>(inner!));
    }

    /// <inheritdoc />
    protected internal override void Add6ArgsListener(BaseAction action) => AddCorrespondingCustomAction(action);

    /// <inheritdoc />
    protected internal override void Remove6ArgsListener(BaseAction action) => RemoveCorrespondingCustomAction(action);

    /// <inheritdoc />
    protected override BaseCustomAction<Action<T1, T2, T3, T4, T5, T6>> GetCustomAction(Action<T1, T2, T3, T4, T5, T6>? action) => new CustomAction<T1, T2, T3, T4, T5, T6>(action);

    /// <inheritdoc />
    protected override void InvokeEvent(IActionReference<Action<T1, T2, T3, T4, T5, T6>> entry, in Args args)
    {
        if (!CatchesExceptions)
        {
            entry.Action?.Invoke(args.arg1, args.arg2, args.arg3, args.arg4, args.arg5, args.arg6);
            return;
        }

        try
        {
            entry.Action?.Invoke(args.arg1, args.arg2, args.arg3, args.arg4, args.arg5, args.arg6);
        }
        catch (Exception e)
        {
            LogException(e, entry, args.arg1, args.arg2, args.arg3, args.arg4, args.arg5, args.arg6);
        }
    }

    /// <summary>The values of one invocation as one record, as <see cref="BaseCustomEvent{TAction, TArgs}.InvokeEvents"/> hands them to each entry.</summary>
    public readonly struct Args
    {
        /// <summary>Value 1 of the invocation.</summary>
        public readonly T1 arg1;

        /// <summary>Value 2 of the invocation.</summary>
        public readonly T2 arg2;

        /// <summary>Value 3 of the invocation.</summary>
        public readonly T3 arg3;

        /// <summary>Value 4 of the invocation.</summary>
        public readonly T4 arg4;

        /// <summary>Value 5 of the invocation.</summary>
        public readonly T5 arg5;

        /// <summary>Value 6 of the invocation.</summary>
        public readonly T6 arg6;

        /// <summary>Makes the record from the values in order.</summary>
        public Args(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
        {
            this.arg1 = arg1;
            this.arg2 = arg2;
            this.arg3 = arg3;
            this.arg4 = arg4;
            this.arg5 = arg5;
            this.arg6 = arg6;
        }
    }
}
