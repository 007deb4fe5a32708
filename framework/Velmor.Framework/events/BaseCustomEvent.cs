using System.Globalization;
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
    where TArgs : struct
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

    /// <summary>The attached entries, or null before the first attachment; each event's own <c>Invoke</c> walks them
    /// with its values in its parameters (the callback type is exact there, so each call is one delegate call).</summary>
    private protected EventActionList<TAction>? Listeners => m_ActionList;

    /// <summary>Runs every entry with <paramref name="args"/> through <see cref="InvokeEvent"/>, most recent first,
    /// reading the live list at every step. The events' own <c>Invoke</c> make the same pass without the
    /// per-entry call.</summary>
    protected void InvokeEvents(in TArgs args)
    {
        var list = m_ActionList;
        if (list is null) return;
        int version = list.Version;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var entry = list.Refs[i];
            var action = entry.Action;
            if (action is null) continue;
            InvokeEvent(entry, in args);
            if (list.Version != version)
            {
                i = list.ResumeAfter(i, action, version);
                version = list.Version;
            }
        }
    }

    /// <summary>Writes the failure report of an entry that failed while invoked (null when it detached itself
    /// before failing) to the error log, with its target as context when that is an engine object.</summary>
    private protected static void ReportFailure(Exception exception, IActionReference<TAction>? entry, string? argumentText) =>
        ReportFailure(exception, entry, entry?.Action, argumentText);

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
