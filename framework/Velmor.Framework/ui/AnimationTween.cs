using Velmor.Engine.Tweening;

namespace Velmor.Framework.UI;

// The tween that stands for a whole tween animation: the one of its entries that ends last, so a completion
// callback on it means the animation is over. Null before the animation built its tweens.
internal static class AnimationTween
{
    public static Tween? Of(TweenAnimation? animation)
    {
        if (animation is null || animation.IsDestroyed) return null;
        Tween? last = null;
        double end = double.NegativeInfinity;
        foreach (var entry in animation.Entries)
        {
            var t = entry.Tween;
            if (t is null || !t.IsActive) continue;
            double e = t.Delay + t.FullDuration;
            if (e >= end)
            {
                end = e;
                last = t;
            }
        }

        return last;
    }

    // The engine keeps a finished tween that is not auto-killed "playing" at its end; here playing means moving.
    public static bool IsMoving(Tween? tween) => tween is { IsPlaying: true, IsComplete: false };

    public static bool IsMoving(TweenAnimation? animation)
    {
        if (animation is null || animation.IsDestroyed) return false;
        foreach (var entry in animation.Entries)
        {
            if (IsMoving(entry.Tween)) return true;
        }

        return false;
    }
}
