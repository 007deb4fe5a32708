using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Velmor.Engine.Tweening;

/// <summary>
/// Base of every tween, sequence and delayed call: a timeline of an optional delay followed by
/// <see cref="Loops"/> loops of <see cref="Duration"/> seconds. The value shown is computed from the position on
/// that timeline, never by adding deltas to a value, so it cannot drift. Callbacks fire in this order: play
/// (when it starts or resumes), start (once, after the delay, when start values are read), update (after each
/// change), step-complete (each loop end), complete (once per reaching the end), kill (once, last). A callback
/// may complete, rewind or kill its own tween; the step in progress stops there and nothing fires twice.
/// A recyclable tween goes back to its pool a frame after it is killed, so do not keep references to one
/// beyond its kill.
/// </summary>
public abstract partial class Tween : IRoutineAwaitable
{
    internal TweenManager? Manager;
    internal bool InList;
    internal int ListIndex;
    internal long KilledFrame;

    internal object? TargetObject;
    internal object? IdObject;
    internal bool AutoKill = true;
    internal bool Recyclable;
    internal bool IsRelative;
    internal bool IsSpeedBased;

    internal Action? CallStart, CallPlay, CallPause, CallRewind, CallComplete, CallStepComplete, CallKill;
    internal Action<int>? CallWaypointChange;

    // What the manager's fast lane copies or relies on while the tween runs there (see TweenSlot): each is written
    // through a property that takes the tween out of the lane first, so the copy can never go stale.
    private Sequence? _parent;
    private float _delaySeconds;
    private int _loopCount = 1;
    private EngineObject? _engineTarget;
    private double _loopDuration;
    private LoopType _loopKind;
    private Ease _easeKind = Ease.OutQuad;
    private float _easeParam1 = float.NaN;
    private float _easeParam2 = float.NaN;
    private EaseCurve? _easeCurve;
    private EaseFunction? _easeFunction;
    private TweenUpdate _phase;
    private bool _ignoreTimeScale;
    private float _timeScale = 1f;
    private Action? _callUpdate;
    private bool _laned;

    private double _delayElapsed;
    private bool _delayDone;
    private bool _started;
    private bool _playing;
    private bool _active;
    private bool _complete;
    private bool _completing;
    private bool _backwards;
    private bool _rewoundAtStart;
    private bool _instantAtEnd;
    private double _inverseOf;
    private double _inverse;
    private int _loop;
    private double _position;
    private int _version;

    internal Sequence? Parent { get => _parent; set { LeaveLane(); _parent = value; } }

    internal float DelaySeconds { get => _delaySeconds; set { LeaveLane(); _delaySeconds = value; } }

    internal int LoopCount { get => _loopCount; set { LeaveLane(); _loopCount = value; } }

    internal EngineObject? EngineTarget { get => _engineTarget; set { LeaveLane(); _engineTarget = value; } }

    internal double LoopDuration { get => _loopDuration; set { LeaveLane(); _loopDuration = value; } }

    internal LoopType LoopKind { get => _loopKind; set { LeaveLane(); _loopKind = value; } }

    internal Ease EaseKind { get => _easeKind; set { LeaveLane(); _easeKind = value; } }

    internal float EaseParam1 { get => _easeParam1; set { LeaveLane(); _easeParam1 = value; } }

    internal float EaseParam2 { get => _easeParam2; set { LeaveLane(); _easeParam2 = value; } }

    internal EaseCurve? EaseCurveValue { get => _easeCurve; set { LeaveLane(); _easeCurve = value; } }

    internal EaseFunction? EaseFunctionValue { get => _easeFunction; set { LeaveLane(); _easeFunction = value; } }

    internal TweenUpdate Phase { get => _phase; set { LeaveLane(); _phase = value; } }

    internal bool IgnoreTimeScale { get => _ignoreTimeScale; set { LeaveLane(); _ignoreTimeScale = value; } }

    internal float TimeScaleValue { get => _timeScale; set { LeaveLane(); _timeScale = value; } }

    internal Action? CallUpdate { get => _callUpdate; set { LeaveLane(); _callUpdate = value; } }

    /// <summary>True while the manager advances this tween in its fast lane; the lane then holds the position.</summary>
    internal bool IsLaned => _laned;

    /// <summary>Seconds into the current loop, wherever they are kept right now.</summary>
    private protected double CurrentPosition => _laned ? Manager!.LanePosition(this) : _position;

