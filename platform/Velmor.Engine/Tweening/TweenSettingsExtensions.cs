namespace Velmor.Engine.Tweening;

/// <summary>
/// Fluent settings and callbacks for any tween, returning the same tween typed as given, so
/// <c>Tweens.To(...).SetEase(Ease.OutBack).SetDelay(0.5f).OnComplete(done)</c> reads as one line. Set them in the
/// frame the tween is made, before the next tween pass starts it. Each callback setter replaces the previous one;
/// pass a cached delegate to avoid allocating.
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>Uses <paramref name="ease"/> (<see cref="Ease.Unset"/> means the manager's default).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease == Ease.Unset && tween.Manager is not null ? tween.Manager.DefaultEase : ease;
        tween.EaseCurveValue = null;
        tween.EaseFunctionValue = null;
        return tween;
    }

    /// <summary>Uses <paramref name="ease"/> with its first parameter: the back overshoot, the elastic amplitude or
    /// the flash count.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        SetEase(tween, ease);
        tween.EaseParam1 = overshootOrAmplitude;
        return tween;
    }

    /// <summary>Uses <paramref name="ease"/> with both parameters: elastic amplitude and period, or flash count and
    /// decay power.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        SetEase(tween, ease);
        tween.EaseParam1 = amplitude;
        tween.EaseParam2 = period;
        return tween;
    }

    /// <summary>Uses a keyed curve as the ease.</summary>
    public static T SetEase<T>(this T tween, EaseCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurveValue = curve;
        tween.EaseFunctionValue = null;
        return tween;
    }

    /// <summary>Uses a custom function as the ease.</summary>
    public static T SetEase<T>(this T tween, EaseFunction ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.EaseFunctionValue = ease;
        tween.EaseCurveValue = null;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (and before reading start values).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelaySeconds = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 forever; 0 counts as 1), in the given loop type or the
    /// manager's default.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType? loopType = null) where T : Tween
    {
        tween.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        if (loopType.HasValue) tween.LoopKind = loopType.Value;
        return tween;
    }

    /// <summary>Treats the end value as a change from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Reads the duration given at creation as a speed (units per second; degrees for rotations,
    /// characters for text); the duration is worked out when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.IsSpeedBased = speedBased;
        return tween;
    }

    /// <summary>Gives an id to find the tween by (compared with <see cref="object.Equals(object)"/>); strings and
    /// cached objects avoid boxing.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdObject = id;
        return tween;
    }

    /// <summary>Sets the object the tween is found by; an engine object also kills the tween when destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetObject = target;
        tween.EngineTarget = target as EngineObject;
        return tween;
    }

    /// <summary>Chooses the phase and whether the tween runs on unscaled time.</summary>
    public static T SetUpdate<T>(this T tween, TweenUpdate phase, bool ignoreTimeScale = false) where T : Tween
    {
        tween.Phase = phase;
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Runs on unscaled time (true: keeps going when the game is paused by a time scale of 0).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Whether the tween kills itself on completing.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Whether the tween goes back to its pool a frame after its kill (do not keep references then).</summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true) where T : Tween
    {
        tween.Recyclable = recyclable;
        return tween;
    }

    /// <summary>Multiplies this tween's delta time.</summary>
    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Fires once, when the delay is over and start values were read.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CallStart = callback;
        return tween;
    }

    /// <summary>Fires when the tween starts playing and each time it resumes from a pause.</summary>
    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CallPlay = callback;
        return tween;
    }

    /// <summary>Fires when the tween is paused.</summary>
    public static T OnPause<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CallPause = callback;
        return tween;
    }

    /// <summary>Fires after every change of the value while playing.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CallUpdate = callback;
        return tween;
    }

    /// <summary>Fires when rewound (by <see cref="Tween.Rewind"/>, or by reaching the start playing backwards).</summary>
    public static T OnRewind<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CallRewind = callback;
        return tween;
    }

    /// <summary>Fires at the end of each loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CallStepComplete = callback;
        return tween;
    }

    /// <summary>Fires once on reaching the end (again only if it is played there again).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CallComplete = callback;
        return tween;
    }

    /// <summary>Fires once, when the tween is killed for any reason (its target destroyed included).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CallKill = callback;
        return tween;
    }

    /// <summary>Fires with the index of each waypoint a path tween reaches.</summary>
    public static T OnWaypointChange<T>(this T tween, Action<int>? callback) where T : Tween
    {
        tween.CallWaypointChange = callback;
        return tween;
    }
}
