using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// Static entry to the tween service of the engine running on this thread (<see cref="GameEngine.Current"/>):
/// <c>Tweens.To(...)</c>, <c>Tweens.Sequence()</c>, <c>Tweens.DelayedCall(...)</c>, <c>Tweens.Kill(target)</c>.
/// Throws when no engine is current.
/// </summary>
public static class Tweens
{
    [ThreadStatic]
    private static GameEngine? t_engine;

    [ThreadStatic]
    private static TweenManager? t_manager;

    /// <summary>The current engine's tween manager (made on first use).</summary>
    public static TweenManager Manager => For(GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread."));

    /// <summary>The tween manager of <paramref name="engine"/> (made on first use), cached for the thread.</summary>
    public static TweenManager For(GameEngine engine)
    {
        if (ReferenceEquals(engine, t_engine) && t_manager is not null) return t_manager;
        var manager = engine.GetService<TweenManager>();
        t_engine = engine;
        t_manager = manager;
        return manager;
    }

    /// <summary>Drops the thread's cached manager when its engine shuts down, so the engine can be collected.</summary>
    internal static void Forget(GameEngine engine)
    {
        if (!ReferenceEquals(engine, t_engine)) return;
        t_engine = null;
        t_manager = null;
    }

    /// <inheritdoc cref="TweenManager.To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<float, FloatPlugin> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a float of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<float, FloatPlugin> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{double}, Action{double}, double, float)"/>
    public static Tweener<double, DoublePlugin> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a double of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<double, DoublePlugin> To<TTarget>(TTarget target, Func<TTarget, double> getter, Action<TTarget, double> setter, double end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{int}, Action{int}, int, float)"/>
    public static Tweener<int, IntPlugin> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a int of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<int, IntPlugin> To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{long}, Action{long}, long, float)"/>
    public static Tweener<long, LongPlugin> To(Func<long> getter, Action<long> setter, long end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a long of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<long, LongPlugin> To<TTarget>(TTarget target, Func<TTarget, long> getter, Action<TTarget, long> setter, long end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Vector2}, Action{Vector2}, Vector2, float)"/>
    public static Tweener<Vector2, Vector2Plugin> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a Vector2 of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<Vector2, Vector2Plugin> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Vector3}, Action{Vector3}, Vector3, float)"/>
    public static Tweener<Vector3, Vector3Plugin> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a Vector3 of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<Vector3, Vector3Plugin> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Vector4}, Action{Vector4}, Vector4, float)"/>
    public static Tweener<Vector4, Vector4Plugin> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a Vector4 of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<Vector4, Vector4Plugin> To<TTarget>(TTarget target, Func<TTarget, Vector4> getter, Action<TTarget, Vector4> setter, Vector4 end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Quaternion}, Action{Quaternion}, Quaternion, float)"/>
    public static Tweener<Quaternion, QuaternionPlugin> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a Quaternion of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<Quaternion, QuaternionPlugin> To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{string}, Action{string}, string, float)"/>
    public static Tweener<string, StringPlugin> To(Func<string> getter, Action<string> setter, string end, float duration) =>
        Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a string of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds
    /// on the current engine (see <see cref="TweenManager"/>).</summary>
    public static Tweener<string, StringPlugin> To<TTarget>(TTarget target, Func<TTarget, string> getter, Action<TTarget, string> setter, string end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.Sequence"/>
    public static Sequence Sequence() => Manager.Sequence();

    /// <inheritdoc cref="TweenManager.DelayedCall"/>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) => Manager.DelayedCall(delay, callback, ignoreTimeScale);

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object targetOrId, bool complete = false) => Manager.Kill(targetOrId, complete);

    /// <inheritdoc cref="TweenManager.KillAll"/>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <inheritdoc cref="TweenManager.Complete"/>
    public static int Complete(object targetOrId) => Manager.Complete(targetOrId);

    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(object targetOrId, bool playingOnly = false) => Manager.IsTweening(targetOrId, playingOnly);
}
