namespace Velmor.Framework.Pools;

/// <summary>A pool of plain objects made with their default constructor.</summary>
public class ObjectPool<T> : BaseObjectPool<T>
    where T : class, new()
{
    /// <summary>Makes an empty pool with room for <paramref name="capacity"/> items (not a limit).</summary>
    public ObjectPool(int capacity)
        : base(capacity)
    {
    }

    /// <summary>Makes a pool holding <paramref name="initialItems"/>, the last one on top.</summary>
    public ObjectPool(IEnumerable<T> initialItems)
        : base(initialItems)
    {
    }

    /// <summary>A new <typeparamref name="T"/> from its default constructor.</summary>
    protected override T CreateObject() => new();
}
