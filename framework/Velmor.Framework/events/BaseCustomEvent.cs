using System.Globalization;
using System.Runtime.CompilerServices;
using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// An event of one callback signature <typeparamref name="TAction"/> whose invocation arguments travel in
/// <typeparamref name="TArgs"/>. Entries run most recently attached first; the live list is walked by position
/// (no copy), so actions may invoke the event again, attach (run from the next invocation) or detach during a
/// pass. Nothing is allocated until the first attachment.
/// </summary>
public abstract class BaseCustomEvent<TAction, TArgs> : BaseEvent
    where TAction : Delegate
    where TArgs : struct, IEventArguments<TAction, TArgs>
{
    private const string FailureFormat = "Exception was caught by generic event system while invoking event. Event type: {0}, Problematic action: method `{1}` of `{2}` with {3}.\n===Exception: {4}";

    private EventActionList<TAction>? m_ActionList;

    /// <summary>How many entries are attached (0 before the first attachment).</summary>
    public int ListenerCount => m_ActionList?.Count ?? 0;

    /// <summary>True once something was attached (the action list exists).</summary>
    public bool HasActionList => m_ActionList is not null;

    /// <inheritdoc />
    public override void AddListener(BaseAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action.AddToEvent(this);
    }

    /// <inheritdoc />
    public override void RemoveListener(BaseAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action.RemoveFromEvent(this);
    }

    /// <inheritdoc />
    public override void RemoveAllListeners() => m_ActionList?.Clear();

    /// <summary>Attaches an action of the full signature as it is (no wrapper).</summary>
    public void AddListener(BaseCustomAction<TAction> action) => AddListener((IActionReference<TAction>)action);

    /// <summary>Detaches every entry equal to <paramref name="action"/>.</summary>
    public void RemoveListener(BaseCustomAction<TAction> action) => RemoveListener((IActionReference<TAction>)action);

    /// <summary>Wraps <paramref name="action"/> in a new action and attaches it; no duplicate check, so attaching
    /// the same callback twice makes it run twice.</summary>
    public void AddListener(TAction? action) => AddListener((IActionReference<TAction>)GetCustomAction(action));

    /// <summary>Detaches every entry whose callback equals <paramref name="action"/>.</summary>
    public void RemoveListener(TAction? action) => RemoveListener((IActionReference<TAction>)GetCustomAction(action));

    /// <summary>Wraps a raw callback into the matching action.</summary>
    protected abstract BaseCustomAction<TAction> GetCustomAction(TAction? action);

    /// <summary>Whether this event guards each call: the setting of the engine its list was made in, else of the
    /// engine running on this thread.</summary>
    protected bool CatchesExceptions => (m_ActionList?.Settings ?? EventSystemState.Of(GameEngine.Current)).CatchExceptions;

    /// <summary>Calls one entry with one invocation's arguments, guarded when <see cref="CatchesExceptions"/>.</summary>
    protected abstract void InvokeEvent(IActionReference<TAction> entry, in TArgs args);

    /// <summary>Appends <paramref name="reference"/>, making the list on first use with the settings of the engine
    /// running on this thread (capacity <see cref="SystemSettings.InitialEventSize"/>).</summary>
    protected void AddListener(IActionReference<TAction> reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        (m_ActionList ??= new EventActionList<TAction>(EventSystemState.Of(GameEngine.Current))).Add(reference);
    }

    /// <summary>Removes every entry equal to <paramref name="reference"/>, walking from the last to the first.</summary>
    protected void RemoveListener(IActionReference<TAction> reference)
    {
        var list = m_ActionList;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && list.Refs[i].Equals(reference)) list.RemoveAt(i);
        }
    }

    /// <summary>The K = N path: converts the action's callback to <typeparamref name="TAction"/> (argument types
    /// equal, or base classes of reference types) and attaches a new wrapper.</summary>
    protected void AddCorrespondingCustomAction(BaseAction baseAction)
    {
        if (!TryConvert(baseAction.RawAction, out TAction? action)) throw AddRefusal(baseAction);
        AddListener((IActionReference<TAction>)GetCustomAction(action));
    }

    /// <summary>The K = N detaching path.</summary>
    protected void RemoveCorrespondingCustomAction(BaseAction baseAction)
    {
        if (!TryConvert(baseAction.RawAction, out TAction? action)) throw RemoveRefusal(baseAction);
        RemoveListener((IActionReference<TAction>)GetCustomAction(action));
    }

    /// <summary>Converts an untyped callback to <typeparamref name="TDelegate"/>: null converts to null; a callback
    /// whose parameters are base classes of the wanted ones converts through delegate variance.</summary>
    protected static bool TryConvert<TDelegate>(object? raw, out TDelegate? converted)
        where TDelegate : Delegate
    {
        switch (raw)
        {
            case null:
                converted = null;
                return true;
            case TDelegate d:
                converted = d;
                return true;
            default:
                converted = null;
                return false;
        }
    }

    /// <summary>Runs every entry with <paramref name="args"/>, most recent first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected void InvokeEvents(in TArgs args)
    {
        var list = m_ActionList;
        if (list is null || list.Count == 0) return;
        if (list.Settings.CatchExceptions) InvokeGuarded(list, in args);
        else InvokeUnguarded(list, in args);
    }

    private static void InvokeUnguarded(EventActionList<TAction> list, in TArgs args)
    {
        int version = list.Version;
        var actions = list.Actions;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var action = actions[i];
            if (action is null) continue;
            TArgs.Call(action, in args);
            if (list.Version != version)
            {
                i = list.Resync(i, action, ref version, out _);
                actions = list.Actions;
            }
        }
    }

    // One guard around the whole pass, which resumes below the failing position: entering a try region costs
    // nothing. The loop itself lives in RunPass so its locals stay in registers; only the position is written
    // out (an int, no write barrier) for the handler to find its place.
    private void InvokeGuarded(EventActionList<TAction> list, in TArgs args)
    {
        var cursor = new PassCursor { Index = list.Count - 1, Version = list.Version };
        while (cursor.Index >= 0)
        {
            try
            {
                RunPass(list, in args, ref cursor);
                return;
            }
            catch (Exception e)
            {
                int version = cursor.Version;
                bool removed = false;
                int at = list.Version != version ? list.Resync(cursor.Index, null, ref version, out removed) : cursor.Index;
                var entry = !removed && at >= 0 && at < list.Count ? list.Refs[at] : null;
                ReportFailure(e, entry, entry?.Action, TArgs.Describe(in args));
                cursor.Index = at - 1;
                cursor.Version = version;
            }
        }
    }

    private static void RunPass(EventActionList<TAction> list, in TArgs args, ref PassCursor cursor)
    {
        int version = cursor.Version;
        var actions = list.Actions;
        for (int i = cursor.Index; i >= 0; i--)
        {
            var action = actions[i];
            if (action is null) continue;
            cursor.Index = i;
            TArgs.Call(action, in args);
            if (list.Version != version)
            {
                i = list.Resync(i, action, ref version, out _);
                actions = list.Actions;
                cursor.Version = version;
            }
        }

        cursor.Index = -1;
    }

    private struct PassCursor
    {
        public int Index;
        public int Version;
    }

    /// <summary>Logs a failure of <paramref name="entry"/> during an invocation without arguments.</summary>
    protected void LogException(Exception exception, IActionReference<TAction> entry) =>
        ReportFailure(exception, entry, entry.Action, null);

    /// <summary>Logs a failure of <paramref name="entry"/> invoked with one argument.</summary>
    protected void LogException<TA1>(Exception exception, IActionReference<TAction> entry, TA1 arg1) =>
        ReportFailure(exception, entry, entry.Action, ArgumentText.Of(arg1));

    /// <summary>Logs a failure of <paramref name="entry"/> invoked with two arguments.</summary>
    protected void LogException<TA1, TA2>(Exception exception, IActionReference<TAction> entry, TA1 arg1, TA2 arg2) =>
        ReportFailure(exception, entry, entry.Action, ArgumentText.Of(arg1, arg2));

    /// <summary>Logs a failure of <paramref name="entry"/> invoked with three arguments.</summary>
    protected void LogException<TA1, TA2, TA3>(Exception exception, IActionReference<TAction> entry, TA1 arg1, TA2 arg2, TA3 arg3) =>
        ReportFailure(exception, entry, entry.Action, ArgumentText.Of(arg1, arg2, arg3));

    /// <summary>Logs a failure of <paramref name="entry"/> invoked with four arguments.</summary>
    protected void LogException<TA1, TA2, TA3, TA4>(Exception exception, IActionReference<TAction> entry, TA1 arg1, TA2 arg2, TA3 arg3, TA4 arg4) =>
        ReportFailure(exception, entry, entry.Action, ArgumentText.Of(arg1, arg2, arg3, arg4));

    /// <summary>Logs a failure of <paramref name="entry"/> invoked with five arguments.</summary>
    protected void LogException<TA1, TA2, TA3, TA4, TA5>(Exception exception, IActionReference<TAction> entry, TA1 arg1, TA2 arg2, TA3 arg3, TA4 arg4, TA5 arg5) =>
        ReportFailure(exception, entry, entry.Action, ArgumentText.Of(arg1, arg2, arg3, arg4, arg5));

    /// <summary>Logs a failure of <paramref name="entry"/> invoked with six arguments.</summary>
    protected void LogException<TA1, TA2, TA3, TA4, TA5, TA6>(Exception exception, IActionReference<TAction> entry, TA1 arg1, TA2 arg2, TA3 arg3, TA4 arg4, TA5 arg5, TA6 arg6) =>
        ReportFailure(exception, entry, entry.Action, ArgumentText.Of(arg1, arg2, arg3, arg4, arg5, arg6));

    private static void ReportFailure(Exception exception, IActionReference<TAction>? entry, Delegate? called, string? argumentText)
    {
        var reported = entry?.InternalAction ?? entry?.Action ?? called;
        var target = reported?.Target;
        string arguments = argumentText is null ? "no event arguments" : "event arguments {" + argumentText + "}";
        string message = string.Format(
            CultureInfo.InvariantCulture,
            FailureFormat,
            EventTypeNames.Friendly(typeof(TAction)),
            reported?.Method.Name ?? string.Empty,
            EventTypeNames.Target(target),
            arguments,
            exception.ToString());
        Log.Error(message, target as EngineObject);
    }
}
