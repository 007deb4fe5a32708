namespace Velmor.Framework.Audio;

// A stand-in for the framework's object pool until that lands here: last in, first out, made with new().
// Same operation names, so moving over is a type rename.
internal sealed class InterimObjectPool<T>
    where T : class, new()
{
    private readonly Stack<T> _items;

    public InterimObjectPool(int capacity) => _items = new Stack<T>(Math.Max(0, capacity));

    public int Count => _items.Count;

    public void FillPool(int count)
    {
        for (int i = 0; i < count; i++) PoolObject(new T());
    }

    public T GetObject() => _items.Count > 0 ? _items.Pop() : new T();

    public void PoolObject(T item) => _items.Push(item);
}
