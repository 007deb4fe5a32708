namespace Velmor.Engine.Tweening;

/// <summary>
/// A timeline of tweens, nested sequences, intervals and callbacks, played as one tween: it has its own delay,
/// loops, ease-free time, callbacks and controls, and drives its children by time. Children are taken over when
/// added (they leave the manager and can no longer be controlled on their own) and are killed with the
/// sequence. Inserted callbacks fire when playing (or <see cref="Tween.Complete"/>) crosses their time, in time
/// order, backwards in reverse order; jumps (<see cref="Tween.Goto"/>, <see cref="Tween.Rewind"/>) fire none.
/// Items that start at the same time run in the order they were added.
/// </summary>
public sealed partial class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _last;
    private double _lastAppendStart;
    private bool _fresh = true;
    /// <summary>Makes an empty sequence bound to no manager; use the manager's <c>Sequence()</c>, which rents
    /// pooled ones and plays them.</summary>
    public Sequence() => MayEnterLane = true;

    /// <summary>How many tweens and callbacks the sequence holds.</summary>
    public int ItemCount => _items.Count;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(LoopDuration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Shift(tween.NestedLength);
        _items.Insert(0, new Item(0, tween, null));
        _lastAppendStart = 0;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last appended or inserted item, so they
    /// play together.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds (negative counts as 0); the
    /// sequence grows if the tween ends later than its current end.</summary>
    public Sequence Insert(double atTime, Tween tween)
    {
        if (!Adopt(tween)) return this;
        atTime = Math.Max(0, atTime);
        AddSorted(new Item(atTime, tween, null));
        _lastAppendStart = atTime;
        LoopDuration = Math.Max(LoopDuration, atTime + tween.NestedLength);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit() && float.IsFinite(seconds) && seconds > 0) LoopDuration += seconds;
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit() && float.IsFinite(seconds) && seconds > 0) Shift(seconds);
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(LoopDuration, callback);

    /// <summary>Adds a callback at time 0 (before items already there).</summary>
    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanEdit()) _items.Insert(0, new Item(0, null, callback));
        return this;
    }

    /// <summary>Adds a callback at the start time of the last appended or inserted item.</summary>
    public Sequence JoinCallback(Action callback) => InsertCallback(_lastAppendStart, callback);

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds; the sequence grows to reach it.</summary>
    public Sequence InsertCallback(double atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit()) return this;
        atTime = Math.Max(0, atTime);
        AddSorted(new Item(atTime, null, callback));
        LoopDuration = Math.Max(LoopDuration, atTime);
        return this;
    }

    private protected override void Apply(int loop, double position, bool fire)
    {
        double d = LoopDuration;
        double local = d <= 0 ? (ProgressOf(position) >= 1 ? double.Epsilon : 0) : position;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) local = d - local;
        Move(local, fire);
    }

    private protected override void OnLoopBoundary(int newLoop, bool forward)
    {
        if (LoopKind == LoopType.Yoyo) return;
        // Restart and incremental loops jump back (or, playing backwards, ahead) without callbacks; callbacks at
        // the loop's own start fire again as it begins.
        if (forward)
        {
            for (int i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.ParentGoto(-1, fire: false);
            _last = 0;
            _fresh = true;
        }
        else
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                item.Tween?.ParentGoto(LoopDuration - item.Start, fire: false);
            }

            _last = LoopDuration;
            _fresh = false;
        }
    }

    private void Move(double to, bool fire)
    {
        double from = _last;
        int v = Version;
        if (to > from || (to == from && _fresh))
        {
            bool fresh = _fresh;
            _fresh = false;
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Callback is not null)
                {
                    double c = item.Start;
                    if (fire && (c > from || (fresh && c >= from)) && c <= to) Fire(item.Callback);
                }
                else
                {
                    var child = item.Tween!;
                    double a = from - item.Start;
                    double b = to - item.Start;
                    double len = child.NestedLength;
                    if (a >= len && child.IsComplete) continue;
                    if (b <= 0 && !child.HasStarted) continue;
                    child.ParentGoto(b, fire);
                }

                if (v != Version || !IsActive) return;
            }
        }
        else if (to < from)
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Callback is not null)
                {
                    double c = item.Start;
                    if (fire && c >= to && c < from) Fire(item.Callback);
                }
                else
                {
                    var child = item.Tween!;
                    double a = from - item.Start;
                    if (a <= 0 && !child.HasStarted) continue;
                    child.ParentGoto(to - item.Start, fire);
                }

                if (v != Version || !IsActive) return;
            }
        }

        // After a silent jump back to the start, the start's callbacks are due again when play resumes.
        if (!fire && to <= 0) _fresh = true;
        _last = to;
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.KillAsChild();
    }

    private protected override void OnReset()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Tween;
            if (child is null) continue;
            child.Parent = null;
            if (child.Recyclable) child.ReturnToPool();
        }

        _items.Clear();
        _last = 0;
        _lastAppendStart = 0;
        _fresh = true;
    }

    internal override void ReturnToPool()
    {
        var manager = Manager;
        ResetForPool();
        manager?.Return(this);
    }

    private bool CanEdit()
    {
        if (!IsActive) return false;
        if (!HasStarted && Parent is null) return true;
        Log.Warning("A sequence cannot be changed once it has started or been nested.");
        return false;
    }

    private bool Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return false;
        if (ReferenceEquals(tween, this) || !tween.IsActive || tween.Parent is not null || tween.HasStarted)
        {
            Log.Warning("Only a fresh, active tween that is not in another sequence can be added to a sequence.");
            return false;
        }

        if (tween.LoopCount < 0)
        {
            Log.Warning("An infinitely looping tween plays one loop inside a sequence.");
            tween.LoopCount = 1;
        }

        if (tween.IsSpeedBased)
        {
            Log.Warning("A speed-based tween inside a sequence uses its speed as its duration.");
            tween.IsSpeedBased = false;
        }

        tween.Parent = this;
        tween.Manager = Manager;
        return true;
    }

    private void AddSorted(Item item)
    {
        int at = _items.Count;
        while (at > 0 && _items[at - 1].Start > item.Start) at--;
        _items.Insert(at, item);
    }

    private void Shift(double seconds)
    {
        for (int i = 0; i < _items.Count; i++) _items[i] = _items[i] with { Start = _items[i].Start + seconds };
        LoopDuration += seconds;
        _lastAppendStart += seconds;
    }

    private readonly record struct Item(double Start, Tween? Tween, Action? Callback);
}
