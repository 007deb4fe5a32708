using System.Buffers;

namespace Velmor.Engine.Physics;

/// <summary>
/// The set of touching pairs, diffed once per step into enter/stay/exit events. Order per step: exits, then
/// enters and stays in the order the pairs were found. A pair becomes active when its enter is delivered. When a
/// callback disables or destroys a collider, its active pairs get their exits at once and its queued events are
/// dropped (a pair whose enter was not delivered yet gets neither enter nor exit).
/// </summary>
internal sealed class PairTracker<T, TInfo> where T : EngineObject where TInfo : struct
{
    private readonly List<(PairKey<T> Key, TInfo Info, PairEventKind Kind)> _events = new();
    private Dictionary<PairKey<T>, TInfo> _active = new();
    private Dictionary<PairKey<T>, TInfo> _found = new();
    private bool _dispatching;
    private int _next;

    public int ActiveCount => _active.Count;

    public void BeginStep() => _found.Clear();

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> touch in this step.</summary>
    public void Touch(T a, T b, in TInfo info) => _found[new PairKey<T>(a, b)] = info;

    public bool IsActive(T a, T b) => _active.ContainsKey(new PairKey<T>(a, b));

    public void EndStep(IPairSink<T, TInfo> sink)
    {
        _events.Clear();
        foreach (var pair in _active)
        {
            if (!_found.ContainsKey(pair.Key)) _events.Add((pair.Key, default, PairEventKind.Exit));
        }

        foreach (var pair in _found)
        {
            _events.Add((pair.Key, pair.Value, _active.ContainsKey(pair.Key) ? PairEventKind.Stay : PairEventKind.Enter));
        }

        // Keep the pairs that go on; entering pairs join as their enters are delivered.
        (_active, _found) = (_found, _active);
        _found.Clear();
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Kind == PairEventKind.Enter) _active.Remove(_events[i].Key);
        }

        _dispatching = true;
        try
        {
            for (_next = 0; _next < _events.Count; _next++)
            {
                var (key, info, kind) = _events[_next];
                if (kind == PairEventKind.Cancelled) continue;
                if (kind == PairEventKind.Enter) _active[key] = info;
                else if (kind == PairEventKind.Stay && !_active.ContainsKey(key)) continue;
                sink.Deliver(kind, key.A, key.B, info);
            }
        }
        finally
        {
            _dispatching = false;
            _events.Clear();
        }
    }

    /// <summary>Ends every active pair of <paramref name="c"/>, delivering their exits now, and drops its events
    /// still queued in this step.</summary>
    public void Remove(T c, IPairSink<T, TInfo> sink)
    {
        if (_dispatching)
        {
            for (int i = _next + 1; i < _events.Count; i++)
            {
                if (_events[i].Key.Involves(c)) _events[i] = (_events[i].Key, default, PairEventKind.Cancelled);
            }
        }

        if (_active.Count == 0) return;
        int n = 0;
        var keys = ArrayPool<PairKey<T>>.Shared.Rent(_active.Count);
        try
        {
            foreach (var pair in _active)
            {
                if (pair.Key.Involves(c)) keys[n++] = pair.Key;
            }

            for (int i = 0; i < n; i++)
            {
                if (_active.Remove(keys[i])) sink.Deliver(PairEventKind.Exit, keys[i].A, keys[i].B, default);
            }
        }
        finally
        {
            Array.Clear(keys, 0, n);
            ArrayPool<PairKey<T>>.Shared.Return(keys);
        }
    }
}
