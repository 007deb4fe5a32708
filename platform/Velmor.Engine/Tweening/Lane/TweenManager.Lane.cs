using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Velmor.Engine.Tweening;

// The pass over one phase's slots. A laned slot holds a copy of what its tween's plain frame reads (see
// TweenSlot) and the lane runs that frame with the tween's own arithmetic (TweenStep), so the values match a
// tween stepping itself bit for bit; anything more goes through the tween's own step.
public sealed partial class TweenManager
{
    /// <summary>Advances slots from the cursor on, compacting kept ones down to its write index; when something
    /// throws past the guards the cursor is left at the failing slot.</summary>
    private void RunSlots(int phase, int count, float dt, float unscaledDt, ref PassCursor cursor)
    {
        var slots = _lists[phase].AsSpan(0, count);
        var sides = _sides[phase].AsSpan(0, count);
        var tweens = _tweens[phase].AsSpan(0, count);
        int w = cursor.Write;
        int i = cursor.Index;
        while (i < slots.Length)
        {
            if (w == i)
            {
                // While nothing needs compacting the plain frames run in a loop of their own, which stops at the
                // first slot needing more than a plain frame.
                cursor.InPlace = true;
                i = RunInPlace(slots, sides, i, dt, unscaledDt, ref cursor.Index, out bool unlaned);
                cursor.InPlace = false;
                w = i;
                cursor.Index = i;
                cursor.Write = i;
                if (i == slots.Length) break;
                if (unlaned)
                {
                    // The setter changed its own tween (killed it, paused it, moved it to another phase): its step
                    // is done; settle it as after its own step.
                    Settle(tweens[i]!, phase, slots, sides, tweens, i, ref w);
                    i++;
                    continue;
                }
            }

            cursor.Index = i;
            cursor.Write = w;
            ref var slot = ref slots[i];
            Tween t;
            if (slot.Kind == TweenSlotKind.None)
            {
                t = tweens[i]!;
                if (t.IsLive && (int)t.Phase == phase) TickGuarded(t, t.IgnoreTimeScale ? unscaledDt : dt);
            }
            else if (TryRunLaned(ref slot, sides, i, dt, unscaledDt) || TryCrossLaned(ref slot, tweens[i]!, sides, i, dt, unscaledDt))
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

            Settle(t, phase, slots, sides, tweens, i, ref w);
            i++;
        }

        cursor.Index = count;
        cursor.Write = w;
    }

    /// <summary>After a tween's step: keeps it (moved down to <paramref name="w"/>, offered the lane again) while it
    /// is live in this phase, hands it to the pending list when it moved to another phase, retires it otherwise.</summary>
    private void Settle(Tween t, int phase, Span<TweenSlot> slots, Span<TweenSlotSide> sides, Span<Tween?> tweens, int i, ref int w)
    {
        if (t.IsLive && (int)t.Phase == phase)
        {
            if (w != i) MoveSlot(slots, sides, tweens, i, w);
            if (t.MayEnterLane) t.TryEnterLane(ref slots[w], ref sides[w]);
            w++;
            return;
        }

        t.InList = false;
        if (t.IsLive) _pending.Add(t);
        else if (t.Parent is null) Retire(t);
    }

