namespace Velmor.Engine.Tweening;

/// <summary>
/// The arithmetic a <see cref="Tweener{T, TPlugin}"/> needs for one value type. Implemented by small structs,
/// so the JIT compiles the tweener once per plugin and inlines the calls; a plugin may hold per-tween settings
/// (a punch's vibrato, a string tween's prepared frames).
/// </summary>
public interface ITweenPlugin<T>
{
    /// <summary>Called once when the tween starts, with the resolved start and end values.</summary>
    void Prepare(T start, T end);

    /// <summary>The value at eased progress <paramref name="t"/> (may leave 0–1 for back and elastic eases),
    /// shifted by <paramref name="loopOffset"/> whole start-to-end changes for incremental loops.</summary>
    T Evaluate(T start, T end, float t, int loopOffset);

    /// <summary><paramref name="a"/> changed by <paramref name="b"/>, for relative tweens.</summary>
    T Add(T a, T b);

    /// <summary>How far apart two values are, for speed-based tweens (units per second).</summary>
    float Distance(T a, T b);
}
