using System.Numerics;

namespace Velmor.Engine.Tweening;

public sealed partial class TweenManager
{
    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<float, FloatPlugin> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To<float, FloatPlugin>(getter, setter, end, duration);

    /// <summary>Tweens a float of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<float, FloatPlugin> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class => To<TTarget, float, FloatPlugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a double read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<double, DoublePlugin> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        To<double, DoublePlugin>(getter, setter, end, duration);

    /// <summary>Tweens a double of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<double, DoublePlugin> To<TTarget>(TTarget target, Func<TTarget, double> getter, Action<TTarget, double> setter, double end, float duration)
        where TTarget : class => To<TTarget, double, DoublePlugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a int read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<int, IntPlugin> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        To<int, IntPlugin>(getter, setter, end, duration);

    /// <summary>Tweens a int of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<int, IntPlugin> To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int end, float duration)
        where TTarget : class => To<TTarget, int, IntPlugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a long read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<long, LongPlugin> To(Func<long> getter, Action<long> setter, long end, float duration) =>
        To<long, LongPlugin>(getter, setter, end, duration);

    /// <summary>Tweens a long of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<long, LongPlugin> To<TTarget>(TTarget target, Func<TTarget, long> getter, Action<TTarget, long> setter, long end, float duration)
        where TTarget : class => To<TTarget, long, LongPlugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a Vector2 read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<Vector2, Vector2Plugin> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To<Vector2, Vector2Plugin>(getter, setter, end, duration);

    /// <summary>Tweens a Vector2 of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<Vector2, Vector2Plugin> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class => To<TTarget, Vector2, Vector2Plugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a Vector3 read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<Vector3, Vector3Plugin> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To<Vector3, Vector3Plugin>(getter, setter, end, duration);

    /// <summary>Tweens a Vector3 of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<Vector3, Vector3Plugin> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class => To<TTarget, Vector3, Vector3Plugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a Vector4 (an r, g, b, a colour is a Vector4) read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<Vector4, Vector4Plugin> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To<Vector4, Vector4Plugin>(getter, setter, end, duration);

    /// <summary>Tweens a Vector4 of <paramref name="target"/> (an r, g, b, a colour is a Vector4) to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<Vector4, Vector4Plugin> To<TTarget>(TTarget target, Func<TTarget, Vector4> getter, Action<TTarget, Vector4> setter, Vector4 end, float duration)
        where TTarget : class => To<TTarget, Vector4, Vector4Plugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a Quaternion read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<Quaternion, QuaternionPlugin> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        To<Quaternion, QuaternionPlugin>(getter, setter, end, duration);

    /// <summary>Tweens a Quaternion of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<Quaternion, QuaternionPlugin> To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion end, float duration)
        where TTarget : class => To<TTarget, Quaternion, QuaternionPlugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a string (text revealed left to right) read by <paramref name="getter"/> and written by <paramref name="setter"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> seconds. Cache the delegates (or use the target
    /// overload with static lambdas) to start without allocating.</summary>
    public Tweener<string, StringPlugin> To(Func<string> getter, Action<string> setter, string end, float duration) =>
        To<string, StringPlugin>(getter, setter, end, duration);

    /// <summary>Tweens a string of <paramref name="target"/> (text revealed left to right) to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds; the tween is found and killed by <paramref name="target"/> and dies with it when it is a destroyed
    /// engine object. With static lambdas for the getter and setter this allocates nothing once pooled.</summary>
    public Tweener<string, StringPlugin> To<TTarget>(TTarget target, Func<TTarget, string> getter, Action<TTarget, string> setter, string end, float duration)
        where TTarget : class => To<TTarget, string, StringPlugin>(target, getter, setter, end, duration);

    /// <summary>Tweens a value of any type with the arithmetic of <typeparamref name="TPlugin"/>.</summary>
    public Tweener<T, TPlugin> To<T, TPlugin>(Func<T> getter, Action<T> setter, T end, float duration)
        where TPlugin : struct, ITweenPlugin<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = RentTweener<T, TPlugin>();
        t.BindUnbound(getter, setter, end, duration);
        return t;
    }

