using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Velmor.Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>True when this tween's next frame is a plain step inside its current loop with nothing to call but
    /// a setter: the timeline conditions of the common frame in <see cref="Tick"/> (for a sequence's child, of the
    /// first loop in <see cref="ParentGoto"/>, whose time its sequence gives).</summary>
    private protected bool CanLaneTimeline =>
        _active && _started && _delayDone && !_complete && _callUpdate is null && _loopDuration > 0
        && (_parent is null ? _playing && !_playPending && !_backwards : _loop == 0 && LoopCount != 0)
        && (_engineTarget is null || !_engineTarget.IsDestroyed);

    /// <summary>True when the lane's ease, a built-in one with its standard parameters, is this tween's.</summary>
    private protected bool HasLaneEase =>
        _easeCurve is null && _easeFunction is null
        && (!EaseEvaluator.TakesParameters(_easeKind) || (float.IsNaN(_easeParam1) && float.IsNaN(_easeParam2)));

    /// <summary>False for the kinds of tween that never run in the lane (delayed calls, paths), so the pass skips
    /// asking them every frame.</summary>
    internal bool MayEnterLane;

    /// <summary>Fills <paramref name="slot"/> (and <paramref name="side"/>, for what the slot does not hold) so the
    /// manager's lane can advance this tween without it; false leaves the tween to its own step. A sequence's
    /// child fills the value part of its sequence's slot.</summary>
    internal virtual bool TryEnterLane(ref TweenSlot slot, ref TweenSlotSide side) => false;

    /// <summary>Copies this tween's per-frame state into <paramref name="slot"/> and hands its position to it.</summary>
    private protected bool EnterLane(ref TweenSlot slot, ref TweenSlotSide side, TweenSlotKind kind, Delegate setter, object? state, float start, float end)
    {
        Debug.Assert((_parent ?? this).InList, "Only a tween in its manager's list can enter the lane.");
        // The lane checks for a destroyed target through the setter's state; a tween (or sequence of it) whose
        // target is another object keeps to its own step.
        var outer = _parent?._engineTarget;
        if ((_engineTarget is not null && !ReferenceEquals(_engineTarget, state)) || (outer is not null && !ReferenceEquals(outer, state))) return false;
        var flags = TweenSlotFlags.None;
        if (_engineTarget is not null || outer is not null) flags |= TweenSlotFlags.StateIsTarget;
        if (_ignoreTimeScale) flags |= TweenSlotFlags.Unscaled;
        if (_loopKind == LoopType.Yoyo && (_loop & 1) == 1) flags |= TweenSlotFlags.Flip;
        if (_loopKind == LoopType.Incremental && _loop != 0)
        {
            flags |= TweenSlotFlags.Offset;
            side.Offset = _loop;
        }

        slot.State = state;
        slot.Setter = setter;
        slot.Position = _position;
        slot.Inverse = 1.0 / _loopDuration;
        slot.Start = start;
        slot.End = end;
        slot.TimeScale = _timeScale;
        slot.Ease = (byte)_easeKind;
        slot.Flags = flags;
        slot.Kind = kind;
        _laned = true;
        return true;
    }

    /// <summary>Hands a sequence's timeline to <paramref name="slot"/>, whose value part its running child filled:
    /// the lane then moves this sequence's position and writes the child's value until <paramref name="limit"/>.</summary>
    private protected void EnterLaneWithChild(ref TweenSlot slot, ref TweenSlotSide side, double limit)
    {
        Debug.Assert(slot.Kind != TweenSlotKind.None && _position < limit, "The child enters first, and the lane has time to run.");
        slot.Position = _position;
        side.Limit = limit;
        slot.TimeScale = _timeScale;
        slot.Flags = (slot.Flags & ~TweenSlotFlags.Unscaled) | TweenSlotFlags.Nested | (_ignoreTimeScale ? TweenSlotFlags.Unscaled : 0);
        _laned = true;
    }

    /// <summary>Runs a laned tween's frame whose position <paramref name="step"/> seconds on may leave its loop, as
    /// <see cref="Advance"/> and <see cref="MoveTo"/> would run it, writing through the slot: the end of each loop
    /// left, then the new loop's value (or, when it stays inside the loop after all, the plain frame). False, with
    /// nothing changed, when the frame ends the last loop or a step-complete callback is set: the tween's own step
    /// runs it. True otherwise, the tween still in the lane unless a write took it out (its step is then done).</summary>
    internal bool TryCrossLoopLaned(ref TweenSlot slot, Span<TweenSlotSide> sides, int index, double step)
    {
        Debug.Assert(_laned && _parent is null && _loopDuration > 0 && !_complete, "Only a plain laned tween crosses its loops in the lane.");
        double d = _loopDuration;
        if (TweenStep.TryAdvanceInside(ref slot.Position, step, d))
        {
            // The pass's quick test of the progress leaves the last rounding steps before the loop's end to this
            // exact one: still a plain frame inside the loop.
            TweenManager.WriteLaned(ref slot, slot.Position, sides, index);
            return true;
        }

        if (CallStepComplete is not null) return false;
        int count = _loopCount;
        // FullPosition + dt, then MoveTo's split into loop and position, in the same operations.
        double full = TweenStep.Full(_loop, d, slot.Position) + step;
        if (count >= 0 && full >= d * count) return false;
        TweenStep.SplitLoops(full, d, out int targetLoop, out double pos);

        // Rounding may leave the position at the end of the last loop: completing is the tween's own step's.
        if (count >= 0 && targetLoop >= count - 1 && pos >= d) return false;

        int v = _version;
        while (_loop < targetLoop)
        {
            if (!ShowCrossing(ref slot, sides, index, d, v)) return true;
            _loop++;
            PlaceCrossing(ref slot, ref sides[index], 0);
            if (CallStepComplete is not null)
            {
                // Only a write can have set one; from then on this is the tween's own step.
                Fire(CallStepComplete);
                if (v != _version || !_active) return true;
            }
        }

        while (_loop > targetLoop)
        {
            if (!ShowCrossing(ref slot, sides, index, 0, v)) return true;
            _loop--;
            PlaceCrossing(ref slot, ref sides[index], d);
            if (CallStepComplete is not null)
            {
                Fire(CallStepComplete);
                if (v != _version || !_active) return true;
            }
        }

        PlaceCrossing(ref slot, ref sides[index], pos);
        if (!ShowCrossing(ref slot, sides, index, pos, v) || _laned) return true;

        // A write took the tween out of the lane without ending this step: the tail of Advance.
        if (!IsAtEnd) _complete = false;
        if (CallUpdate is not null) Fire(CallUpdate);
        if (v != _version || !_active) return true;
        FinishIfAtEnd(fire: true);
        return true;
    }

    /// <summary>Apply of the current loop at <paramref name="position"/>, through the slot while laned; false when
    /// the write ended or redirected the step.</summary>
    private bool ShowCrossing(ref TweenSlot slot, Span<TweenSlotSide> sides, int index, double position, int v)
    {
        if (!_laned) Apply(_loop, position, fire: true);
        else if ((slot.Flags & TweenSlotFlags.StateIsTarget) == 0 || !Unsafe.As<EngineObject>(slot.State)!.IsDestroyed) TweenManager.WriteLaned(ref slot, position, sides, index);
        return v == _version && _active;
    }

    /// <summary>Sets the position in the current loop (the slot's while laned, with the loop's yoyo direction and
    /// incremental offset).</summary>
    private void PlaceCrossing(ref TweenSlot slot, ref TweenSlotSide side, double position)
    {
        if (!_laned)
        {
            _position = position;
            return;
        }

        slot.Position = position;
        var flags = slot.Flags & ~(TweenSlotFlags.Flip | TweenSlotFlags.Offset);
        if (OnBackwardLoop) flags |= TweenSlotFlags.Flip;
        if (_loopKind == LoopType.Incremental && _loop != 0)
        {
            flags |= TweenSlotFlags.Offset;
            side.Offset = _loop;
        }

        slot.Flags = flags;
    }

    /// <summary>True in the odd loops of a yoyo, which play the timeline backward.</summary>
    private protected bool OnBackwardLoop => _loopKind == LoopType.Yoyo && (_loop & 1) == 1;

    /// <summary>Takes the position back from the lane; called by the manager (or, for a child, its sequence) only.</summary>
    internal virtual void EndLane(double position)
    {
        _position = position;
        _laned = false;
    }

    /// <summary>Takes the tween out of the lane before anything the lane copied changes or its own step runs (for a
    /// sequence's child, takes the sequence out).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void LeaveLane()
    {
        if (_laned) Manager!.Unlane(this);
    }
}
