using System.Runtime.InteropServices;

namespace Velmor.Engine;

/// <summary>Keeps the most recent entries in memory so tests can assert on what was logged. Bounded, so a
/// long soak cannot grow it without end; <see cref="Count(LogLevel)"/> counts every entry ever written.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly long[] _counts = new long[4];

    /// <summary>How many recent entries are kept.</summary>
    public int Capacity { get; set; } = 4096;

    /// <summary>The kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>How many entries of <paramref name="level"/> were written since the last <see cref="Clear"/>.</summary>
    public long Count(LogLevel level) => _counts[(int)level];

    /// <summary>True when a kept entry of <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (var e in _entries)
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    /// <summary>Forgets every entry and count.</summary>
    public void Clear()
    {
        _entries.Clear();
        Array.Clear(_counts);
    }

    /// <summary>Drops the context of kept entries about destroyed objects (their text stays). The engine calls it
    /// after unloading a scene: a kept line naming one of its objects would otherwise keep the whole unloaded
    /// scene reachable for as long as the line is kept.</summary>
    public void ReleaseDestroyedContexts()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Context is { IsDestroyed: true }) entries[i] = entries[i] with { Context = null };
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        _counts[(int)entry.Level]++;
        if (Capacity <= 0) return;
        while (_entries.Count >= Capacity) _entries.RemoveAt(0);
        _entries.Add(entry);
    }
}
