/*
 * Compares EaseEvaluator with independently written formulas. Cases pairs the eases that have a
 * fixed closed form with a set of sample points, and Reference, helped by BounceOut, supplies the
 * expected value in double precision. Eases shaped by parameters get tests of their own: back
 * overshoot, elastic amplitude and period, and flash count. The last test covers EaseCurve, which
 * interpolates between keys instead of using a formula.
 */
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Holds both ends, where several formulas need special cases, and 0.5, where the in-out forms
    /// switch halves.
    /// </summary>
    private static readonly double[] s_points = [0, 0.1, 0.25, 0.4, 0.5, 0.6, 0.75, 0.9, 1];

    public static TheoryData<Ease, double> Cases()
    {
        var data = new TheoryData<Ease, double>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // These have no entry in Reference, which would throw for them. A newly added ease
            // fails there too until it gets a formula or is skipped here.
            if (ease is Ease.Unset or Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash) continue;
            foreach (var t in s_points) data.Add(ease, t);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void MatchesTheStandardClosedForm(Ease ease, double t)
    {
        // The evaluator works on floats and the reference on doubles, so the tolerance absorbs
        // rounding.
        Assert.Equal(Reference(ease, t), EaseEvaluator.Evaluate(ease, (float)t), tolerance: 2e-5);
    }

    /// <summary>
    /// Literal values guard against an error shared by evaluator and reference. For example,
    /// in-out-quad at 0.25 is 2 * 0.25 * 0.25 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InExpo, 0f, 0f)]
    [InlineData(Ease.OutExpo, 1f, 1f)]
    public void KnownPoints(Ease ease, float t, float expected) => Assert.Equal(expected, EaseEvaluator.Evaluate(ease, t), 5);

    [Fact]
    public void BackOvershootParameterChangesHowFarItGoes()
    {
        // The peak of out-back lies past 1 and grows with the overshoot.
        float Peak(float s) => Enumerable.Range(0, 101).Max(i => EaseEvaluator.Evaluate(Ease.OutBack, i / 100f, s));
        Assert.True(Peak(1.70158f) > 1.09f && Peak(1.70158f) < 1.11f);
        Assert.True(Peak(3f) > Peak(1.70158f));
        // With overshoot 0 the curve reduces to 1 + (x - 1)^3, which never passes its end value 1.
        Assert.Equal(1f, Peak(0f), 4);
    }

    [Fact]
    public void ElasticAmplitudeAndPeriodFollowTheGeneralForm()
    {
        const double a = 2, p = 0.5;
        // This phase shift makes the curve start at 0, since a * sin(-asin(1 / a)) + 1 = 0. It
        // needs an amplitude of at least 1; here s = 0.5 / (2 * pi) * pi / 6 = 1/24.
        double s = p / (2 * Math.PI) * Math.Asin(1 / a);
        // The ends are left out because the formula does not land exactly on 1: at t = 1 it gives
        // 1 - 1/1024 for these parameters.
        foreach (var t in s_points.Skip(1).SkipLast(1))
        {
            double expected = (a * Math.Pow(2, -10 * t) * Math.Sin((t - s) * 2 * Math.PI / p)) + 1;
            Assert.Equal(expected, EaseEvaluator.Evaluate(Ease.OutElastic, (float)t, (float)a, (float)p), 4);
        }
    }

    /// <summary>
    /// Each flash is one move between 0 and 1, so an odd count ends at 1 (three flashes go 0, 1, 0,
    /// 1) and an even count ends back at 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 3, 1f)]
    [InlineData(Ease.Flash, 2, 0f)]
    [InlineData(Ease.InFlash, 3, 1f)]
    [InlineData(Ease.OutFlash, 4, 0f)]
    [InlineData(Ease.InOutFlash, 5, 1f)]
    public void FlashesStartAtZeroAndEndByFlashCount(Ease ease, int flashes, float end)
    {
        Assert.Equal(0f, EaseEvaluator.Evaluate(ease, 0f, flashes, 1f), 5);
        Assert.Equal(end, EaseEvaluator.Evaluate(ease, 1f, flashes, 1f), 5);
        // One flash of the plain kind peaks in the middle of each half-wave.
        Assert.Equal(1f, EaseEvaluator.Evaluate(Ease.Flash, 1f / 3f, 3, 1f), 4);
    }

    [Fact]
    public void CurveFollowsItsKeysAndHoldsOutside()
    {
        var linear = EaseCurve.Linear();
        Assert.Equal(0.3f, linear.Evaluate(0.3f), 5);
        var hump = new EaseCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
        Assert.Equal(1f, hump.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, hump.Evaluate(0.25f), 5); // flat tangents: Hermite is symmetric in the middle
        // Past the last key the curve holds that key's value, here 0, instead of extrapolating.
        Assert.Equal(0f, hump.Evaluate(2f), 5);
        Assert.Throws<ArgumentException>(() => new EaseCurve());
    }

    // The closed forms as published with the standard easing functions, in double precision.
    private static double Reference(Ease e, double x)
    {
        // c3 = c1 + 1 makes in-back reach exactly 1 at x = 1, as c3 - c1 = 1. c4 gives the elastic
        // sine a period of 0.3, and c5 a period of 0.45 measured in doubled time, 2 * x.
        const double c1 = 1.70158, c2 = c1 * 1.525, c3 = c1 + 1, c4 = 2 * Math.PI / 3, c5 = 2 * Math.PI / 4.5;
        // The exact tests for 0 and 1 matter because the exponential terms never vanish: in-expo
        // at 0 would otherwise give 2^-10, about 0.001.
        return e switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InQuad => x * x,
            Ease.OutQuad => 1 - ((1 - x) * (1 - x)),
            Ease.InOutQuad => x < 0.5 ? 2 * x * x : 1 - (Math.Pow((-2 * x) + 2, 2) / 2),
            Ease.InCubic => x * x * x,
            Ease.OutCubic => 1 - Math.Pow(1 - x, 3),
            Ease.InOutCubic => x < 0.5 ? 4 * x * x * x : 1 - (Math.Pow((-2 * x) + 2, 3) / 2),
            Ease.InQuart => Math.Pow(x, 4),
            Ease.OutQuart => 1 - Math.Pow(1 - x, 4),
            Ease.InOutQuart => x < 0.5 ? 8 * Math.Pow(x, 4) : 1 - (Math.Pow((-2 * x) + 2, 4) / 2),
            Ease.InQuint => Math.Pow(x, 5),
            Ease.OutQuint => 1 - Math.Pow(1 - x, 5),
            Ease.InOutQuint => x < 0.5 ? 16 * Math.Pow(x, 5) : 1 - (Math.Pow((-2 * x) + 2, 5) / 2),
            Ease.InExpo => x == 0 ? 0 : Math.Pow(2, (10 * x) - 10),
            Ease.OutExpo => x == 1 ? 1 : 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x == 0 ? 0 : x == 1 ? 1 : x < 0.5 ? Math.Pow(2, (20 * x) - 10) / 2 : (2 - Math.Pow(2, (-20 * x) + 10)) / 2,
            Ease.InCirc => 1 - Math.Sqrt(1 - Math.Pow(x, 2)),
            Ease.OutCirc => Math.Sqrt(1 - Math.Pow(x - 1, 2)),
            Ease.InOutCirc => x < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * x, 2))) / 2 : (Math.Sqrt(1 - Math.Pow((-2 * x) + 2, 2)) + 1) / 2,
            Ease.InBack => (c3 * x * x * x) - (c1 * x * x),
            Ease.OutBack => 1 + (c3 * Math.Pow(x - 1, 3)) + (c1 * Math.Pow(x - 1, 2)),
            Ease.InOutBack => x < 0.5
                ? Math.Pow(2 * x, 2) * (((c2 + 1) * 2 * x) - c2) / 2
                : ((Math.Pow((2 * x) - 2, 2) * (((c2 + 1) * ((x * 2) - 2)) + c2)) + 2) / 2,
            Ease.InElastic => x == 0 ? 0 : x == 1 ? 1 : -Math.Pow(2, (10 * x) - 10) * Math.Sin(((x * 10) - 10.75) * c4),
            Ease.OutElastic => x == 0 ? 0 : x == 1 ? 1 : (Math.Pow(2, -10 * x) * Math.Sin(((x * 10) - 0.75) * c4)) + 1,
            Ease.InOutElastic => x == 0 ? 0 : x == 1 ? 1 : x < 0.5
                ? -(Math.Pow(2, (20 * x) - 10) * Math.Sin(((20 * x) - 11.125) * c5)) / 2
                : (Math.Pow(2, (-20 * x) + 10) * Math.Sin(((20 * x) - 11.125) * c5) / 2) + 1,
            Ease.InBounce => 1 - BounceOut(1 - x),
            Ease.OutBounce => BounceOut(x),
            Ease.InOutBounce => x < 0.5 ? (1 - BounceOut(1 - (2 * x))) / 2 : (1 + BounceOut((2 * x) - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(e)),
        };
    }

    /// <summary>
    /// Four parabolic arcs that meet at height 1, with low points at 0, 0.75, 0.9375 and 0.984375.
    /// The assignment inside each product runs before the right-hand x is read, so the shifted x is
    /// squared. For x = 0.5 the second arc applies: x becomes 0.5 - 1.5 / 2.75 = -0.04545, and
    /// 7.5625 * 0.002066 + 0.75 = 0.765625.
    /// </summary>
    private static double BounceOut(double x)
    {
        const double n1 = 7.5625, d1 = 2.75;
        if (x < 1 / d1) return n1 * x * x;
        if (x < 2 / d1) return (n1 * (x -= 1.5 / d1) * x) + 0.75;
        if (x < 2.5 / d1) return (n1 * (x -= 2.25 / d1) * x) + 0.9375;
        return (n1 * (x -= 2.625 / d1) * x) + 0.984375;
    }
}
