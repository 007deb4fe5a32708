namespace Velmor.Engine.Services;

/// <summary>
/// The hand-over from the main thread to the writer: a ring of plain structs behind one lock that is only
/// ever held for a copy, so an enqueue never waits on the disk and allocates nothing once warm. When the
/// writer falls behind by a full ring, the ring doubles rather than dropping an event.
/// </summary>
internal sealed class EventRing
{
    private readonly object _gate = new();
    private PendingEvent[] _items;
    private int _head;
    private int _count;
    private long _enqueued;
    private bool _closed;
    private bool _writerWaiting;

    public EventRing(int capacity) => _items = new PendingEvent[Math.Max(16, capacity)];

    /// <summary>Events enqueued since the ring was made.</summary>
    public long Enqueued
    {
        get
        {
            lock (_gate) return _enqueued;
        }
    }

    /// <summary>Adds one event and wakes the writer if it sleeps. False once closed.</summary>
    public bool Enqueue(in PendingEvent item)
    {
        lock (_gate)
        {
            if (_closed) return false;
            if (_count == _items.Length) Grow();
            _items[(_head + _count) % _items.Length] = item;
            _count++;
            _enqueued++;
            if (_writerWaiting) Monitor.Pulse(_gate);
            return true;
        }
    }

    /// <summary>Writer side: waits up to <paramref name="idleWake"/> for events, then moves up to
    /// <paramref name="into"/>'s length of them out. Returns how many; 0 means closed and empty, -1 that the
    /// wait ended with nothing to take (the writer may retry a failed write then).</summary>
    public int TakeBatch(PendingEvent[] into, TimeSpan idleWake)
    {
        lock (_gate)
        {
            while (_count == 0 && !_closed)
            {
                _writerWaiting = true;
                Monitor.Wait(_gate, idleWake);
                _writerWaiting = false;
                if (_count == 0 && !_closed) return -1;
            }

            int n = Math.Min(_count, into.Length);
            for (int i = 0; i < n; i++)
            {
                int at = (_head + i) % _items.Length;
                into[i] = _items[at];
                _items[at] = default;
            }

            _head = (_head + n) % _items.Length;
            _count -= n;
            return n;
        }
    }

    /// <summary>Refuses further events and wakes the writer so it can finish.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Grow()
    {
        var bigger = new PendingEvent[_items.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = _items[(_head + i) % _items.Length];
        _items = bigger;
        _head = 0;
    }
}
