namespace Velmor.Engine.Tweening;

public sealed partial class TweenManager
{
    private static int s_nextSlot = -1;
    private readonly Stack<Sequence> _freeSequences = new();
    private readonly Stack<CallTween> _freeCalls = new();
    private readonly Stack<PathTween> _freePaths = new();
    private object?[] _freeTweeners = new object?[16];

    /// <summary>Killed tweens waiting in this manager's pools for reuse (read-only; soak tests check that the
    /// pools stay bounded over long play).</summary>
    public int PooledCount
    {
        get
        {
            int n = _freeSequences.Count + _freeCalls.Count + _freePaths.Count;
            foreach (var pool in _freeTweeners)
            {
                if (pool is System.Collections.ICollection c) n += c.Count;
            }

            return n;
        }
    }

    /// <summary>Free tweens live in their manager, one stack per concrete tweener type found through a slot
    /// number fixed per type: starting a tween then costs an array read, with no thread-static or dictionary lookup.</summary>
    internal static int NextPoolSlot() => Interlocked.Increment(ref s_nextSlot);

    internal Tweener<T, TPlugin> RentTweener<T, TPlugin>() where TPlugin : struct, ITweenPlugin<T>
    {
        int slot = Tweener<T, TPlugin>.PoolSlot;
        var pools = _freeTweeners;
        if (!((uint)slot < (uint)pools.Length && pools[slot] is Stack<Tweener<T, TPlugin>> free && free.TryPop(out var t)))
        {
            t = new Tweener<T, TPlugin>();
        }

        Join(t);
        return t;
    }

    internal void Return<T, TPlugin>(Tweener<T, TPlugin> tween) where TPlugin : struct, ITweenPlugin<T>
    {
        int slot = Tweener<T, TPlugin>.PoolSlot;
        if (slot >= _freeTweeners.Length) Array.Resize(ref _freeTweeners, Math.Max(slot + 1, _freeTweeners.Length * 2));
        if (_freeTweeners[slot] is not Stack<Tweener<T, TPlugin>> free)
        {
            free = new Stack<Tweener<T, TPlugin>>(64);
            _freeTweeners[slot] = free;
        }

        free.Push(tween);
    }

    internal Sequence RentSequence() => Join(_freeSequences.TryPop(out var s) ? s : new Sequence());

    internal CallTween RentCall() => Join(_freeCalls.TryPop(out var c) ? c : new CallTween());

    internal PathTween RentPath() => Join(_freePaths.TryPop(out var p) ? p : new PathTween());

    internal void Return(Sequence s) => _freeSequences.Push(s);

    internal void Return(CallTween c) => _freeCalls.Push(c);

    internal void Return(PathTween p) => _freePaths.Push(p);

    /// <summary>Drops every pooled tween (benchmarks use it to measure starts without a pool).</summary>
    internal void ClearPools()
    {
        Array.Clear(_freeTweeners);
        _freeSequences.Clear();
        _freeCalls.Clear();
        _freePaths.Clear();
    }

    /// <summary>Pools the killed tweens still waiting to join a list, at once (benchmarks measure a start-and-kill
    /// cycle with it; play never needs it).</summary>
    internal void RecyclePendingNow()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (t.Parent is null && !t.IsActive && t.Recyclable) t.ReturnToPool();
        }

        _pending.Clear();
    }

    private TTween Join<TTween>(TTween t) where TTween : Tween
    {
        t.Activate(this);
        _pending.Add(t);
        return t;
    }
}
