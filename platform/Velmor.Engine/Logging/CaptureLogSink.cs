using System.Collections;

namespace Velmor.Engine;

/// <summary>Keeps the most recent entries in memory so tests can assert on what was logged. A fixed ring: once it
/// holds <see cref="Capacity"/> entries each new one overwrites the oldest, so a long soak neither grows it nor pays
/// to move the others; <see cref="Count(LogLevel)"/> counts every entry ever written.</summary>
public sealed class CaptureLogSink : ILogSink
{
    /// <summary>How many entries are kept unless <see cref="Capacity"/> is set.</summary>
    public const int DefaultCapacity = 4096;

    // The ring is cut into chunks that stay below the large-object heap's threshold (an entry is 48 bytes), and
    // all of them are made at the first write: a sink that is never written to costs nothing, and one that is
    // never grows again.
    private const int ChunkShift = 10;
    private const int ChunkSize = 1 << ChunkShift;
    private const int ChunkMask = ChunkSize - 1;

    private readonly long[] _counts = new long[4];
    private LogEntry[][] _chunks = [];
    private int _capacity = DefaultCapacity;
    private int _start;
    private int _count;

    /// <summary>Creates an empty capture; <see cref="Entries"/> is a live view of it.</summary>
    public CaptureLogSink() => Entries = new EntryView(this);

    /// <summary>How many recent entries are kept (0 keeps none). Changing it keeps the newest entries that fit.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _capacity) return;
            var kept = new LogEntry[Math.Min(_count, value)];
            for (int i = 0; i < kept.Length; i++) kept[i] = At(_count - kept.Length + i);
            _capacity = value;
            _chunks = [];
            _start = 0;
            _count = 0;
            foreach (var entry in kept) Keep(entry);
        }
    }

    /// <summary>The kept entries, oldest first: a live view that reads the ring, so it allocates nothing.</summary>
    public IReadOnlyList<LogEntry> Entries { get; }

    /// <summary>How many entries of <paramref name="level"/> were written since the last <see cref="Clear"/>.</summary>
    public long Count(LogLevel level) => _counts[(int)level];

    /// <summary>True when a kept entry of <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text)
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref At(i);
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    /// <summary>Forgets every entry and count (the ring's room is kept).</summary>
    public void Clear()
    {
        foreach (var chunk in _chunks) Array.Clear(chunk);
        _start = 0;
        _count = 0;
        Array.Clear(_counts);
    }

    /// <summary>Drops the context of kept entries about destroyed objects (their text stays). The engine calls it
    /// after unloading a scene: a kept line naming one of its objects would otherwise keep the whole unloaded
    /// scene reachable for as long as the line is kept.</summary>
    public void ReleaseDestroyedContexts()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var entry = ref At(i);
            if (entry.Context is { IsDestroyed: true }) entry = entry with { Context = null };
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        _counts[(int)entry.Level]++;
        Keep(entry);
    }

    private void Keep(in LogEntry entry)
    {
        if (_capacity == 0) return;
        if (_chunks.Length == 0) _chunks = MakeChunks(_capacity);
        if (_count < _capacity)
        {
            Slot(_start + _count) = entry;
            _count++;
            return;
        }

        // Full: the new entry takes the oldest one's slot and the ring's start moves on by one.
        Slot(_start) = entry;
        _start = _start + 1 == _capacity ? 0 : _start + 1;
    }

    private static LogEntry[][] MakeChunks(int capacity)
    {
        var chunks = new LogEntry[(capacity + ChunkMask) >> ChunkShift][];
        for (int i = 0; i < chunks.Length; i++) chunks[i] = new LogEntry[Math.Min(ChunkSize, capacity - (i << ChunkShift))];
        return chunks;
    }

    /// <summary>The <paramref name="index"/>th kept entry, oldest first.</summary>
    private ref LogEntry At(int index) => ref Slot(_start + index);

    /// <summary>The ring's slot at <paramref name="slot"/>, taken round once (callers pass less than twice the
    /// capacity).</summary>
    private ref LogEntry Slot(int slot)
    {
        if (slot >= _capacity) slot -= _capacity;
        return ref _chunks[slot >> ChunkShift][slot & ChunkMask];
    }

    /// <summary>The read-only, oldest-first view behind <see cref="Entries"/>.</summary>
    private sealed class EntryView(CaptureLogSink sink) : IReadOnlyList<LogEntry>
    {
        public int Count => sink._count;

        public LogEntry this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, sink._count);
                return sink.At(index);
            }
        }

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (int i = 0; i < sink._count; i++) yield return sink.At(i);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
