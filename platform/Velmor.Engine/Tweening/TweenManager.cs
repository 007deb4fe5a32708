namespace Velmor.Engine.Tweening;

/// <summary>
/// The engine's tween service (<c>engine.GetService&lt;TweenManager&gt;()</c>, or the static <see cref="Tweens"/>):
/// makes tweens, sequences and delayed calls, advances every running one once per frame in its phase
/// (<see cref="FramePhase.Tweens"/>, <see cref="FramePhase.LateTweens"/>, or each fixed step in
/// <see cref="FramePhase.Physics"/>), and finds tweens by target or id. Scaled tweens use the frame's scaled
/// delta, unscaled ones the real frame time. A tween made during a frame joins at the next tween pass; a tween
/// made inside a tween callback first moves on the next frame. Advancing allocates nothing.
/// </summary>
/// <example>
/// <code>
/// Transform.Scale(1.2f, 0.8f).SetEase(Ease.OutElastic).SetLoops(2, LoopType.Yoyo).SetRecyclable();
/// Tweens.For(Engine).To(slider, s =&gt; s.Value, (s, v) =&gt; s.Value = v, 1f, 0.5f).OnComplete(ShowStars);
/// Tweens.For(Engine).Kill(slider); // every tween of that target (or id)
/// </code>
/// </example>
public sealed partial class TweenManager : EngineService, IFrameSystem
{
    private readonly TweenSlot[][] _lists = [new TweenSlot[64], new TweenSlot[16], new TweenSlot[16]];

    // The tween of each slot, at the same index: the pass reads it only for tweens outside the lane, so it is kept
    // out of the slots it streams.
    private readonly Tween?[][] _tweens = [new Tween?[64], new Tween?[16], new Tween?[16]];

    // What only vector tweens and sequences read, one per slot beside the slot array: float tweens, the most
    // common, keep everything in the slot and never stream these.
    private readonly TweenSlotSide[][] _sides = [new TweenSlotSide[64], new TweenSlotSide[16], new TweenSlotSide[16]];
    private readonly int[] _counts = new int[3];
    private readonly List<Tween> _pending = new(64);
    private readonly List<Tween> _graveyard = new(64);

    /// <summary>Ease of new tweens that set none (a tween asking for <see cref="Ease.Unset"/> gets it too).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens kill themselves on completing (true) or stay to be replayed.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Whether new tweens go back to a pool after they are killed. Off by default because a pooled
    /// tween may be reused for something else a frame after its kill; turn it on where nobody keeps
    /// references past the end (the shortcuts of per-frame effects, benchmarks).</summary>
    public bool DefaultRecyclable { get; set; }

    /// <summary>Loop type of new tweens.</summary>
    public LoopType DefaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>Update phase of new tweens.</summary>
    public TweenUpdate DefaultUpdate { get; set; } = TweenUpdate.Normal;

    /// <summary>Whether new tweens run on unscaled time.</summary>
    public bool DefaultIgnoreTimeScale { get; set; }

    /// <summary>Tweens, sequences and delayed calls not yet killed (nested children not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int l = 0; l < _lists.Length; l++)
            {
                for (int i = 0; i < _counts[l]; i++) if (_tweens[l][i]!.IsLive) n++;
            }

