using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmor.Engine.Tweening;

/// <summary>
/// Moves a point from its current value through waypoints, along straight segments or a Catmull-Rom spline,
/// at constant speed along the curve (the ease shapes progress in distance). Fires the waypoint-change callback
/// with the index of the waypoint last reached (0 is the first given waypoint) as the tween passes it, and, with
/// a look-ahead, turns the target toward the point that far ahead along the path (as a share of its length).
/// Its buffers are kept when pooled, so a recycled path tween allocates nothing.
/// </summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 12;
    private Vector3[] _points = new Vector3[8];
    private int _pointCount;
    private float[] _lengths = new float[8 * SamplesPerSegment];
    private int _sampleCount;
    private Func<object?, Vector3>? _get;
    private Action<object?, Vector3>? _set;
    private Action<object?, Quaternion>? _setRotation;
    private object? _state;
    private PathType _type;
    private float _lookAhead;
    private Vector3 _up = Vector3.UnitY;
    private int _lastWaypoint = -1;

    /// <summary>The curve type.</summary>
    public PathType PathType => _type;

    /// <summary>Length of the path in the value's units (known once started).</summary>
    public float PathLength => _sampleCount > 0 ? _lengths[_sampleCount - 1] : 0f;

    /// <summary>Turns the target to look <paramref name="lookAhead"/> (share of the path, 0 to 1) ahead while
    /// moving, with <paramref name="up"/> as up; needs a rotation setter (the transform shortcuts have one).</summary>
    public PathTween SetLookAhead(float lookAhead, Vector3? up = null)
    {
        _lookAhead = Math.Clamp(lookAhead, 0f, 1f);
        _up = up ?? Vector3.UnitY;
        return this;
    }

    /// <summary>The position on the path at progress <paramref name="t"/> (share of its length, 0 to 1).</summary>
    public Vector3 PointAt(float t) => PointAtDistance(Math.Clamp(t, 0f, 1f) * PathLength, out _);

    /// <summary>
    /// Moves the tween, without playing, to the moment of its current loop at which it reaches waypoint
    /// <paramref name="waypointIndex"/> (0 is the first given waypoint; out-of-range indexes are held to the path).
    /// The moment accounts for the ease (found by halving, so an ease that turns back lands on one of the moments the
    /// point passes there) and for the backward half of a yoyo loop. Start values are read first if the tween had
    /// not started; no callback fires. Plays afterwards only with <paramref name="andPlay"/>.
    /// </summary>
    public void GotoWaypoint(int waypointIndex, bool andPlay = false)
    {
        if (!IsActive || _pointCount < 2) return;
        if (_sampleCount == 0) Goto(0); // reads the start point, so the path's lengths are known
        if (!IsActive || _sampleCount < 2) return;
        int index = Math.Clamp(waypointIndex, 0, _pointCount - 2);
        float length = PathLength;
        float share = length > 0f ? _lengths[Math.Min((index + 1) * SamplesPerSegment, _sampleCount - 1)] / length : 1f;
        double t = TimeForShare(share);
        int loop = Loops > 0 ? Math.Min(CompletedLoops, Loops - 1) : CompletedLoops;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) t = 1d - t;

        // The end of a loop that is not the last is the next loop's start on the timeline: stop a hair before it.
        if (t >= 1d && (Loops < 0 || loop < Loops - 1)) t = 1d - 1e-9;
        Goto((loop + t) * LoopDuration, andPlay);
    }

    /// <summary>The time progress (0 to 1) at which the eased progress first reaches <paramref name="share"/>.</summary>
    private double TimeForShare(float share)
    {
        if (share >= 1f) return 1d;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 40 && hi - lo > 1e-7f; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (EaseAt(mid) < share) lo = mid;
            else hi = mid;
        }

        return hi;
    }

    internal void Bind<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Action<TTarget, Quaternion>? rotationSetter, ReadOnlySpan<Vector3> waypoints, float duration, PathType type)
        where TTarget : class
    {
        // Delegates stored as taking object; only ever invoked with this target (see Tweener.BindTarget).
        _get = Unsafe.As<Func<object?, Vector3>>(getter);
        _set = Unsafe.As<Action<object?, Vector3>>(setter);
        _setRotation = rotationSetter is null ? null : Unsafe.As<Action<object?, Quaternion>>(rotationSetter);
        _state = target;
        TargetObject = target;
        EngineTarget = target as EngineObject;
        _type = type;
        LoopDuration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        if (_points.Length < waypoints.Length + 1) _points = new Vector3[waypoints.Length + 1];
        waypoints.CopyTo(_points.AsSpan(1));
        _pointCount = waypoints.Length + 1;
    }

    private protected override void OnStartup()
    {
        _points[0] = _get!(_state);
        int segments = Math.Max(1, _pointCount - 1);
        int samples = (segments * SamplesPerSegment) + 1;
        if (_lengths.Length < samples) _lengths = new float[samples];
        _sampleCount = samples;
        _lengths[0] = 0f;
        var previous = _points[0];
        for (int i = 1; i < samples; i++)
        {
            var p = Raw((float)i / SamplesPerSegment);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }

        if (IsSpeedBased) LoopDuration = LoopDuration > 0 ? PathLength / LoopDuration : 0;
    }

    private protected override void Apply(int loop, double position, bool fire)
    {
        if (EngineTarget is not null && EngineTarget.IsDestroyed) return;
        float t = (float)ProgressOf(position);
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        float length = PathLength;
        float s = EaseAt(t) * length;
        var point = PointAtDistance(s, out int segment);
        _set!(_state, point);
        if (_setRotation is not null && _lookAhead > 0f && length > 0f)
        {
            var ahead = PointAtDistance(MathF.Min(length, s + (_lookAhead * length)), out _);
            var dir = ahead - point;
            if (dir.LengthSquared() > 1e-10f) _setRotation(_state, Transform.LookRotation(dir, _up));
        }

        int waypoint = t >= 1f ? _pointCount - 2 : segment - 1;
        if (waypoint != _lastWaypoint)
        {
            _lastWaypoint = waypoint;
            if (fire && waypoint >= 0) FireWaypoint(waypoint);
        }
    }

    private Vector3 PointAtDistance(float s, out int segment)
    {
        if (_sampleCount < 2 || _pointCount < 2)
        {
            segment = 0;
            return _pointCount > 0 ? _points[0] : Vector3.Zero;
        }

        int hi = Array.BinarySearch(_lengths, 0, _sampleCount, s);
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 1, _sampleCount - 1);
        int lo = hi - 1;
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (s - _lengths[lo]) / span : 0f;
        float u = (lo + Math.Clamp(f, 0f, 1f)) / SamplesPerSegment;
        segment = Math.Min((int)u, _pointCount - 2);
        return Raw(u);
    }

    /// <summary>The curve at parameter <paramref name="u"/>: segment index plus fraction.</summary>
    private Vector3 Raw(float u)
    {
        int last = _pointCount - 1;
        int i = Math.Clamp((int)u, 0, last - 1);
        float f = u - i;
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, f);
        var p0 = i > 0 ? _points[i - 1] : p1;
        var p3 = i + 2 <= last ? _points[i + 2] : p2;
        float f2 = f * f;
        float f3 = f2 * f;
        return 0.5f * ((2f * p1) + ((p2 - p0) * f) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * f2) + (((3f * p1) - p0 - (3f * p2) + p3) * f3));
    }

    private protected override void OnReset()
    {
        _get = null;
        _set = null;
        _setRotation = null;
        _state = null;
        _pointCount = 0;
        _sampleCount = 0;
        _lookAhead = 0f;
        _up = Vector3.UnitY;
        _lastWaypoint = -1;
    }

    internal override void ReturnToPool()
    {
        var manager = Manager;
        ResetForPool();
        manager?.Return(this);
    }
}