    /// <summary>Tweens a value of <paramref name="target"/> with the arithmetic of <typeparamref name="TPlugin"/>.</summary>
    public Tweener<T, TPlugin> To<TTarget, T, TPlugin>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class
        where TPlugin : struct, ITweenPlugin<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = RentTweener<T, TPlugin>();
        t.BindTarget(target, getter, setter, end, duration);
        return t;
    }

    /// <summary>Fades the alpha (W) of an r, g, b, a colour of <paramref name="target"/> to <paramref name="alpha"/>,
    /// keeping its colour channels.</summary>
    public Tweener<Vector4, AlphaPlugin> ToAlpha<TTarget>(TTarget target, Func<TTarget, Vector4> getter, Action<TTarget, Vector4> setter, float alpha, float duration)
        where TTarget : class => To<TTarget, Vector4, AlphaPlugin>(target, getter, setter, new Vector4(0, 0, 0, alpha), duration);

    /// <summary>Fades the alpha (W) of a colour read and written by a getter and setter.</summary>
    public Tweener<Vector4, AlphaPlugin> ToAlpha(Func<Vector4> getter, Action<Vector4> setter, float alpha, float duration) =>
        To<Vector4, AlphaPlugin>(getter, setter, new Vector4(0, 0, 0, alpha), duration);

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds,
    /// writing each number as text through <paramref name="setText"/> (only when it changes), optionally in a numeric
    /// <paramref name="format"/> of the invariant culture.</summary>
    public Tweener<string, CounterPlugin> Counter<TTarget>(TTarget target, Action<TTarget, string> setText, int from, int to, float duration, string? format = null)
        where TTarget : class
    {
        var t = To<TTarget, string, CounterPlugin>(target, CounterGetter<TTarget>.Empty, setText, string.Empty, duration);
        t.Plugin.From = from;
        t.Plugin.To = to;
        t.Plugin.Format = format;
        return t;
    }

    /// <summary>Punches a Vector3 of <paramref name="target"/>: pushes it by <paramref name="punch"/> and springs back
    /// to where it started, <paramref name="vibrato"/> half-swings over the tween, back swings scaled by
    /// <paramref name="elasticity"/> (0 to 1). Linear ease unless set otherwise.</summary>
    public Tweener<Vector3, PunchPlugin> Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) where TTarget : class
    {
        var t = To<TTarget, Vector3, PunchPlugin>(target, getter, setter, Vector3.Zero, duration);
        t.Plugin = new PunchPlugin { Punch = punch, Vibrato = Math.Max(1, vibrato), Elasticity = Math.Clamp(elasticity, 0f, 1f) };
        t.EaseKind = Ease.Linear;
        return t;
    }

    /// <summary>Shakes a Vector3 of <paramref name="target"/> around where it started: about <paramref name="vibrato"/>
    /// offsets per second of at most <paramref name="strength"/> per axis, bent by up to <paramref name="randomness"/>
    /// degrees, shrinking to nothing with <paramref name="fadeOut"/>. The same <paramref name="seed"/> shakes the same
    /// way; without one the seed comes from the engine's random numbers. Linear ease unless set otherwise.</summary>
    public Tweener<Vector3, ShakePlugin> Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null) where TTarget : class
    {
        var t = To<TTarget, Vector3, ShakePlugin>(target, getter, setter, Vector3.Zero, duration);
        t.Plugin = new ShakePlugin
        {
            Strength = strength,
            Points = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration))),
            Randomness = Math.Clamp(randomness, 0f, 180f),
            FadeOut = fadeOut,
            Seed = seed.HasValue ? (uint)seed.Value : Engine.Random.NextUInt(),
        };
        t.EaseKind = Ease.Linear;
        return t;
    }

    /// <summary>Moves a Vector3 of <paramref name="target"/> from its current value through <paramref name="waypoints"/>
    /// (copied) over <paramref name="duration"/> seconds; <paramref name="rotationSetter"/>, when given, receives the
    /// look-ahead orientation. Linear ease unless set otherwise.</summary>
    public PathTween Path<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, ReadOnlySpan<Vector3> waypoints,
        float duration, PathType type = PathType.Linear, Action<TTarget, Quaternion>? rotationSetter = null) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        var t = RentPath();
        t.Bind(target, getter, setter, rotationSetter, waypoints, duration, type);
        t.EaseKind = Ease.Linear;
        return t;
    }

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/>, <see cref="Sequence.Join"/> and the rest
    /// before the next tween pass starts it.</summary>
    public Sequence Sequence() => RentSequence();

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (scaled unless
    /// <paramref name="ignoreTimeScale"/>). The call is the tween's complete callback; kill the tween to cancel it.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = RentCall();
        t.DelaySeconds = float.IsFinite(delay) && delay > 0 ? delay : 0;
        t.CallComplete = callback;
        t.IgnoreTimeScale = ignoreTimeScale;
        return t;
    }

    private static class CounterGetter<TTarget>
    {
        public static readonly Func<TTarget, string> Empty = static _ => string.Empty;
    }
}
