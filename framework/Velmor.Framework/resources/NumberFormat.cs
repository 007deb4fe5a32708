using System.Globalization;
using System.Text;

namespace Velmor.Framework;

/// <summary>Compact number texts for counters (12.3K for 12345), Arabic-Indic digits and text reversal. Every
/// text uses the invariant culture, so a counter reads the same on every machine.</summary>
public static class NumberFormat
{
    /// <summary>One thousand.</summary>
    public const int Thousand = 1000;

    /// <summary>Ten thousand: floats from here on are shown without decimals.</summary>
    public const int TenThousand = 10000;

    /// <summary>Compact text of <paramref name="number"/>: 5,678; 12.3K; 123K; 1,234K; 10M; 2,147M. Works for the whole
    /// range, <see cref="int.MinValue"/> included.</summary>
    public static string FormatHuge(int number)
    {
        int s = Math.Sign(number);
        long n = Math.Abs((long)number);
        int k = 0;
        long m = n;
        if (n >= Thousand)
        {
            long b = n;
            bool more;
            do
            {
                m = b / Thousand;
                k++;
                more = b > 999999;
                b = m;
            }
            while (more);
        }

        var ci = CultureInfo.InvariantCulture;
        if (m < 10)
        {
            long divisor = k == 0 ? 1 : Pow1000(k - 1);
            return (s * (n / divisor)).ToString("#,0", ci) + Unit(k - 1);
        }

        if (m < 100) return (s * n / (double)Pow1000(k)).ToString("0.#", ci) + Unit(k);
        return (s * m).ToString(ci) + Unit(k);
    }

    /// <summary>Compact text of a float: the integer text, then "." and up to <paramref name="floatingPrecision"/>
    /// (0 to 9) cut digits below ±10000 (12.345 with 2 gives 12.34; 12.7 with 0 gives 12.0). Values beyond the
    /// integer range are shown as the nearest integer end.</summary>
    public static string FormatHuge(float number, int floatingPrecision)
    {
        double value = double.IsNaN(number) ? 0 : number;
        double truncated = Math.Truncate(value);
        int whole = truncated >= int.MaxValue ? int.MaxValue : truncated <= int.MinValue ? int.MinValue : (int)truncated;
        string integerText = FormatHuge(whole);
        if (value < 0 && value > -1) integerText = "-" + integerText;
        if (value <= -TenThousand || value >= TenThousand) return integerText;
        int p = Math.Clamp(floatingPrecision, 0, 9);
        double f = Math.Abs(value) - Math.Abs(truncated);
        if (p == 0) return integerText + ".0";
        int z = 0;
        for (int i = 0; i < p; i++)
        {
            double before = Math.Truncate(f);
            f *= 10;
            if (before == Math.Truncate(f)) z++;
        }

        string digits = ((long)Math.Truncate(f)).ToString(CultureInfo.InvariantCulture);
        if (z > 0) digits = new string('0', z) + (z < p ? digits : string.Empty);
        return integerText + "." + digits;
    }

    /// <summary>The default text of <paramref name="number"/> with Arabic-Indic digits.</summary>
    public static string PersianizeDigits(int number) => PersianizeDigits(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>The default text of <paramref name="number"/> with Arabic-Indic digits.</summary>
    public static string PersianizeDigits(float number) => PersianizeDigits(number.ToString(CultureInfo.InvariantCulture));

    /// <summary><paramref name="text"/> with every ASCII digit replaced by the Arabic-Indic digit of the same value;
    /// empty or white-space text gives the empty string.</summary>
    public static string PersianizeDigits(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return string.Empty;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) sb.Append(c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c);
        return sb.ToString();
    }

    /// <summary>The UTF-16 code units of <paramref name="text"/> in reverse order.</summary>
    public static string Reverse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private static long Pow1000(int k)
    {
        long r = 1;
        for (int i = 0; i < k; i++) r *= Thousand;
        return r;
    }

    private static string Unit(int k) => k switch
    {
        < 1 => string.Empty,
        1 => "K",
        2 => "M",
        3 => "B",
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, string.Format(CultureInfo.InvariantCulture, "The number is too big! Unit for more than billion is not supported. Thousand count: {0} should be between0 and 3", k)),
    };
}
