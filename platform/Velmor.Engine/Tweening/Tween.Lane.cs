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
        Debug.Assert((_parent ?? this).InList && ReferenceEquals(slot.Tween, _parent ?? this), "Only a tween in its manager's list can enter the lane.");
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
        slot.Limit = _loopDuration;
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
    private protected void EnterLaneWithChild(ref TweenSlot slot, double limit)
    {
        Debug.Assert(slot.Kind != TweenSlotKind.None && _position < limit, "The child enters first, and the lane has time to run.");
        slot.Position = _position;
        slot.Limit = limit;
        slot.TimeScale = _timeScale;
        slot.Flags = (slot.Flags & ~TweenSlotFlags.Unscaled) | TweenSlotFlags.Nested | (_ignoreTimeScale ? TweenSlotFlags.Unscaled : 0);
        _laned = true;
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
