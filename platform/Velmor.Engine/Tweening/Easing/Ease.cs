namespace Velmor.Engine.Tweening;

/// <summary>
/// How a tween's progress (0 to 1 in time) maps to progress in value. <c>In</c> starts slowly, <c>Out</c> ends
/// slowly, <c>InOut</c> does both. Back and elastic may leave 0–1 on the way; every ease maps 0 to 0 and 1 to 1
/// except the flash kinds with an even flash count, which end where they began. Stored by name in designer data,
/// so names never change.
/// </summary>
public enum Ease
{
    /// <summary>Use the manager's <see cref="TweenManager.DefaultEase"/>.</summary>
    Unset,
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>1 − cos(πt/2).</summary>
    InSine,
    /// <summary>sin(πt/2).</summary>
    OutSine,
    /// <summary>(1 − cos πt)/2.</summary>
    InOutSine,
    /// <summary>t².</summary>
    InQuad,
    /// <summary>1 − (1 − t)².</summary>
    OutQuad,
    /// <summary>Quadratic both ends.</summary>
    InOutQuad,
    /// <summary>t³.</summary>
    InCubic,
    /// <summary>1 − (1 − t)³.</summary>
    OutCubic,
    /// <summary>Cubic both ends.</summary>
    InOutCubic,
    /// <summary>t⁴.</summary>
    InQuart,
    /// <summary>1 − (1 − t)⁴.</summary>
    OutQuart,
    /// <summary>Quartic both ends.</summary>
    InOutQuart,
    /// <summary>t⁵.</summary>
    InQuint,
    /// <summary>1 − (1 − t)⁵.</summary>
    OutQuint,
    /// <summary>Quintic both ends.</summary>
    InOutQuint,
    /// <summary>2^(10t − 10), exactly 0 at t = 0.</summary>
    InExpo,
    /// <summary>1 − 2^(−10t), exactly 1 at t = 1.</summary>
    OutExpo,
    /// <summary>Exponential both ends.</summary>
    InOutExpo,
    /// <summary>1 − √(1 − t²).</summary>
    InCirc,
    /// <summary>√(1 − (t − 1)²).</summary>
    OutCirc,
    /// <summary>Circular both ends.</summary>
    InOutCirc,
    /// <summary>Pulls back below 0 before going; the overshoot parameter (default 1.70158) sets how far.</summary>
    InBack,
    /// <summary>Goes past 1 and settles back.</summary>
    OutBack,
    /// <summary>Back at both ends (overshoot × 1.525 per half).</summary>
    InOutBack,
    /// <summary>A growing spring; amplitude (default 1) and period (default 0.3) parameters.</summary>
    InElastic,
    /// <summary>A spring that settles on 1.</summary>
    OutElastic,
    /// <summary>Spring at both ends (default period 0.45).</summary>
    InOutElastic,
    /// <summary>Bounces on 0 with growing height.</summary>
    InBounce,
    /// <summary>Falls onto 1 and bounces, like a ball.</summary>
    OutBounce,
    /// <summary>Bounce at both ends.</summary>
    InOutBounce,
    /// <summary>Blinks between start and end: a triangle wave with <c>flashes</c> half-waves (parameter 1, default
    /// 1), evenly high.</summary>
    Flash,
    /// <summary>Flashes whose swings grow toward the end (parameter 2 is the decay power, default 1).</summary>
    InFlash,
    /// <summary>Flashes whose swings shrink toward the end.</summary>
    OutFlash,
    /// <summary>Flashes that are small at both ends and largest in the middle.</summary>
    InOutFlash,
}
