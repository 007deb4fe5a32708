namespace Velmor.Engine.Tweening;

/// <summary>
/// Free tweens of one concrete type, one pool per thread: an engine runs on one thread, and tests run
/// engines on several at once, so a shared pool would need locks on the hot path.
/// </summary>
internal static class TweenPool<TTween> where TTween : Tween, new()
{
    [ThreadStatic]
    private static Stack<TTween>? t_free;

    public static int FreeCount => t_free?.Count ?? 0;

    public static TTween Rent()
    {
        var free = t_free;
        return free is not null && free.TryPop(out var t) ? t : new TTween();
    }

    public static void Return(TTween tween)
    {
        tween.ResetForPool();
        (t_free ??= new Stack<TTween>(64)).Push(tween);
    }

    public static void Clear() => t_free?.Clear();
}
