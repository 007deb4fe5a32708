using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmor.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> between a start (read from its getter when the delay
/// ends, or given with <c>From</c>) and an end, written through its setter on every change. The arithmetic
/// comes from <typeparamref name="TPlugin"/>.
/// </summary>
public sealed class Tweener<T, TPlugin> : Tween where TPlugin : struct, ITweenPlugin<T>
{
    private static readonly Func<object?, T> s_callGetter = static state => ((Func<T>)state!)();
    private static readonly Action<object?, T> s_callSetter = static (state, value) => ((Action<T>)state!)(value);

    internal static readonly int PoolSlot = TweenManager.NextPoolSlot();

    internal TPlugin Plugin;

    /// <summary>Makes a tweener bound to nothing; it animates nothing until the manager binds it (use the
    /// manager's <c>To</c> methods, which rent bound ones from its pools).</summary>
    public Tweener() => MayEnterLane = typeof(TPlugin) == typeof(FloatPlugin) || typeof(TPlugin) == typeof(Vector2Plugin)
        || typeof(TPlugin) == typeof(Vector3Plugin) || typeof(TPlugin) == typeof(Vector4Plugin);

    private Func<object?, T>? _get;
    private Action<object?, T>? _set;
    private object? _getState;
    private object? _setState;
    private T _start = default!;
    private T _end = default!;
    private bool _startGiven;
    private bool _endResolved;
    private float _speed;

    /// <summary>The value at the start (known once started or after <c>From</c>).</summary>
    public T StartValue => _start;

    /// <summary>The value at the end (relative ends are resolved when the tween starts).</summary>
    public T EndValue => _end;

    internal void BindUnbound(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _get = s_callGetter;
        _getState = getter;
        _set = s_callSetter;
        _setState = setter;
        _end = end;
        LoopDuration = ValidDuration(duration);
    }

    internal void BindTarget<TTarget>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class
    {
        // The target's delegates are stored as if they took object: they are only ever invoked with this same
        // target, so the reference passed is always a TTarget. This keeps one code path for bound and unbound
        // pairs without a closure per tween.
        _get = Unsafe.As<Func<object?, T>>(getter);
        _set = Unsafe.As<Action<object?, T>>(setter);
        _getState = target;
        _setState = target;
        _end = end;
        LoopDuration = ValidDuration(duration);
        TargetObject = target;
        EngineTarget = target as EngineObject;
    }

    /// <summary>Makes the tween run from <paramref name="value"/> (or the current value plus it, when
    /// <paramref name="relative"/>) to its end, and shows that value at once.</summary>
    public Tweener<T, TPlugin> From(T value, bool relative = false)
    {
        LeaveLane();
        if (!IsActive || _get is null) return this;
        _start = relative ? Plugin.Add(_get(_getState), value) : value;
        _startGiven = true;
        ResolveEnd();
        _set!(_setState, _start);
        return this;
    }

    /// <summary>Swaps the ends: the tween runs from its end value (relative to the current value when the tween
    /// is relative) back to the current value, which it shows at once.</summary>
    public Tweener<T, TPlugin> From()
    {
        LeaveLane();
        if (!IsActive || _get is null) return this;
        var current = _get(_getState);
        _start = IsRelative ? Plugin.Add(current, _end) : _end;
        _end = current;
        _endResolved = true;
        _startGiven = true;
        _set!(_setState, _start);
        return this;
    }

    /// <summary>Changes the end value; when already started the next change heads for it from the same start.</summary>
    public Tweener<T, TPlugin> ChangeEndValue(T end)
    {
        LeaveLane();
        _end = end;
        _endResolved = false;
        if (HasStarted) ResolveEnd();
        return this;
    }

    internal void SetSpeed(float unitsPerSecond) => _speed = unitsPerSecond;

    private protected override void OnStartup()
    {
        if (!_startGiven && _get is not null) _start = _get(_getState);
        ResolveEnd();
        Plugin.Prepare(_start, _end);
        if (IsSpeedBased)
        {
            float speed = _speed > 0 ? _speed : (float)LoopDuration;
            LoopDuration = speed > 0 ? Plugin.Distance(_start, _end) / speed : 0;
        }
    }

    private void ResolveEnd()
    {
        if (_endResolved) return;
        _endResolved = true;
        if (IsRelative) _end = Plugin.Add(_start, _end);
    }

    private protected override void Apply(int loop, double position, bool fire)
    {
        if (EngineTarget is not null && EngineTarget.IsDestroyed) return;
        float eased = EaseAt((float)ProgressOf(position), backward: LoopKind == LoopType.Yoyo && (loop & 1) == 1);
        _set!(_setState, Plugin.Evaluate(_start, _end, eased, LoopKind == LoopType.Incremental ? loop : 0));
    }

    internal override bool TryEnterLane(ref TweenSlot slot, ref TweenSlotSide side)
    {
        // The type tests fold away when the JIT compiles each plugin's tweener; only the plain arithmetic plugins,
        // whose Evaluate the lane repeats exactly, qualify.
        TweenSlotKind kind;
        float start = 0, end = 0;
        if (typeof(TPlugin) == typeof(FloatPlugin))
        {
            kind = TweenSlotKind.Float;
            start = Unsafe.As<T, float>(ref _start);
            end = Unsafe.As<T, float>(ref _end);
        }
        else if (typeof(TPlugin) == typeof(Vector2Plugin))
        {
            kind = TweenSlotKind.Vector2;
            side.From = new Vector4(Unsafe.As<T, Vector2>(ref _start), 0, 0);
            side.To = new Vector4(Unsafe.As<T, Vector2>(ref _end), 0, 0);
        }
        else if (typeof(TPlugin) == typeof(Vector3Plugin))
        {
            kind = TweenSlotKind.Vector3;
            side.From = new Vector4(Unsafe.As<T, Vector3>(ref _start), 0);
            side.To = new Vector4(Unsafe.As<T, Vector3>(ref _end), 0);
        }
        else if (typeof(TPlugin) == typeof(Vector4Plugin))
        {
            kind = TweenSlotKind.Vector4;
            side.From = Unsafe.As<T, Vector4>(ref _start);
            side.To = Unsafe.As<T, Vector4>(ref _end);
        }
        else
        {
            return false;
        }

        return _set is not null && CanLaneTimeline && HasLaneEase && EnterLane(ref slot, ref side, kind, _set, _setState, start, end);
    }

    private protected override void OnReset()
    {
        Plugin = default;
        _get = null;
        _set = null;
        _getState = null;
        _setState = null;
        _start = default!;
        _end = default!;
        _startGiven = false;
        _endResolved = false;
        _speed = 0;
    }

    internal override void ReturnToPool()
    {
        var manager = Manager;
        ResetForPool();
        manager?.Return(this);
    }

    private static double ValidDuration(float duration) => float.IsFinite(duration) && duration > 0 ? duration : 0;
}