    /// <summary>True from creation until the tween is killed (by itself, its target, its manager or code).</summary>
    public bool IsActive => _active;

    /// <summary>True while the tween is active and not paused (it may be waiting out its delay or sitting at its end).</summary>
    public bool IsPlaying => _active && _playing;

    /// <summary>True once the end of the last loop was reached and not left since.</summary>
    public bool IsComplete => _complete;

    /// <summary>True when playing backwards (after <see cref="Flip"/> or <see cref="PlayBackwards"/>).</summary>
    public bool IsBackwards => _backwards;

    /// <summary>True once the delay is over and start values were read.</summary>
    public bool HasStarted => _started;

    /// <summary>True while this tween is a child of a sequence, which then drives it.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>The object the tween animates, used to find it by target; null when none was bound.</summary>
    public object? Target => TargetObject;

    /// <summary>The id given with <c>SetId</c>, or null.</summary>
    public object? Id => IdObject;

    /// <summary>Seconds of one loop, not counting the delay (for speed-based tweens, known once started).</summary>
    public float Duration => (float)LoopDuration;

    /// <summary>Seconds of all loops together; +∞ for infinite loops.</summary>
    public double FullDuration => LoopCount < 0 ? double.PositiveInfinity : LoopDuration * LoopCount;

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => DelaySeconds;

    /// <summary>Seconds of the delay already waited.</summary>
    public float ElapsedDelay => (float)_delayElapsed;

    /// <summary>Loop count; −1 means infinite.</summary>
    public int Loops => LoopCount;

    /// <summary>How many loops are fully done.</summary>
    public int CompletedLoops => IsAtEnd ? LoopCount : _loop;

    /// <summary>Seconds into the current loop (0 to <see cref="Duration"/>).</summary>
    public float Elapsed => (float)CurrentPosition;

    /// <summary>Seconds into the whole timeline, loops included, delay excluded.</summary>
    public double FullPosition => TweenStep.Full(_loop, LoopDuration, CurrentPosition);

    /// <summary>Progress through the current loop, 0 to 1.</summary>
    public float ElapsedPercentage => (float)ProgressOf(CurrentPosition);

