using System.Numerics;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The recent path of a drag: points with the times they were sampled, read back at any time between them by straight
/// interpolation (before the first sample, the first point; after the last, the last). It keeps the latest
/// <see cref="Capacity"/> samples in a ring, so a long drag allocates nothing.
/// </summary>
internal sealed class DragPath
{
    /// <summary>Samples kept: enough for a fixed step trailing the frame by a step at a thousand frames a second.</summary>
    public const int Capacity = 64;

    private readonly double[] _times = new double[Capacity];
    private readonly Vector3[] _points = new Vector3[Capacity];
    private int _first;
    private int _count;

    /// <summary>Whether a path is being followed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The time of the last sample.</summary>
    public double EndTime => _count == 0 ? double.NegativeInfinity : _times[Index(_count - 1)];

    /// <summary>Begins a new path at <paramref name="point"/>, sampled at <paramref name="time"/>.</summary>
    public void Start(double time, Vector3 point)
    {
        _first = 0;
        _count = 0;
        IsActive = true;
        Add(time, point);
    }

    /// <summary>Adds a sample; one at the time of the last replaces it, and one earlier than the last is taken at the
    /// last's time (the path never runs backwards in time).</summary>
    public void Add(double time, Vector3 point)
    {
        if (!IsActive) return;
        if (_count > 0 && time <= EndTime)
        {
            _points[Index(_count - 1)] = point;
            return;
        }

        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }

        _times[Index(_count)] = time;
        _points[Index(_count)] = point;
        _count++;
    }

    /// <summary>Stops following; <see cref="At"/> keeps answering the last point.</summary>
    public void Stop() => IsActive = false;

    /// <summary>The path's point at <paramref name="time"/>.</summary>
    public Vector3 At(double time)
    {
        if (_count == 0) return Vector3.Zero;
        if (time <= _times[_first]) return _points[_first];
        for (int i = 1; i < _count; i++)
        {
            int b = Index(i);
            if (time >= _times[b]) continue;
            int a = Index(i - 1);
            float u = (float)((time - _times[a]) / (_times[b] - _times[a]));
            return Vector3.Lerp(_points[a], _points[b], u);
        }

        return _points[Index(_count - 1)];
    }

    private int Index(int i) => (_first + i) % Capacity;
}
