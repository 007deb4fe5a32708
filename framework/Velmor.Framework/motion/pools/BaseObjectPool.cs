namespace Velmor.Framework.Pools;

/// <summary>
/// A last-in-first-out store of idle items that grows on demand: <see cref="GetObject"/> hands out the most
/// recently returned item (or makes one when none is idle), <see cref="PoolObject"/> takes one back. The pool
/// never destroys an item and keeps no list of handed-out ones. Taking from a non-empty store and returning are
/// constant-time and allocate nothing. An item that is already idle is not stored twice, so one object is never
/// handed out to two callers; an idle engine object destroyed from outside is skipped when taking.
/// Main thread only.
/// </summary>
public abstract class BaseObjectPool<T>
    where T : class
{
    /// <summary>The idle items; the top is taken first.</summary>
    protected readonly Stack<T> m_Pool;

    // Membership of m_Pool, so a second return of an idle item is seen in constant time.
    private readonly HashSet<T> _idle;

    /// <summary>Makes an empty pool whose store starts with room for <paramref name="capacity"/> items (not a limit).</summary>
    protected BaseObjectPool(int capacity)
    {
        capacity = Math.Max(0, capacity);
        m_Pool = new Stack<T>(capacity);
        _idle = new HashSet<T>(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Makes a pool holding <paramref name="initialItems"/> as they are, the last one on top; the return
    /// hook is not run for them. Nulls and repeats are left out.</summary>
    protected BaseObjectPool(IEnumerable<T> initialItems)
        : this(0)
    {
        ArgumentNullException.ThrowIfNull(initialItems);
        foreach (var item in initialItems)
        {
            if (item is not null && _idle.Add(item)) m_Pool.Push(item);
        }
    }

    /// <summary>Number of idle items in the store (destroyed ones included until a take skips them).</summary>
    public int Count => m_Pool.Count;

    /// <summary>Makes <paramref name="count"/> new items and returns each into the pool; nothing for 0 or less.</summary>
    public void FillPool(int count)
    {
        for (int i = 0; i < count; i++) PoolObject(CreateObject());
    }

    /// <summary>Returns each of <paramref name="items"/> into the pool, in order.</summary>
    public void FillPool(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items) PoolObject(item);
    }

    /// <summary>Takes an idle item (the most recently returned), or makes a new one when none is idle, and runs
    /// the take hook on it. The caller owns it until it returns it with <see cref="PoolObject"/>.</summary>
    public T GetObject()
    {
        T? item = null;
        while (m_Pool.Count > 0)
        {
            var top = m_Pool.Pop();
            _idle.Remove(top);
            if (top is Velmor.Engine.EngineObject engineObject && engineObject.IsDestroyed) continue;
            item = top;
            break;
        }

        item ??= CreateObject();
        DoOnGetObject(item);
        return item;
    }

    /// <summary>Takes <paramref name="item"/> back and runs the return hook on it. An item that is already idle in
    /// this pool is ignored. Null is refused.</summary>
    public void PoolObject(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_idle.Add(item)) return;
        m_Pool.Push(item);
        DoOnPoolObject(item);
    }

    /// <summary>True when <paramref name="item"/> is idle in this pool.</summary>
    public bool Contains(T item) => item is not null && _idle.Contains(item);

    /// <summary>Makes a new item when the store is empty or while filling.</summary>
    protected abstract T CreateObject();

    /// <summary>Runs on every item handed out by <see cref="GetObject"/>; empty here.</summary>
    protected virtual void DoOnGetObject(T item)
    {
    }

    /// <summary>Runs on every item taken back by <see cref="PoolObject"/>; empty here.</summary>
    protected virtual void DoOnPoolObject(T item)
    {
    }
}
