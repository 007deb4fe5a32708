using System.Runtime.CompilerServices;

namespace Velmor.Engine.Data;

/// <summary>An append-only list kept in fixed chunks that are never copied or grown: a large scene's thousands of
/// objects and references would otherwise sit in one array on the large-object heap (and its doublings), whose
/// allocations bring full collections while the loaded objects are alive. Chunks hold at most 16 KB, whatever the
/// item's size.</summary>
internal sealed class ChunkedList<T>
{
    private static readonly int s_shift = ShiftFor(Unsafe.SizeOf<T>());
    private static readonly int s_mask = (1 << s_shift) - 1;
    private readonly List<T[]> _chunks = new();

    public int Count { get; private set; }

    public T this[int index] => _chunks[index >> s_shift][index & s_mask];

    /// <summary>The item at <paramref name="index"/>, to change in place.</summary>
    public ref T At(int index) => ref _chunks[index >> s_shift][index & s_mask];

    public void Add(in T item)
    {
        if ((Count & s_mask) == 0 && Count >> s_shift == _chunks.Count) _chunks.Add(new T[1 << s_shift]);
        _chunks[Count >> s_shift][Count & s_mask] = item;
        Count++;
    }

    /// <summary>The items in order (a struct enumerator, so a loop allocates nothing).</summary>
    public Enumerator GetEnumerator() => new(this);

    private static int ShiftFor(int size)
    {
        int shift = 11;
        while (shift > 4 && (size << shift) > 16 * 1024) shift--;
        return shift;
    }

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
