using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// What the event system keeps for one engine: its two settings and the scratch lists of its lookups. Engines on
/// other threads (parallel test runs, tools) each have their own, so switching a setting or filling a scratch
/// list in one engine is never seen by another.
/// </summary>
internal sealed class EventSystemState : EngineService
{
    // Read when no engine runs on the thread; never written (the setters refuse without an engine).
    private static readonly EventSystemState s_defaults = new();

    private readonly Stack<List<BaseAction>> _freeActionLists = new();
    private readonly Stack<List<BaseEvent>> _freeEventLists = new();
    private int _initialEventSize = 2;

    /// <summary>When true every action call is guarded and a failure is logged while the others still run.</summary>
    public bool CatchExceptions { get; set; } = true;

    /// <summary>Capacity of an event's action list when it is first made; values below 1 store 1.</summary>
    public int InitialEventSize
    {
        get => _initialEventSize;
        set => _initialEventSize = Math.Max(1, value);
    }

    private readonly List<BaseAction> _callScratch = new();

    /// <summary>The stored-action calls' shared list, cleared before each holder fills it and after the call (a fresh
    /// one without an engine).</summary>
    public List<BaseAction> CallScratch => ReferenceEquals(this, s_defaults) ? new List<BaseAction>() : _callScratch;

    /// <summary>The state of <paramref name="engine"/>, made on first use; the untouchable defaults without an engine
    /// or while it shuts down (nothing is attached to an engine that is going away).</summary>
    public static EventSystemState Of(GameEngine? engine)
    {
        if (engine is null) return s_defaults;
        if (engine.IsShuttingDown) return engine.TryGetService<EventSystemState>() ?? s_defaults;
        return engine.GetService<EventSystemState>();
    }

    /// <summary>The state of the engine running on this thread, for writing a setting; refuses without one.</summary>
    public static EventSystemState Writable()
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread: the event system's settings belong to an engine.");
        return engine.GetService<EventSystemState>();
    }

    /// <summary>A list for one lookup of a holder's actions; give it back with <see cref="Return(List{BaseAction})"/>.</summary>
    public List<BaseAction> RentActions() => Rent(_freeActionLists);

    /// <summary>A list for one lookup of a holder's events; give it back with <see cref="Return(List{BaseEvent})"/>.</summary>
    public List<BaseEvent> RentEvents() => Rent(_freeEventLists);

    /// <summary>Takes a rented list back, emptied.</summary>
    public void Return(List<BaseAction> list) => Return(_freeActionLists, list);

    /// <summary>Takes a rented list back, emptied.</summary>
    public void Return(List<BaseEvent> list) => Return(_freeEventLists, list);

    // The defaults serve threads without an engine: they hand out fresh lists and keep none, so they stay untouched.
    private List<T> Rent<T>(Stack<List<T>> free) => !ReferenceEquals(this, s_defaults) && free.Count > 0 ? free.Pop() : new List<T>(8);

    private void Return<T>(Stack<List<T>> free, List<T> list)
    {
        list.Clear();
        if (!ReferenceEquals(this, s_defaults) && free.Count < 16) free.Push(list);
    }
}