            for (int i = 0; i < _pending.Count; i++) if (_pending[i].IsLive) n++;
            return n;
        }
    }

    /// <summary>How many of the active tweens are playing.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            ForEachLive(t => { if (t.IsPlaying) n++; });
            return n;
        }
    }

    /// <inheritdoc />
    protected override void OnAttach()
    {
        Engine.AddSystem(FramePhase.Physics, this);
        Engine.AddSystem(FramePhase.Tweens, this);
        Engine.AddSystem(FramePhase.LateTweens, this);
    }

    /// <inheritdoc />
    protected internal override void OnShutdown()
    {
        KillAll();
        Tweens.Forget(Engine);
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        var time = Engine.Time;
        switch (phase)
        {
            case FramePhase.Tweens:
                RecycleGraveyard(time.Frame);
                Run((int)TweenUpdate.Normal, time.Delta, time.UnscaledDelta);
                break;
            case FramePhase.LateTweens:
                Run((int)TweenUpdate.Late, time.Delta, time.UnscaledDelta);
                break;
            case FramePhase.Physics:
                Run((int)TweenUpdate.Physics, time.Delta, Engine.FixedDeltaTime);
                break;
        }
    }

    /// <summary>Kills every tween (complete first with <paramref name="complete"/>); returns how many.</summary>
    public int KillAll(bool complete = false) => Apply(null, TweenOp.Kill, complete);

    /// <summary>Kills the tweens whose target is <paramref name="targetOrId"/> (same reference) or whose id equals it;
    /// with <paramref name="complete"/> they complete first. Returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false) => Apply(targetOrId, TweenOp.Kill, complete);

    /// <summary>Completes the tweens of a target or id; returns how many.</summary>
    public int Complete(object targetOrId) => Apply(targetOrId, TweenOp.Complete, false);

    /// <summary>Pauses the tweens of a target or id; returns how many.</summary>
    public int Pause(object targetOrId) => Apply(targetOrId, TweenOp.Pause, false);

    /// <summary>Plays the tweens of a target or id; returns how many.</summary>
    public int Play(object targetOrId) => Apply(targetOrId, TweenOp.Play, false);

    /// <summary>Restarts the tweens of a target or id (delays included); returns how many.</summary>
    public int Restart(object targetOrId) => Apply(targetOrId, TweenOp.Restart, false);

    /// <summary>Rewinds the tweens of a target or id; returns how many.</summary>
    public int Rewind(object targetOrId) => Apply(targetOrId, TweenOp.Rewind, false);

    /// <summary>Pauses or plays each tween of a target or id; returns how many.</summary>
    public int TogglePause(object targetOrId) => Apply(targetOrId, TweenOp.Toggle, false);

    /// <summary>Pauses every tween; returns how many.</summary>
    public int PauseAll() => Apply(null, TweenOp.Pause, false);

    /// <summary>Plays every tween; returns how many.</summary>
    public int PlayAll() => Apply(null, TweenOp.Play, false);

    /// <summary>True when a tween of this target or id is active (and playing, with <paramref name="playingOnly"/>).</summary>
    public bool IsTweening(object targetOrId, bool playingOnly = false)
    {
        bool found = false;
        ForEachLive(t => { if (!found && Matches(t, targetOrId) && (!playingOnly || t.IsPlaying)) found = true; });
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with the active tweens of a target or id (cleared first).</summary>
    public void GetTweens(object targetOrId, List<Tween> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        ForEachLive(t => { if (Matches(t, targetOrId)) results.Add(t); });
    }

    private static bool Matches(Tween t, object? key) =>
        key is null || ReferenceEquals(t.TargetObject, key) || (t.IdObject is not null && t.IdObject.Equals(key));

    private int Apply(object? key, TweenOp op, bool complete)
    {
        int n = 0;
        for (int l = 0; l < _lists.Length; l++)
        {
            // Callbacks may add tweens (to the pending list) but never change these arrays outside a pass.
            int count = _counts[l];
            var list = _tweens[l];
            for (int i = 0; i < count && i < _counts[l]; i++)
            {
                var t = list[i]!;
                if (t.IsLive && Matches(t, key) && Do(t, op, complete)) n++;
            }
        }

        int pending = _pending.Count;
        for (int i = 0; i < pending && i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (t.IsLive && Matches(t, key) && Do(t, op, complete)) n++;
        }

        return n;
    }

    private static bool Do(Tween t, TweenOp op, bool complete)
    {
        switch (op)
        {
            case TweenOp.Kill: t.Kill(complete); return true;
            case TweenOp.Complete: t.Complete(); return true;
            case TweenOp.Pause:
                if (!t.IsPlaying) return false;
                t.Pause();
                return true;
            case TweenOp.Play:
                if (t.IsPlaying) return false;
                t.Play();
                return true;
            case TweenOp.Restart: t.Restart(); return true;
            case TweenOp.Rewind: t.Rewind(); return true;
            case TweenOp.Toggle: t.TogglePause(); return true;
            default: return false;
        }
    }

    private void ForEachLive(Action<Tween> action)
    {
        for (int l = 0; l < _lists.Length; l++)
        {
            for (int i = 0; i < _counts[l]; i++) if (_tweens[l][i]!.IsLive) action(_tweens[l][i]!);
        }

        for (int i = 0; i < _pending.Count; i++) if (_pending[i].IsLive) action(_pending[i]);
    }

    private void FlushPending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (t.Parent is not null) continue;
            if (!t.IsActive)
            {
                Retire(t);
                continue;
            }

            int l = (int)t.Phase;
            if (_counts[l] == _lists[l].Length)
            {
                Array.Resize(ref _lists[l], _lists[l].Length * 2);
                Array.Resize(ref _sides[l], _lists[l].Length);
                Array.Resize(ref _tweens[l], _lists[l].Length);
            }

            t.ListIndex = _counts[l];
            _tweens[l][_counts[l]] = t;
            _lists[l][_counts[l]++] = default;
            t.InList = true;
        }

        _pending.Clear();
    }

    private void Run(int phase, float dt, float unscaledDt)
    {
        FlushPending();
        int count = _counts[phase];
        var cursor = default(PassCursor);
        while (cursor.Index < count)
        {
            // The guard sits outside the pass loop (a try block in the loop keeps its locals in memory): a throwing
            // setter of a laned tween ends its own tween, then the pass goes on after it.
            try
            {
                RunSlots(phase, count, dt, unscaledDt, ref cursor);
            }
            catch (Exception e)
            {
                // Inside the in-place run nothing has been compacted: the kept slots end where the failing one sits.
                if (cursor.InPlace) cursor.Write = cursor.Index;
                cursor.InPlace = false;
                FailLaned(_tweens[phase][cursor.Index]!, e);
                cursor.Index++;
            }
        }

        Array.Clear(_lists[phase], cursor.Write, count - cursor.Write);
        Array.Clear(_tweens[phase], cursor.Write, count - cursor.Write);
        _counts[phase] = cursor.Write;
    }

    /// <summary>Kept out of the pass loop: a try block in the loop itself keeps the loop's locals in memory.</summary>
    private static void TickGuarded(Tween t, float dt)
    {
        try
        {
            t.Tick(dt);
        }
        catch (Exception e)
        {
            // A throwing getter or setter ends its own tween, not the pass.
            Log.Exception(e, t.EngineTarget);
            t.KillNow();
        }
    }

    private void Retire(Tween t)
    {
        if (t.Recyclable) _graveyard.Add(t);
    }

    /// <summary>Pools tweens killed before this frame. Waiting one frame means a routine waiting for a killed
    /// tween sees it killed in its next pass, before the tween object can be reused.</summary>
    private void RecycleGraveyard(long frame)
    {
        int write = 0;
        for (int i = 0; i < _graveyard.Count; i++)
        {
            var t = _graveyard[i];
            if (t.KilledFrame < frame) t.ReturnToPool();
            else _graveyard[write++] = t;
        }

        _graveyard.RemoveRange(write, _graveyard.Count - write);
    }

    private enum TweenOp
    {
        Kill,
        Complete,
        Pause,
        Play,
        Restart,
        Rewind,
        Toggle,
    }
}
