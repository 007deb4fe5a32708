using System.Globalization;

namespace VELMOR.Tarnwick.Game;

/// <summary>Decimal texts of small whole numbers, made once, so labels that change every second allocate nothing.</summary>
public static class NumberText
{
    private static readonly string[] s_small = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The invariant decimal text of <paramref name="value"/> (cached for 0 to 999).</summary>
    public static string Of(int value) => value >= 0 && value < s_small.Length ? s_small[value] : value.ToString(CultureInfo.InvariantCulture);
}
