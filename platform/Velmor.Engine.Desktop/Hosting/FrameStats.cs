using System.Globalization;

namespace Velmor.Engine.Desktop;

/// <summary>Frame times and game-side CPU per frame, kept in preallocated arrays so measuring allocates nothing.</summary>
public sealed class FrameStats
{
    private readonly double[] _frameMs;
    private readonly double[] _gameMs;
    private int _count;

    /// <summary>Keeps up to <paramref name="capacity"/> frames (later frames overwrite the oldest).</summary>
    public FrameStats(int capacity = 1 << 16)
    {
        _frameMs = new double[capacity];
        _gameMs = new double[capacity];
    }

    /// <summary>Frames recorded.</summary>
    public int Count => Math.Min(_count, _frameMs.Length);

    /// <summary>Adds one frame: its whole time and the part spent in the engine step.</summary>
    public void Add(double frameMs, double gameMs)
    {
        int i = _count % _frameMs.Length;
        _frameMs[i] = frameMs;
        _gameMs[i] = gameMs;
        _count++;
    }

    /// <summary>The <paramref name="percentile"/> (0–100) of frame times, in milliseconds.</summary>
    public double FramePercentile(double percentile) => Percentile(_frameMs, percentile);

    /// <summary>The <paramref name="percentile"/> (0–100) of game-side CPU, in milliseconds.</summary>
    public double GamePercentile(double percentile) => Percentile(_gameMs, percentile);

    /// <summary>A one-line summary for <c>--report</c>.</summary>
    public string Summary(string label) => string.Create(CultureInfo.InvariantCulture,
        $"{label}: frames {Count}, frame ms p50 {FramePercentile(50):F2} p95 {FramePercentile(95):F2} p99 {FramePercentile(99):F2}, game ms p50 {GamePercentile(50):F3} p95 {GamePercentile(95):F3} p99 {GamePercentile(99):F3}");

    private double Percentile(double[] source, double percentile)
    {
        int n = Count;
        if (n == 0) return 0;
        var sorted = new double[n];
        Array.Copy(source, sorted, n);
        Array.Sort(sorted);
        int index = (int)Math.Clamp(Math.Ceiling(percentile / 100.0 * n) - 1, 0, n - 1);
        return sorted[index];
    }
}