    /// <summary>Runs the plain frames of laned slots from <paramref name="start"/> on, in place. Returns the index of
    /// the first slot needing more, or the slot count; <paramref name="unlaned"/> tells that the slot at the
    /// returned index was written and the write took its tween out of the lane.</summary>
    private static int RunInPlace(Span<TweenSlot> slots, Span<TweenSlotSide> sides, int start, float dt, float unscaledDt, ref int index, out bool unlaned)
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
                double pos = slot.Position + TweenStep.Delta(dt, slot.TimeScale);
                double p = TweenStep.UnclampedProgress(pos, slot.Inverse);
                if (!TweenStep.IsSurelyInside(p)) break;
                slot.Position = pos;
                float eased = TweenStep.Eased((float)p, backward: false, (Ease)slot.Ease, float.NaN, float.NaN);
                Unsafe.As<Action<object?, float>>(slot.Setter)!(slot.State, default(FloatPlugin).Evaluate(slot.Start, slot.End, eased, 0));
            }
            else if ((flags & ~TweenSlotFlags.Flip) == TweenSlotFlags.None && slot.Kind > TweenSlotKind.Float)
            {
                // The next most common: a scaled vector or colour tween in a restart or yoyo loop.
                double pos = slot.Position + TweenStep.Delta(dt, slot.TimeScale);
                double p = TweenStep.UnclampedProgress(pos, slot.Inverse);
                if (!TweenStep.IsSurelyInside(p)) break;
                slot.Position = pos;
                WriteVector(ref slot, ref sides[i], TweenStep.Eased((float)p, flags != TweenSlotFlags.None, (Ease)slot.Ease, float.NaN, float.NaN), 0);
            }
            else if (slot.Kind == TweenSlotKind.None || !TryRunLaned(ref slot, sides, i, dt, unscaledDt))
            {
                break;
            }

            if (slot.Kind == TweenSlotKind.None)
            {
                unlaned = true;
                return i;
            }
        }

        unlaned = false;
        return i;
    }

    /// <summary>A laned slot's plain frame, for any flags: false, with nothing changed, when the frame needs more
    /// (it may leave the loop, its sequence reached something besides its running child, or its target was
    /// destroyed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryRunLaned(ref TweenSlot slot, Span<TweenSlotSide> sides, int index, float dt, float unscaledDt)
    {
        var flags = slot.Flags;
        if ((flags & TweenSlotFlags.StateIsTarget) != 0 && Unsafe.As<EngineObject>(slot.State)!.IsDestroyed) return false;
        double pos = slot.Position + TweenStep.Delta((flags & TweenSlotFlags.Unscaled) != 0 ? unscaledDt : dt, slot.TimeScale);
        double p;
        if ((flags & TweenSlotFlags.Nested) == 0)
        {
            p = TweenStep.UnclampedProgress(pos, slot.Inverse);
            if (!TweenStep.IsSurelyInside(p)) return false;
        }
        else
        {
            // A sequence writes its running child's value at the child's own time, and nothing when it did not
            // move.
            ref var side = ref sides[index];
            if (!(pos < side.Limit)) return false;
            if (!(pos > slot.Position)) return true;
            p = TweenStep.Progress(Tweening.Sequence.ChildTime(pos, side.ChildStart, side.ChildDelay), slot.Inverse);
        }

        // One write for both: the loop above is the pass's hottest code, and each copy of the write inlines a
        // delegate call per value kind.
        slot.Position = pos;
        WriteEased(ref slot, (float)p, sides, index);
        return true;
    }

    /// <summary>Runs a plain tween's loop crossing in the lane when it can (see
    /// <see cref="Tween.TryCrossLoopLaned"/>). Kept out of the pass loop, which it would crowd.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool TryCrossLaned(ref TweenSlot slot, Tween tween, Span<TweenSlotSide> sides, int index, float dt, float unscaledDt)
    {
        var flags = slot.Flags;
        if ((flags & TweenSlotFlags.Nested) != 0) return false;
        if ((flags & TweenSlotFlags.StateIsTarget) != 0 && Unsafe.As<EngineObject>(slot.State)!.IsDestroyed) return false;
        return tween.TryCrossLoopLaned(ref slot, sides, index, TweenStep.Delta((flags & TweenSlotFlags.Unscaled) != 0 ? unscaledDt : dt, slot.TimeScale));
    }

    /// <summary>The tweener's value write for the plain plugins, from the slot, at <paramref name="pos"/> seconds
    /// into the (running child's) loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void WriteLaned(ref TweenSlot slot, double pos, Span<TweenSlotSide> sides, int index) =>
        WriteEased(ref slot, (float)TweenStep.Progress(pos, slot.Inverse), sides, index);

    /// <summary>The rest of <see cref="WriteLaned"/> once the progress <paramref name="t"/> (0 to 1) is known.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteEased(ref TweenSlot slot, float t, Span<TweenSlotSide> sides, int index)
    {
        // Parameters are NaN (the standard values) for every laned ease that reads them.
        float eased = TweenStep.Eased(t, (slot.Flags & TweenSlotFlags.Flip) != 0, (Ease)slot.Ease, float.NaN, float.NaN);
        int offset = (slot.Flags & TweenSlotFlags.Offset) != 0 ? sides[index].Offset : 0;
        if (slot.Kind == TweenSlotKind.Float)
        {
            Unsafe.As<Action<object?, float>>(slot.Setter)!(slot.State, default(FloatPlugin).Evaluate(slot.Start, slot.End, eased, offset));
            return;
        }

        WriteVector(ref slot, ref sides[index], eased, offset);
    }

    /// <summary>A vector tween's value write from a laned slot's side record.</summary>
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

    /// <summary>Where a pass stands: the slot it is at and where the next kept slot goes. While nothing needs
    /// compacting (<see cref="InPlace"/>) the two are the same and only <see cref="Index"/> is kept up to date.</summary>
    private struct PassCursor
    {
        public int Index;
        public int Write;
        public bool InPlace;
    }
}