    /// <summary>Multiplies this tween's delta time (1 is normal speed; 0 freezes it).</summary>
    public float TimeScale
    {
        get => TimeScaleValue;
        set => TimeScaleValue = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <inheritdoc />
    public bool IsRoutineWaitOver => !_active || _complete;

    /// <summary>The update phase chosen for this tween.</summary>
    public TweenUpdate UpdatePhase => Phase;

    internal bool IsLive => _active && Parent is null;

    /// <summary>Changes on every control and kill; a callback that changed it ends the step in progress.</summary>
    private protected int Version => _version;

    private bool IsAtEnd => LoopDuration <= 0 ? _instantAtEnd : LoopCount >= 0 && _loop >= LoopCount - 1 && CurrentPosition >= LoopDuration;

    /// <summary>Progress 0 to 1 through one loop for a position given to <see cref="Apply"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected double ProgressOf(double position)
    {
        double d = LoopDuration;
        if (d <= 0) return _instantAtEnd ? 1 : 0;
        // A division per tween per frame is a large share of a frame's work; the reciprocal is kept until the
        // duration changes (sequences grow, speed-based tweens learn theirs when they start).
        if (d != _inverseOf)
        {
            _inverseOf = d;
            _inverse = 1.0 / d;
        }

        return TweenStep.Progress(position, _inverse);
    }

    /// <summary>Reads start values and fixes the duration when the delay is over; false aborts the start.</summary>
    private protected virtual void OnStartup()
    {
    }

    /// <summary>Shows the timeline position <paramref name="position"/> (0 to one loop) of loop
    /// <paramref name="loop"/>; <paramref name="fire"/> is false for jumps, which fire no inserted callbacks.</summary>
    private protected abstract void Apply(int loop, double position, bool fire);

    /// <summary>Called when a loop boundary is crossed, before the new loop is shown.</summary>
    private protected virtual void OnLoopBoundary(int newLoop, bool forward)
    {
    }

    /// <summary>Clears every setting and reference before the tween goes back to its pool.</summary>
    private protected virtual void OnReset()
    {
    }

    internal virtual void OnKilled()
    {
    }

    /// <summary>Resets the tween and puts it back into the pool of its concrete type.</summary>
    internal abstract void ReturnToPool();

    internal void Activate(TweenManager manager)
    {
        Manager = manager;
        _active = true;
        _playing = true;
        _playPending = true;
        EaseKind = manager.DefaultEase;
        AutoKill = manager.DefaultAutoKill;
        Recyclable = manager.DefaultRecyclable;
        LoopKind = manager.DefaultLoopType;
        Phase = manager.DefaultUpdate;
        IgnoreTimeScale = manager.DefaultIgnoreTimeScale;
    }

    internal void ResetForPool()
    {
        LeaveLane();
        OnReset();
        Manager = null;
        Parent = null;
        InList = false;
        TargetObject = null;
        EngineTarget = null;
        IdObject = null;
        DelaySeconds = 0f;
        LoopDuration = 0;
        LoopCount = 1;
        EaseParam1 = float.NaN;
        EaseParam2 = float.NaN;
        EaseCurveValue = null;
        EaseFunctionValue = null;
        IsRelative = false;
        IsSpeedBased = false;
        TimeScaleValue = 1f;
        CallStart = CallPlay = CallPause = CallUpdate = CallRewind = CallComplete = CallStepComplete = CallKill = null;
        CallWaypointChange = null;
        _delayElapsed = 0;
        _delayDone = false;
        _started = false;
        _playing = false;
        _active = false;
        _complete = false;
        _backwards = false;
        _rewoundAtStart = false;
        _instantAtEnd = false;
        _playPending = false;
        _laned = false;
        _loop = 0;
        _position = 0;
        _version++;
    }

    /// <summary>Eased value progress for time progress <paramref name="t"/> with this tween's ease settings, read
    /// from 1 to 0 when <paramref name="backward"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal float EaseAt(float t, bool backward = false)
    {
        if (EaseFunctionValue is not null) return EaseFunctionValue(TweenStep.Shaped(t, backward));
        if (EaseCurveValue is not null) return EaseCurveValue.Evaluate(TweenStep.Shaped(t, backward));
        return TweenStep.Eased(t, backward, EaseKind, EaseParam1, EaseParam2);
    }

    /// <summary>The manager's per-frame entry: advances by <paramref name="dt"/> seconds (already chosen scaled or
    /// unscaled) unless paused; kills the tween when its target object was destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Tick(float dt)
    {
        Debug.Assert(!_laned, "A laned tween is advanced by its manager's lane.");
        if (!_playing) return;
        if (_playPending && !FirePendingPlay()) return;
        if (EngineTarget is not null && EngineTarget.IsDestroyed)
        {
            Kill();
            return;
        }

        double step = TweenStep.Delta(dt, TimeScaleValue);
        if (_started && _delayDone && !_backwards && !_complete)
        {
            // The common frame: inside one loop, nothing to cross. Skips the general walk below.
            if (TweenStep.TryAdvanceInside(ref _position, step, LoopDuration))
            {
                int v = _version;
                Apply(_loop, _position, fire: true);
                if (CallUpdate is not null && v == _version && _active) Fire(CallUpdate);
                return;
            }
        }

        Advance(step);
    }

    private void Advance(double dt)
    {
        int v = _version;
        if (!_delayDone)
        {
            if (_backwards) return;
            _delayElapsed += dt;
            if (_delayElapsed < DelaySeconds) return;
            dt = _delayElapsed - DelaySeconds;
            _delayElapsed = DelaySeconds;
            _delayDone = true;
        }

        if (!_started)
        {
            if (!Startup(fire: true, v)) return;
        }

        if (_backwards)
        {
            if (_rewoundAtStart) return;
            MoveTo(FullPosition - dt, fire: true, v);
            if (v != _version || !_active) return;
            if (FullPosition <= 0)
            {
                _rewoundAtStart = true;
                Fire(CallRewind);
            }

            return;
        }

        if (_complete) return;
        double target = LoopDuration <= 0 ? 1 : FullPosition + dt;
        MoveTo(target, fire: true, v);
        if (v != _version || !_active) return;
        FinishIfAtEnd(fire: true);
    }

    /// <summary>Marks the start: reads start values and fires the start callback. False when a callback ended or
    /// redirected the tween.</summary>
    private bool Startup(bool fire, int v)
    {
        _started = true;
        _delayDone = true;
        OnStartup();
        if (!_active || v != _version) return false;
        if (fire) Fire(CallStart);
        return _active && v == _version;
    }

    /// <summary>Moves the timeline to <paramref name="full"/> seconds (clamped), crossing loop boundaries one by
    /// one so step callbacks fire in order.</summary>
    internal void MoveTo(double full, bool fire, int v)
    {
        Debug.Assert(!_laned, "Leave the lane before moving a tween.");
        double d = LoopDuration;
        if (full < 0) full = 0;
        if (d <= 0)
        {
            // An instant tween has two states: the start before it ran, the end once it ran.
            bool toEnd = full > 0;
            _loop = toEnd && LoopCount > 0 ? LoopCount - 1 : 0;
            _position = 0;
            _instantAtEnd = toEnd;
            Apply(_loop, 0, fire);
            if (v != _version || !_active) return;
            if (!toEnd) _complete = false;
            if (fire) Fire(CallUpdate);
            return;
        }

        int targetLoop;
        double pos;
        if (LoopCount >= 0 && full >= d * LoopCount)
        {
            targetLoop = LoopCount - 1;
            pos = d;
        }
        else
        {
            TweenStep.SplitLoops(full, d, out targetLoop, out pos);
        }

        while (_loop < targetLoop)
        {
            Apply(_loop, d, fire);
            if (v != _version || !_active) return;
            _loop++;
            _position = 0;
            if (fire)
            {
                Fire(CallStepComplete);
                if (v != _version || !_active) return;
            }

            OnLoopBoundary(_loop, forward: true);
        }

        while (_loop > targetLoop)
        {
            Apply(_loop, 0, fire);
            if (v != _version || !_active) return;
            _loop--;
            _position = d;
            if (fire)
            {
                Fire(CallStepComplete);
                if (v != _version || !_active) return;
            }

            OnLoopBoundary(_loop, forward: false);
        }

        _position = pos;
        Apply(_loop, pos, fire);
        if (v != _version || !_active) return;
        if (!IsAtEnd) _complete = false;
        if (fire && CallUpdate is not null) Fire(CallUpdate);
    }

    private void FinishIfAtEnd(bool fire)
    {
        if (!IsAtEnd || _complete) return;
        _complete = true;
        int v = _version;
        if (fire)
        {
            Fire(CallStepComplete);
            if (v != _version || !_active) return;
        }

        Fire(CallComplete);
        if (v != _version || !_active) return;
        if (AutoKill && Parent is null) Kill();
    }

    /// <summary>Runs a callback; a throwing callback is logged with the target as context and play goes on.</summary>
    internal void Fire(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, EngineTarget);
        }
    }

    internal void FireWaypoint(int index)
    {
        if (CallWaypointChange is null) return;
        try
        {
            CallWaypointChange(index);
        }
        catch (Exception e)
        {
            Log.Exception(e, EngineTarget);
        }
    }

    /// <summary>Moves a nested tween to <paramref name="localTime"/> seconds after its start in the parent's
    /// timeline (its delay included).</summary>
    internal void ParentGoto(double localTime, bool fire)
    {
        Debug.Assert(!_laned, "A nested tween never runs in the lane.");
        if (!_active) return;
        int v = _version;
        if (localTime < DelaySeconds || (localTime <= 0 && !_started))
        {
            _delayElapsed = Math.Max(0, localTime);
            _delayDone = false;
            if (_started && (FullPosition > 0 || _instantAtEnd)) MoveTo(0, fire, v);
            _complete = false;
            return;
        }

        _delayElapsed = DelaySeconds;
        _delayDone = true;
        if (!_started && !Startup(fire, v)) return;
        double t = localTime - DelaySeconds;
        bool wasComplete = _complete;
        MoveTo(t, fire, v);
        if (v != _version || !_active) return;
        if (IsAtEnd)
        {
            if (!wasComplete)
            {
                _complete = true;
                if (fire)
                {
                    Fire(CallStepComplete);
                    if (v != _version || !_active) return;
                    Fire(CallComplete);
                }
            }
        }
        else
        {
            _complete = false;
        }
    }

    /// <summary>Length of this tween inside a parent's timeline: delay plus all loops (an infinite loop counts once).</summary>
    internal double NestedLength => DelaySeconds + (LoopDuration * Math.Max(1, LoopCount));
}
