using System.Runtime.CompilerServices;

namespace Velmor.Engine.Tweening;

/// <summary>
/// The closed forms behind every <see cref="Ease"/>: pure functions of progress, so a tween's value depends
/// only on its elapsed time. Parameters that are <see cref="float.NaN"/> take the ease's standard value.
/// </summary>
public static class EaseEvaluator
{
    /// <summary>The standard overshoot of the back eases (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The standard period of the elastic in and out eases, in units of progress.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>Value progress of <paramref name="ease"/> at time progress <paramref name="t"/> (0 to 1; outside
    /// that the curve is evaluated at the clamped time). <paramref name="param1"/> is the back overshoot, elastic
    /// amplitude or flash count; <paramref name="param2"/> the elastic period or flash decay power.</summary>
    public static float Evaluate(Ease ease, float t, float param1 = float.NaN, float param2 = float.NaN)
    {
        t = Clamp01(t);
        switch (ease)
        {
            case Ease.Unset:
            case Ease.Linear: return t;
            case Ease.InQuad: return InQuad(t);
            case Ease.OutQuad: return OutQuad(t);
            case Ease.InOutQuad: return InOutQuad(t);
            case Ease.InCubic: return InCubic(t);
            case Ease.OutCubic: return OutCubic(t);
            case Ease.InOutCubic: return InOutCubic(t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - (Pow2(Pow2((-2f * t) + 2f)) / 2f);
            case Ease.InQuint: return Pow2(t * t) * t;
            case Ease.OutQuint: return 1f - (Pow2(Pow2(1f - t)) * (1f - t));
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow2(t * t) * t : 1f - (Pow2(Pow2((-2f * t) + 2f)) * ((-2f * t) + 2f) / 2f);
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc: return MathF.Sqrt(1f - Pow2(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Pow2((-2f * t) + 2f)) + 1f) / 2f;
            case Ease.InBack:
                {
                    float s = float.IsNaN(param1) ? DefaultOvershoot : param1;
                    return ((s + 1f) * t * t * t) - (s * t * t);
                }
            case Ease.OutBack:
                {
                    float s = float.IsNaN(param1) ? DefaultOvershoot : param1;
                    float u = t - 1f;
                    return 1f + ((s + 1f) * u * u * u) + (s * u * u);
                }
            case Ease.InOutBack:
                {
                    float s = (float.IsNaN(param1) ? DefaultOvershoot : param1) * 1.525f;
                    return t < 0.5f
                        ? Pow2(2f * t) * (((s + 1f) * 2f * t) - s) / 2f
                        : ((Pow2((2f * t) - 2f) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;
                }
            case Ease.InElastic: return ElasticIn(t, param1, float.IsNaN(param2) ? DefaultElasticPeriod : param2);
            case Ease.OutElastic: return ElasticOut(t, param1, float.IsNaN(param2) ? DefaultElasticPeriod : param2);
            case Ease.InOutElastic:
                {
                    // The in-out form stretches the period by half so each half swings as often as the one-sided eases.
                    float p = float.IsNaN(param2) ? DefaultElasticPeriod * 1.5f : param2;
                    if (t == 0f || t == 1f) return t;
                    float a = Amplitude(param1, p, out float shift);
                    float u = (2f * t) - 1f;
                    return t < 0.5f
                        ? -0.5f * a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * MathF.Tau / p)
                        : (0.5f * a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - shift) * MathF.Tau / p)) + 1f;
                }
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - (2f * t))) / 2f : (1f + BounceOut((2f * t) - 1f)) / 2f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return FlashEase(ease, t, param1, param2);
            default:
                return t;
        }
    }

    /// <summary>The same value as <see cref="Evaluate"/>, with the linear, quadratic and cubic eases written out
    /// where the caller is compiled: the tween pass evaluates one ease per tween per frame, and a call through the
    /// whole table costs about as much as the lerp it feeds. The other eases go through <see cref="Evaluate"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float EvaluateInline(Ease ease, float t, float param1, float param2)
    {
        switch (ease)
        {
            case Ease.Unset:
            case Ease.Linear: return Clamp01(t);
            case Ease.InQuad: return InQuad(Clamp01(t));
            case Ease.OutQuad: return OutQuad(Clamp01(t));
            case Ease.InOutQuad: return InOutQuad(Clamp01(t));
            case Ease.InCubic: return InCubic(Clamp01(t));
            case Ease.OutCubic: return OutCubic(Clamp01(t));
            case Ease.InOutCubic: return InOutCubic(Clamp01(t));
            default: return Evaluate(ease, t, param1, param2);
        }
    }

    /// <summary>True for the eases that read <c>param1</c> or <c>param2</c> (back, elastic, flash).</summary>
    internal static bool TakesParameters(Ease ease) => ease is >= Ease.InBack and <= Ease.InOutElastic or >= Ease.Flash and <= Ease.InOutFlash;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Clamp01(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float InQuad(float t) => t * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float OutQuad(float t) => 1f - ((1f - t) * (1f - t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - (Pow2((-2f * t) + 2f) / 2f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float InCubic(float t) => t * t * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float OutCubic(float t) => 1f - Cube(1f - t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - (Cube((-2f * t) + 2f) / 2f);

    private static float Pow2(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float Amplitude(float param, float period, out float shift)
    {
        float a = float.IsNaN(param) || param < 1f ? 1f : param;
        shift = a <= 1f ? period / 4f : period / MathF.Tau * MathF.Asin(1f / a);
        return a;
    }

    private static float ElasticIn(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        float a = Amplitude(amplitude, period, out float shift);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * MathF.Tau / period));
    }

    private static float ElasticOut(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        float a = Amplitude(amplitude, period, out float shift);
        return (a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * MathF.Tau / period)) + 1f;
    }

    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }

    private static float FlashEase(Ease ease, float t, float flashesParam, float decayParam)
    {
        int n = float.IsNaN(flashesParam) ? 1 : Math.Max(1, (int)MathF.Round(flashesParam));
        float decay = float.IsNaN(decayParam) || decayParam <= 0f ? 1f : decayParam;
        float wave = Triangle(n * t);
        float end = (n & 1) == 1 ? 1f : 0f;
        switch (ease)
        {
            case Ease.InFlash:
                return wave * MathF.Pow(t, decay);
            case Ease.OutFlash:
                {
                    float e = MathF.Pow(1f - t, decay);
                    return (wave * e) + ((1f - e) * end);
                }
            case Ease.InOutFlash:
                {
                    float e = MathF.Pow(MathF.Sin(MathF.PI * t), decay);
                    return (wave * e) + ((1f - e) * (t < 0.5f ? 0f : end));
                }
            default:
                return wave;
        }
    }

    private static float Triangle(float x)
    {
        float k = MathF.Floor(x);
        float f = x - k;
        return ((int)k & 1) == 0 ? f : 1f - f;
    }
}
