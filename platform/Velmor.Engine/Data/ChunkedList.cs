namespace Velmor.Engine.Data;

/// <summary>An append-only list kept in fixed chunks that are never copied or grown: a large scene's thousands of
/// references would otherwise sit in one array on the large-object heap (and its doublings), whose allocations
/// bring full collections while the rest of the file's model is alive.</summary>
internal sealed class ChunkedList<T>
{
    private const int Shift = 11;
    private const int Size = 1 << Shift;
    private readonly List<T[]> _chunks = new();

    public int Count { get; private set; }

    public T this[int index] => _chunks[index >> Shift][index & (Size - 1)];

    public void Add(T item)
    {
        if ((Count & (Size - 1)) == 0 && Count >> Shift == _chunks.Count) _chunks.Add(new T[Size]);
        _chunks[Count >> Shift][Count & (Size - 1)] = item;
        Count++;
    }

    /// <summary>The items in order (a struct enumerator, so a loop allocates nothing).</summary>
    public Enumerator GetEnumerator() => new(this);

    /// <summary>Walks the items in order.</summary>
    public struct Enumerator(ChunkedList<T> list)
    {
        private int _next;

        public readonly T Current => list[_next - 1];

        public bool MoveNext()
        {
            if (_next >= list.Count) return false;
            _next++;
            return true;
        }
    }
}
