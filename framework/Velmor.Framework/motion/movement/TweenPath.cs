using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Framework.Movement;

/// <summary>
/// A designer-configured path animation: on its first frame it builds a path tween that moves this object from
/// where it stands through <c>m_Waypoints</c> (world positions) over <c>m_Duration</c> seconds with its ease and
/// loops, playing at once when <c>m_AutoPlay</c>. The tween is never auto-killed, so it can be driven by time
/// position, and dies with this component.
/// </summary>
public sealed class TweenPath : Behaviour
{
    [Stored]
    private Vector3[] m_Waypoints = Array.Empty<Vector3>();

    [Stored]
    private float m_Duration = 1f;

    [Stored]
    private PathType m_PathType = PathType.Linear;

    [Stored]
    private Ease m_Ease = Ease.Linear;

    [Stored]
    private int m_Loops = 1;

    [Stored]
    private LoopType m_LoopType = LoopType.Restart;

    [Stored]
    private bool m_AutoPlay = true;

    private PathTween? _tween;

    /// <summary>The path tween once built (first frame, or <see cref="Build"/>), else null.</summary>
    public PathTween? Tween => _tween is { IsActive: true } ? _tween : null;

    /// <summary>The ease of the path's progress.</summary>
    public Ease Ease => m_Ease;

    /// <summary>Seconds of all loops (one loop's seconds for endless loops); 0 before the tween exists.</summary>
    public double DurationIncludingLoops => Tween is not { } t ? 0d : t.Loops < 0 ? t.Duration : t.FullDuration;

    /// <summary>Seconds into the timeline, loops included; 0 before the tween exists.</summary>
    public double ElapsedIncludingLoops => Tween?.FullPosition ?? 0d;

    /// <summary>Length of the path in world units (0 before it started).</summary>
    public float PathLength => Tween?.PathLength ?? 0f;

    /// <summary>The point a share <paramref name="fraction"/> (0 to 1) of the path's length along it; this object's
    /// position before the tween exists.</summary>
    public Vector3 PointAt(float fraction) => Tween is { } t ? t.PointAt(fraction) : Transform.Position;

    /// <summary>Moves the tween to <paramref name="time"/> seconds on its timeline (loops included) without playing.</summary>
    public void Goto(double time) => Tween?.Goto(time);

    /// <summary>Builds the tween now if it does not exist (it is paused unless auto-play is on).</summary>
    public PathTween Build()
    {
        if (Tween is { } existing) return existing;
        var tween = Transform.Path(m_Waypoints ?? Array.Empty<Vector3>(), m_Duration, m_PathType);
        tween.SetEase(m_Ease).SetLoops(m_Loops, m_LoopType).SetAutoKill(false).SetRecyclable(false);
        if (!m_AutoPlay) tween.Pause();
        _tween = tween;
        return tween;
    }

    /// <inheritdoc />
    protected override void OnStart() => Build();

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        _tween?.Kill();
        _tween = null;
    }
}
