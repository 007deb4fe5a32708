/*
 * Checks the stateless helpers for number text, cyclic arithmetic, line wrapping, weighted choice
 * and perpendicular vectors. Most cases are input and expected output pairs placed at the edges
 * where a result changes form, such as a new suffix, a sign change or an empty input. Only the
 * weighted choice needs an engine, so that test opens a scope of its own.
 */
using System.Numerics;
using Velmor.Framework.RandomUtilities;
using Velmor.Framework.TextUtility;

namespace Velmor.Framework.Tests.Resources;

public sealed class NumberFormatTests
{
    /// <summary>
    /// Digits are cut, never rounded: 12345 gives 12.3K and 999999 gives 999K. Thousands last until
    /// 9,999K, and M starts at 10,000,000. int.MinValue is included because its absolute value
    /// doesn't fit in an int.
    /// </summary>
    [Theory]
    [InlineData(7, "7")]
    [InlineData(42, "42")]
    [InlineData(999, "999")]
    [InlineData(5678, "5,678")]
    [InlineData(12345, "12.3K")]
    [InlineData(123456, "123K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1,000K")]
    [InlineData(1234567, "1,234K")]
    [InlineData(9999999, "9,999K")]
    [InlineData(10000000, "10M")]
    [InlineData(2147483647, "2,147M")]
    [InlineData(-12345, "-12.3K")]
    [InlineData(0, "0")]
    [InlineData(int.MinValue, "-2,147M")]
    public void IntegersFormatCompactly(int number, string text) => Assert.Equal(text, NumberFormat.FormatHuge(number));

    /// <summary>
    /// Precision 0 still prints one zero, as in 12.0. The sign survives a zero whole part (-0.5),
    /// and 3e10, beyond the int range, comes out as the text for int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(12.345f, 2, "12.34")]
    [InlineData(12.7f, 0, "12.0")]
    [InlineData(15000.5f, 2, "15K")]
    [InlineData(-12.5f, 1, "-12.5")]
    [InlineData(-0.5f, 1, "-0.5")]
    [InlineData(12.05f, 3, "12.050")]
    [InlineData(3e10f, 2, "2,147M")]
    [InlineData(-3e10f, 2, "-2,147M")]
    public void FloatsFormatWithCutDigits(float number, int precision, string text) => Assert.Equal(text, NumberFormat.FormatHuge(number, precision));

    [Fact]
    public void DigitsBecomeArabicIndic()
    {
        Assert.Equal("\u0662\u0660\u0662\u0664", NumberFormat.PersianizeDigits(2024));
        Assert.Equal(string.Empty, NumberFormat.PersianizeDigits("  "));
        Assert.Equal("cba", NumberFormat.Reverse("abc"));
    }

    /// <summary>
    /// The result lies from 0 up to the size of b: -7 % 3 is -1 in C#, and adding 3 gives 2. The
    /// sign of b makes no difference.
    /// </summary>
    [Theory]
    [InlineData(-7, 3, 2)]
    [InlineData(7, -3, 1)]
    [InlineData(6, 3, 0)]
    public void PositiveModIsNeverNegative(int a, int b, int expected)
    {
        Assert.Equal(expected, VelmorMath.PositiveMod(a, b));
        Assert.Equal(expected, VelmorMath.PositiveMod((long)a, b));
        Assert.Equal(expected, VelmorMath.PositiveMod((float)a, b));
        Assert.Equal(expected, VelmorMath.PositiveMod((double)a, b));
    }

    [Fact]
    public void NegativeModAndCyclicAddition()
    {
        // 7 % 3 is 1, and taking off 3 gives -2.
        Assert.Equal(-2, VelmorMath.NegativeMod(7, 3));
        Assert.Equal(-2.0, VelmorMath.NegativeMod(7.0, 3.0));
        Assert.Equal(0, VelmorMath.AddCyclic(4, 1, 5));
        Assert.Equal(4, VelmorMath.AddCyclic(0, -1, 5));
        // A negative start that stays negative isn't wrapped: -1 - 1 is -2, not 3.
        Assert.Equal(-2, VelmorMath.AddCyclic(-1, -1, 5));
        Assert.Equal(2, VelmorMath.AddCyclic(-1, 3, 5, true));
        Assert.Equal(4f, VelmorMath.AddCyclic(0f, -1f, 5f));
    }

    [Fact]
    public void WrappingCutsLongWordsAndEndsEveryWordWithASpace()
    {
        // The space after each word isn't counted against the width: "cccc " takes five characters
        // at width 4. A width of zero or less returns the input as it is, with no space added.
        Assert.Equal("aaa \nbb \ncccc \ncc ", MultilineText.SplitLineToMultiline("aaa bb cccccc", 4));
        Assert.Equal("aaa bb", MultilineText.SplitLineToMultiline("aaa bb", 0));
        Assert.Equal("aaa bb", MultilineText.SplitLineToMultiline("aaa bb", -3));
        Assert.Equal(string.Empty, MultilineText.SplitLineToMultiline(string.Empty, 4));
    }

    [Fact]
    public void WeightedChoiceFollowsTheWeights()
    {
        using var scope = new EngineScope();
        var weights = new[] { 0f, 2f, 0f, 2f };
        var counts = new int[4];
        for (int i = 0; i < 4000; i++) counts[WeightedChanceRandom.GetRandomIndex(weights)]++;
        Assert.Equal(0, counts[0] + counts[2]);
        // Two equal weights share 4000 draws, so about 2000 are expected; the margin of 200 is
        // over six standard deviations and makes a chance failure very unlikely.
        Assert.InRange(counts[1], 1800, 2200);
        Assert.Equal(-1, WeightedChanceRandom.GetRandomIndex(new[] { 0f, 0f }));
        Assert.Equal(-1, WeightedChanceRandom.GetRandomIndex(weights, 2, 0));
        // The search starts at 2 and its length runs past the array, which is tolerated; the
        // answer is an index into the whole array, not an offset from 2.
        Assert.Equal(3, WeightedChanceRandom.GetRandomIndex(weights, 2, 10));
        var ex = Assert.Throws<ArgumentNullException>(() => WeightedChanceRandom.GetRandomIndex((Func<int, float>)null!, 3));
        Assert.StartsWith("The get chance delegate is null!", ex.Message);
    }

    /// <summary>
    /// The result is the up direction with its part along the input removed, scaled to length 1. A
    /// level input gives straight up, and a vertical one leaves nothing, hence the zero vector.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0, 1, 0)]
    [InlineData(0, 2, 0, 0, 0, 0)]
    [InlineData(0, 1, 1, 0, 0.70710677f, -0.70710677f)]
    [InlineData(1, 1, 0, -0.70710677f, 0.70710677f, 0)]
    public void UpwardPerpendicular(float x, float y, float z, float ex, float ey, float ez)
    {
        var v = VectorUtilities.GetUpwardPrependicular(new Vector3(x, y, z));
        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
        Assert.Equal(ez, v.Z, 5);
    }

    [Fact]
    public void UpwardPerpendicularInGeneralIsUnitUpwardAndPerpendicular()
    {
        var input = new Vector3(1, 2, 3);
        var v = VectorUtilities.GetUpwardPrependicular(input);
        Assert.Equal(1f, v.Length(), 5);
        Assert.True(v.Y > 0);
        Assert.Equal(0f, Vector3.Dot(v, input), 5);
    }
}
