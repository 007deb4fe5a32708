using System.Runtime.CompilerServices;

namespace Velmor.Engine.Tweening;

/// <summary>
/// The arithmetic of a tween's frame, written once. A tween's own step (<see cref="Tween.Tick"/>, the tweener's
/// value write, the loop walk) and the manager's lane, which runs the same frames from a copy of the tween's
/// state in its slot, both call these, so a laned frame lands on the same bits as the tween's own and a change to
/// the step is made in one place. Every member is inlined: the lane's loop is the hottest code of the tween pass.
/// </summary>
internal static class TweenStep
{
    /// <summary>The largest double below 1. A progress below it (a position times the reciprocal of the loop's
    /// duration, both rounded) can only come from a position below the duration: at or past it the product rounds
    /// to at least this. The few positions just below the end that fail the test take the exact one.</summary>
    private const double BelowOne = 1.0 - (1.0 / (1L << 53));

    /// <summary>Seconds a frame of <paramref name="dt"/> moves a tween with time scale
    /// <paramref name="timeScale"/> (the product is taken in single precision, as the tween keeps both).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Delta(float dt, float timeScale) => dt * timeScale;

    /// <summary>Progress through a loop at <paramref name="position"/> seconds, from the reciprocal of its
    /// duration, not clamped: beyond 1 past the loop's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double UnclampedProgress(double position, double inverse) => position * inverse;

    /// <summary>True when an <see cref="UnclampedProgress"/> is surely inside its loop (below 1, so it needs no
    /// clamp); false may still be inside, by a few rounding steps before the end, which
    /// <see cref="TryAdvanceInside"/> settles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsSurelyInside(double progress) => progress < BelowOne;

    /// <summary>Moves <paramref name="position"/> on by <paramref name="delta"/> when that stays inside the loop of
    /// <paramref name="duration"/> seconds (the exact test); false, with nothing changed, when the frame reaches
    /// the loop's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryAdvanceInside(ref double position, double delta, double duration)
    {
        double next = position + delta;
        if (!(next < duration)) return false;
        position = next;
        return true;
    }

    /// <summary>Progress 0 to 1 through a loop at <paramref name="position"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Progress(double position, double inverse)
    {
        double p = UnclampedProgress(position, inverse);
        return p > 1 ? 1 : p;
    }

    /// <summary>A built-in ease at progress <paramref name="progress"/>, played from 1 to 0 in a backward (odd
    /// yoyo) loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Eased(float progress, bool backward, Ease ease, float param1, float param2) =>
        EaseEvaluator.EvaluateInline(ease, Shaped(progress, backward), param1, param2);

    /// <summary>The progress an ease reads: reversed in a backward loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Shaped(float progress, bool backward) => backward ? 1f - progress : progress;

    /// <summary>Seconds into the whole timeline at <paramref name="position"/> seconds into loop
    /// <paramref name="loop"/> of <paramref name="duration"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Full(int loop, double duration, double position) => (loop * duration) + position;

    /// <summary>A position along the whole timeline as a loop index and a position in it, loop length
    /// <paramref name="duration"/> &gt; 0: the same operations wherever a tween is moved, so every path lands on
    /// the same bits.</summary>
    public static void SplitLoops(double full, double duration, out int loop, out double position)
    {
        if (full < duration)
        {
            // Inside the first loop (the common frame of a sequence's children): a correctly rounded full / d is
            // below 1 whenever full < d, so this is what the division below gives, without the division.
            loop = 0;
            position = full;
            return;
        }

        double loops = Math.Floor(full / duration);
        loop = loops > int.MaxValue - 1 ? int.MaxValue - 1 : (int)loops;
        position = full - (loop * duration);
        if (position < 0) position = 0;
    }
}
