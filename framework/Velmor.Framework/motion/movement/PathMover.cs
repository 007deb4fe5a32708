using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework.Movement;

/// <summary>
/// Moves the object of a <see cref="TweenPath"/> along its path. With a zero <see cref="m_ProjectDirection"/> it
/// advances the path's time by the input speed converted to path time (or by real time), forwards or backwards;
/// otherwise it finds the path fraction whose point, projected onto the direction, matches the object's position
/// moved by the projected velocity, by halving (at most <see cref="MaxHalvings"/> times). It either sets the
/// path's time position or, with <c>m_SmoothMove</c>, eases the object towards the point by smooth damping.
/// </summary>
#pragma warning disable CA1051 // Two settings are public fields by design, for other components to steer.
public sealed class PathMover : Behaviour, IVelocityMover
{
    /// <summary>The most halvings of one projected search; a path that does not run steadily along the direction
    /// would otherwise keep it searching for ever.</summary>
    public const int MaxHalvings = 40;

    /// <summary>Direction of travel for the unprojected move.</summary>
    [Stored]
    public bool m_MoveForward = true;

    /// <summary>Zero selects the unprojected move; otherwise the direction positions are projected onto.</summary>
    [Stored]
    public Vector3 m_ProjectDirection;

    [Stored]
    private TweenPath? m_Path;

    [Stored]
    private float m_PathPositionPrecision = 0.001f;

    [Stored]
    private bool m_UseInputSpeed = true;

    [Stored]
    private bool m_SmoothMove = true;

    [Stored]
    private float m_SmoothTime = 0.05f;

    private Vector3 m_CurrentVelocity;
    private double _smoothPathTime = double.NaN;

    /// <summary>Halvings the last projected search took (0 when an end was taken).</summary>
    public int LastSearchSteps { get; private set; }

    /// <inheritdoc />
    public void MoveByVelocity(Vector3 velocity, float deltaTime)
    {
        if (!IsAlive(m_Path) || m_Path!.Tween is null) return;
        if (Vector3.DistanceSquared(m_ProjectDirection, Vector3.Zero) < 1e-10f) MoveOnPath(m_Path, velocity, deltaTime);
        else MoveProjectedOnPath(m_Path, velocity, deltaTime);
    }

    /// <summary>One critically damped step from <paramref name="current"/> towards <paramref name="target"/>, never
    /// faster than <paramref name="maxSpeed"/>; <paramref name="velocity"/> carries the spring's state.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        float maxChange = maxSpeed * smoothTime;
        if (change.LengthSquared() > maxChange * maxChange) change = Vector3.Normalize(change) * maxChange;
        var clampedTarget = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var result = clampedTarget + ((change + temp) * exp);
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = (result - target) / MathF.Max(deltaTime, 1e-6f);
        }

        return result;
    }

    private void MoveOnPath(TweenPath path, Vector3 velocity, float deltaTime)
    {
        double duration = path.DurationIncludingLoops;
        if (!(duration > 0d)) return;
        double t = m_SmoothMove && !double.IsNaN(_smoothPathTime) ? _smoothPathTime : path.ElapsedIncludingLoops;
        double step = deltaTime;
        if (m_UseInputSpeed)
        {
            float length = path.PathLength;
            step = length > 0f ? velocity.Length() * deltaTime / length * duration : 0d;
        }

        t = Math.Clamp(m_MoveForward ? t + step : t - step, 0d, duration);
        if (!m_SmoothMove)
        {
            path.Goto(t);
            return;
        }

        // The smooth form keeps its own time cursor and leaves the tween where it is, so it eases the object
        // towards the point at that time instead of snapping there.
        _smoothPathTime = t;
        var target = path.PointAt((float)(t / duration));
        path.Transform.Position = SmoothDamp(path.Transform.Position, target, ref m_CurrentVelocity, m_SmoothTime, velocity.Length(), Engine.Time.Delta);
    }

    private void MoveProjectedOnPath(TweenPath path, Vector3 velocity, float deltaTime)
    {
        var n = Vector3.Normalize(m_ProjectDirection);
        float target = Vector3.Dot(path.Transform.Position + (Vector3.Dot(velocity, n) * n * deltaTime), n);
        float p = FindFraction(path, n, target);
        if (!m_SmoothMove)
        {
            path.Goto(p * path.DurationIncludingLoops);
            return;
        }

        path.Transform.Position = SmoothDamp(path.Transform.Position, path.PointAt(p), ref m_CurrentVelocity, m_SmoothTime, velocity.Length(), Engine.Time.Delta);
    }

    private float FindFraction(TweenPath path, Vector3 n, float target)
    {
        LastSearchSteps = 0;
        float precision = MathF.Abs(m_PathPositionPrecision);
        float at0 = Vector3.Dot(path.PointAt(0f), n) - target;
        float at1 = Vector3.Dot(path.PointAt(1f), n) - target;
        if (MathF.Abs(at0) < precision) return 0f;
        if (MathF.Abs(at1) < precision) return 1f;
        if ((at0 < 0f) == (at1 < 0f)) return MathF.Abs(at0) < MathF.Abs(at1) ? 0f : 1f;

        float low = 0f, high = 1f, p = 0.5f;
        for (int i = 0; i < MaxHalvings; i++)
        {
            LastSearchSteps = i + 1;
            p = (low + high) * 0.5f;
            float signed = Vector3.Dot(path.PointAt(p), n) - target;
            if (MathF.Abs(signed) < precision) break;
            if (signed < 0f) low = p;
            else high = p;
        }

        return p;
    }
}
