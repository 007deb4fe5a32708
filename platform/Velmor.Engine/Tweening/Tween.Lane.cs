using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmor.Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>True when this tween's next frame is the plain step the manager's lane does: every condition of
    /// the common frame in <see cref="Tick"/>, and nothing that frame would have to call besides the setter.</summary>
    private protected bool CanEnterLane =>
        _playing && !_playPending && _active && _parent is null && _started && _delayDone && !_backwards && !_complete
        && _callUpdate is null && _easeCurve is null && _easeFunction is null && _loopDuration > 0
        && (_engineTarget is null || !_engineTarget.IsDestroyed)
        && (!EaseEvaluator.TakesParameters(_easeKind) || (float.IsNaN(_easeParam1) && float.IsNaN(_easeParam2)));

    /// <summary>False for the kinds of tween that never run in the lane (sequences, delayed calls, paths), so the
    /// pass skips asking them every frame.</summary>
    internal bool MayEnterLane;

    /// <summary>Fills <paramref name="slot"/> (and, for a vector tween, <paramref name="ends"/> and the element
    /// after it with its start and end) so the manager's lane can advance this tween without it; false leaves the
    /// tween to its own step.</summary>
    internal virtual bool TryEnterLane(ref TweenSlot slot, ref Vector4 ends) => false;

    /// <summary>Copies this tween's per-frame state into <paramref name="slot"/> and hands its position to it.</summary>
    private protected bool EnterLane(ref TweenSlot slot, TweenSlotKind kind, Delegate setter, object? state, float start, float end)
    {
        Debug.Assert(InList && ReferenceEquals(slot.Tween, this), "Only a tween in its manager's list can enter the lane.");
        // The lane checks for a destroyed target through the setter's state; a tween whose target is another
        // object keeps to its own step.
        bool stateIsTarget = _engineTarget is not null;
        if (stateIsTarget && !ReferenceEquals(_engineTarget, state)) return false;
        slot.State = state;
        slot.Setter = setter;
        slot.StateIsTarget = stateIsTarget;
        slot.Position = _position;
        slot.Duration = _loopDuration;
        slot.Inverse = 1.0 / _loopDuration;
        slot.Start = start;
        slot.End = end;
        slot.TimeScale = _timeScale;
        slot.Offset = _loopKind == LoopType.Incremental ? _loop : 0;
        slot.Ease = (byte)_easeKind;
        slot.Unscaled = _ignoreTimeScale;
        slot.Flip = _loopKind == LoopType.Yoyo && (_loop & 1) == 1;
        slot.Kind = kind;
        _laned = true;
        return true;
    }

    /// <summary>Takes the position back from the lane; called by the manager only.</summary>
    internal void EndLane(double position)
    {
        _position = position;
        _laned = false;
    }

    /// <summary>Takes the tween out of the lane before anything the lane copied changes or its own step runs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void LeaveLane()
    {
        if (_laned) Manager!.Unlane(this);
    }
}
