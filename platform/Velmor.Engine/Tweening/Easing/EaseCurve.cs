namespace Velmor.Engine.Tweening;

/// <summary>
/// A custom ease drawn as keys joined by cubic Hermite segments (the designer tools' curve). Before the first
/// key and after the last the curve holds the end values. Keys are copied and sorted by time when made; the
/// curve never changes afterwards, so one instance can serve many tweens.
/// </summary>
public sealed class EaseCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>Makes a curve from <paramref name="keys"/> (at least one; any order).</summary>
    public EaseCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("An ease curve needs at least one key.", nameof(keys));
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys, sorted by time.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>The curve's value at time <paramref name="t"/>.</summary>
    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (t - a.Time) / span;
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = (2f * u3) - (3f * u2) + 1f;
        float h10 = u3 - (2f * u2) + u;
        float h01 = (-2f * u3) + (3f * u2);
        float h11 = u3 - u2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
