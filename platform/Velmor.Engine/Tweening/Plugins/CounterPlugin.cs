using System.Globalization;

namespace Velmor.Engine.Tweening;

/// <summary>
/// Counts an integer from <see cref="From"/> to <see cref="To"/> and hands it on as text. Texts of 0 to 65535
/// without a format are cached per thread, so a counter allocates only for other numbers, and then only when the
/// shown number changes.
/// </summary>
public struct CounterPlugin : ITweenPlugin<string>
{
    private const int CacheSize = 65536;

    [ThreadStatic]
    private static string?[]? t_texts;

    /// <summary>First number shown.</summary>
    public int From;

    /// <summary>Last number shown.</summary>
    public int To;

    /// <summary>A .NET numeric format ("N0", "D3"…) applied with the invariant culture, or null for plain digits.</summary>
    public string? Format;

    private int _lastValue;
    private string? _lastText;

    /// <inheritdoc />
    public readonly void Prepare(string start, string end)
    {
    }

    /// <inheritdoc />
    public string Evaluate(string start, string end, float t, int loopOffset)
    {
        int value = (int)Math.Round(From + (((double)To - From) * (t + loopOffset)), MidpointRounding.AwayFromZero);
        if (_lastText is not null && value == _lastValue) return _lastText;
        _lastValue = value;
        _lastText = TextOf(value, Format);
        return _lastText;
    }

    /// <inheritdoc />
    public readonly string Add(string a, string b) => b;

    /// <inheritdoc />
    public readonly float Distance(string a, string b) => MathF.Abs((float)To - From);

    /// <summary>The text for <paramref name="value"/> in <paramref name="format"/> (invariant culture).</summary>
    public static string TextOf(int value, string? format)
    {
        if (format is not null || value < 0 || value >= CacheSize) return value.ToString(format, CultureInfo.InvariantCulture);
        var texts = t_texts ??= new string?[CacheSize];
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
