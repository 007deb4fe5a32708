using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// The engine's tween service (<c>engine.GetService&lt;TweenManager&gt;()</c>, or the static <see cref="Tweens"/>):
/// makes tweens, sequences and delayed calls, advances every running one once per frame in its phase
/// (<see cref="FramePhase.Tweens"/>, <see cref="FramePhase.LateTweens"/>, or each fixed step in
/// <see cref="FramePhase.Physics"/>), and finds tweens by target or id. Scaled tweens use the frame's scaled
/// delta, unscaled ones the real frame time. A tween made during a frame joins at the next tween pass; a tween
/// made inside a tween callback first moves on the next frame. Advancing allocates nothing.
/// </summary>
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
        int index = 0, write = 0;
        while (index < count)
        {
            // The guard sits outside the pass loop (a try block in the loop keeps its locals in memory): a throwing
            // setter of a laned tween ends its own tween, then the pass goes on after it.
            try
            {
                RunSlots(phase, count, dt, unscaledDt, ref index, ref write);
            }
            catch (Exception e)
            {
                // Inside the in-place run nothing has been compacted: the kept slots end where the failing one sits.
                if (write < 0) write = index;
                FailLaned(_tweens[phase][index]!, e);
                index++;
            }
        }

        Array.Clear(_lists[phase], write, count - write);
        Array.Clear(_tweens[phase], write, count - write);
        _counts[phase] = write;
    }

    /// <summary>Advances slots <paramref name="index"/> onwards, compacting kept ones down to
    /// <paramref name="write"/>; both are left at the failing slot when something throws past the guards
    /// (<paramref name="write"/> is -1 inside an in-place run, where it equals <paramref name="index"/>).</summary>
    private void RunSlots(int phase, int count, float dt, float unscaledDt, ref int index, ref int write)
    {
        var slots = _lists[phase].AsSpan(0, count);
        var sides = _sides[phase].AsSpan(0, count);
        var tweens = _tweens[phase].AsSpan(0, count);
        int w = write;
        int i = index;
        while (i < slots.Length)
        {
            Tween t;
            if (w == i)
            {
                // While nothing needs compacting the plain frames run in a loop of their own, which stops at the
                // first slot needing more than a plain frame.
                write = -1;
                int stop = RunInPlace(slots, sides, i, dt, unscaledDt, ref index);
                if (stop == slots.Length)
                {
                    w = stop;
                    break;
                }

                bool written = stop < 0;
                i = written ? ~stop : stop;
                w = i;
                index = i;
                write = w;
                if (written)
                {
                    // The setter changed its own tween (killed it, paused it, moved it to another phase): its step
                    // is done; settle it below as the pass settles a tween after its own step.
                    t = tweens[i]!;
                    goto Settle;
                }
            }

            index = i;
            write = w;
            ref var slot = ref slots[i];
            if (slot.Kind != TweenSlotKind.None)
            {
                // Tween.Tick's common frame, on the copy: same arithmetic in the same order, so the same values.
                var flags = slot.Flags;
                double pos = slot.Position + (((flags & TweenSlotFlags.Unscaled) != 0 ? unscaledDt : dt) * slot.TimeScale);
                bool nested = (flags & TweenSlotFlags.Nested) != 0;
                bool inside = (nested ? pos < sides[i].Limit : InsideLoop(pos, slot.Inverse))
                    && ((flags & TweenSlotFlags.StateIsTarget) == 0 || !Unsafe.As<EngineObject>(slot.State)!.IsDestroyed);
                // A sequence writes its running child's value at the child's own time, and nothing when it did not
                // move.
                if (inside && (!nested || pos > slot.Position))
                {
                    double at = nested ? Tweening.Sequence.ChildTime(pos, sides[i].ChildStart, sides[i].ChildDelay) : pos;
                    slot.Position = pos;
                    WriteLaned(ref slot, at, sides, i);
                }

                // Outside the loop, a plain loop crossing is written from the slot as the tween's own step would.
                if (inside || TryCrossLaned(ref slot, tweens[i]!, sides, i, dt, unscaledDt))
                {
                    if (slot.Kind != TweenSlotKind.None)
                    {
                        if (w != i) MoveSlot(slots, sides, tweens, i, w);
                        w++;
                        i++;
                        continue;
                    }

                    // The setter changed its own tween: settled below, as after a write in the in-place run.
                    t = tweens[i]!;
                }
                else
                {
                    // The last loop ending, a per-loop callback, a sequence's child leaving its loop or a destroyed
                    // target: the tween's own step does the rest.
                    t = tweens[i]!;
                    Unlane(ref slot, t);
                    if (t.IsLive && (int)t.Phase == phase) TickGuarded(t, t.IgnoreTimeScale ? unscaledDt : dt);
                }
            }
            else
            {
                t = tweens[i]!;
                if (t.IsLive && (int)t.Phase == phase) TickGuarded(t, t.IgnoreTimeScale ? unscaledDt : dt);
            }

        Settle:
            if (t.IsLive)
            {
                if ((int)t.Phase == phase)
                {
                    if (w != i) MoveSlot(slots, sides, tweens, i, w);
                    if (t.MayEnterLane) t.TryEnterLane(ref slots[w], ref sides[w]);
                    w++;
                    i++;
                    continue;
                }

                t.InList = false;
                _pending.Add(t);
                i++;
                continue;
            }

            t.InList = false;
            if (t.Parent is null) Retire(t);
            i++;
        }

        index = count;
        write = w;
    }

    /// <summary>Runs the plain frames of laned slots from <paramref name="start"/> on, in place: a tween's own frame
    /// inside one loop, written from its slot. Returns the index of the first slot needing more (or the slot count),
    /// or the complement of the index of a slot whose write took its tween out of the lane.</summary>
    private static int RunInPlace(Span<TweenSlot> slots, Span<TweenSlotSide> sides, int start, float dt, float unscaledDt, ref int index)
    {
        int i = start;
        for (; (uint)i < (uint)slots.Length; i++)
        {
            ref var slot = ref slots[i];
            index = i;
            var flags = slot.Flags;
            if (flags == TweenSlotFlags.None && slot.Kind == TweenSlotKind.Float)
            {
                // The most common slot by far, with no flag to test: a scaled float tween in a forward loop whose
                // target is not an engine object. Inside the loop the progress is below 1, so it needs no clamp.
                double pos = slot.Position + (dt * slot.TimeScale);
                double p = pos * slot.Inverse;
                if (!(p < BelowOne)) break;
                slot.Position = pos;
                float eased = EaseEvaluator.EvaluateInline((Ease)slot.Ease, (float)p, float.NaN, float.NaN);
                Unsafe.As<Action<object?, float>>(slot.Setter)!(slot.State, default(FloatPlugin).Evaluate(slot.Start, slot.End, eased, 0));
            }
            else if ((flags & ~TweenSlotFlags.Flip) == TweenSlotFlags.None && slot.Kind > TweenSlotKind.Float)
            {
                // The next most common: a scaled vector or colour tween in a restart or yoyo loop.
                double pos = slot.Position + (dt * slot.TimeScale);
                double p = pos * slot.Inverse;
                if (!(p < BelowOne)) break;
                slot.Position = pos;
                float t = (float)p;
                if (flags != TweenSlotFlags.None) t = 1f - t;
                WriteVector(ref slot, ref sides[i], EaseEvaluator.EvaluateInline((Ease)slot.Ease, t, float.NaN, float.NaN), 0);
            }
            else
            {
                if (slot.Kind == TweenSlotKind.None) break;
                double pos = slot.Position + (((flags & TweenSlotFlags.Unscaled) != 0 ? unscaledDt : dt) * slot.TimeScale);
                if ((flags & TweenSlotFlags.StateIsTarget) != 0 && Unsafe.As<EngineObject>(slot.State)!.IsDestroyed) break;
                double p;
                if ((flags & TweenSlotFlags.Nested) == 0)
                {
                    p = pos * slot.Inverse;
                    if (!(p < BelowOne)) break;
                }
                else
                {
                    // A sequence writes its running child's value at the child's own time, and nothing when it did
                    // not move.
                    ref var side = ref sides[i];
                    if (!(pos < side.Limit)) break;
                    if (!(pos > slot.Position)) continue;
                    p = Tweening.Sequence.ChildTime(pos, side.ChildStart, side.ChildDelay) * slot.Inverse;
                    if (p > 1) p = 1;
                }

                slot.Position = pos;
                WriteEased(ref slot, (float)p, sides, i);
            }

            if (slot.Kind == TweenSlotKind.None) return ~i;
        }

        return i;
    }

    /// <summary>Runs a plain tween's loop crossing in the lane when it can (see
    /// <see cref="Tween.TryCrossLoopLaned"/>). Kept out of the pass loop, which it would crowd.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool TryCrossLaned(ref TweenSlot slot, Tween tween, Span<TweenSlotSide> sides, int index, float dt, float unscaledDt)
    {
        var flags = slot.Flags;
        if ((flags & TweenSlotFlags.Nested) != 0) return false;
        if ((flags & TweenSlotFlags.StateIsTarget) != 0 && Unsafe.As<EngineObject>(slot.State)!.IsDestroyed) return false;
        float step = ((flags & TweenSlotFlags.Unscaled) != 0 ? unscaledDt : dt) * slot.TimeScale;
        return tween.TryCrossLoopLaned(ref slot, sides, index, step);
    }

    /// <summary>The largest double below 1. A progress below it (a position times the reciprocal of the loop's
    /// duration, both rounded) can only come from a position below the duration: at or past it the product rounds
    /// to at least this. The few positions just below the end that fail the test take the exact one.</summary>
    private const double BelowOne = 1.0 - (1.0 / (1L << 53));

    /// <summary>True when a laned tween at <paramref name="position"/> is surely still inside its loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InsideLoop(double position, double inverse) => position * inverse < BelowOne;

    /// <summary>Tweener.Apply for the plain plugins, spelled out on the slot, at <paramref name="pos"/> seconds
    /// into the (running child's) loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void WriteLaned(ref TweenSlot slot, double pos, Span<TweenSlotSide> sides, int index)
    {
        double p = pos * slot.Inverse;
        WriteEased(ref slot, (float)(p > 1 ? 1 : p), sides, index);
    }

    /// <summary>The rest of <see cref="WriteLaned"/> once the progress <paramref name="t"/> (0 to 1) is known.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteEased(ref TweenSlot slot, float t, Span<TweenSlotSide> sides, int index)
    {
        if ((slot.Flags & TweenSlotFlags.Flip) != 0) t = 1f - t;
        // Parameters are NaN (the standard values) for every laned ease that reads them.
        float eased = EaseEvaluator.EvaluateInline((Ease)slot.Ease, t, float.NaN, float.NaN);
        int offset = (slot.Flags & TweenSlotFlags.Offset) != 0 ? sides[index].Offset : 0;
        if (slot.Kind == TweenSlotKind.Float)
        {
            Unsafe.As<Action<object?, float>>(slot.Setter)!(slot.State, default(FloatPlugin).Evaluate(slot.Start, slot.End, eased, offset));
            return;
        }

        WriteVector(ref slot, ref sides[index], eased, offset);
    }

    /// <summary>The vector plugins' Evaluate on a laned slot's side record, written through its setter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteVector(ref TweenSlot slot, ref TweenSlotSide side, float eased, int offset)
    {
        // The side record keeps every kind in four components; the smaller vectors are their leading ones.
        switch (slot.Kind)
        {
            case TweenSlotKind.Vector2:
                Unsafe.As<Action<object?, Vector2>>(slot.Setter)!(slot.State, default(Vector2Plugin).Evaluate(
                    side.From.AsVector128().AsVector2(), side.To.AsVector128().AsVector2(), eased, offset));
                break;
            case TweenSlotKind.Vector3:
                Unsafe.As<Action<object?, Vector3>>(slot.Setter)!(slot.State, default(Vector3Plugin).Evaluate(
                    side.From.AsVector128().AsVector3(), side.To.AsVector128().AsVector3(), eased, offset));
                break;
            default:
                Unsafe.As<Action<object?, Vector4>>(slot.Setter)!(slot.State, default(Vector4Plugin).Evaluate(side.From, side.To, eased, offset));
                break;
        }
    }

    private static void MoveSlot(Span<TweenSlot> list, Span<TweenSlotSide> sides, Span<Tween?> tweens, int from, int to)
    {
        list[to] = list[from];
        var t = tweens[to] = tweens[from]!;
        t.ListIndex = to;
        if (list[to].Kind > TweenSlotKind.Float || (list[to].Flags & (TweenSlotFlags.Nested | TweenSlotFlags.Offset)) != 0) sides[to] = sides[from];
    }

    private static void Unlane(ref TweenSlot slot, Tween tween)
    {
        tween.EndLane(slot.Position);
        slot.Kind = TweenSlotKind.None;
        slot.Flags = TweenSlotFlags.None;
        slot.State = null;
        slot.Setter = null;
    }

    /// <summary>Takes <paramref name="t"/> (or the sequence whose running child it is) out of the lane, giving
    /// them back their positions.</summary>
    internal void Unlane(Tween t)
    {
        var owner = t.Parent ?? t;
        Unlane(ref LanedSlot(owner), owner);
    }

    /// <summary>Seconds into the current loop of a laned tween (or sequence's running child).</summary>
    internal double LanePosition(Tween t)
    {
        var sequence = t.Parent;
        if (sequence is null) return LanedSlot(t).Position;
        return sequence.LanedChildTime(LanedSlot(sequence).Position);
    }

    private ref TweenSlot LanedSlot(Tween owner)
    {
        ref var slot = ref _lists[(int)owner.Phase][owner.ListIndex];
        Debug.Assert(ReferenceEquals(_tweens[(int)owner.Phase][owner.ListIndex], owner) && slot.Kind != TweenSlotKind.None, "A laned tween knows its slot.");
        return ref slot;
    }

    private void FailLaned(Tween t, Exception e)
    {
        // As TickGuarded: the tween that threw ends, the pass does not.
        if (t.IsLaned) Unlane(t);
        Log.Exception(e, t.EngineTarget);
        t.KillNow();
        t.InList = false;
        if (t.Parent is null) Retire(t);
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
