using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Animation;

namespace Velmor.Framework.Movement;

/// <summary>
/// Moves the chaser along the fixed line <c>m_Direction</c> to keep up with the chasee, faster the farther the
/// chasee is ahead or behind along that line; within the minimum distance it still moves at the minimum speed
/// towards the chasee (along the direction at distance 0), so it never rests. Beyond the curve's key range the
/// blend goes on straight with slope <c>m_OutOfFrameSpeedPerDistanceRatio</c>. The key times are copied on
/// creation. A curve without keys blends straight (blend = normalized distance), and equal minimum-speed and far
/// distances give the far speed beyond the minimum distance.
/// </summary>
public sealed class StraightRangeDistanceChasingVelocity : RangeDistanceChasingVelocity
{
    [Stored]
    private Vector3 m_Direction = Vector3.UnitX;

    [Stored]
    private float m_OutOfFrameSpeedPerDistanceRatio = 1f;

    private Keyframe[] m_SpeedEaseKeyFrames = Array.Empty<Keyframe>();

    /// <inheritdoc />
    public override Vector3 GetVelocity(float deltaTime)
    {
        var chaser = Chaser;
        var chasee = Chasee;
        if (chaser is null || chasee is null || !(deltaTime != 0f)) return Vector3.Zero;
        var now = chasee.GetPosition(0f);
        var chaseeVelocity = (chasee.GetPosition(deltaTime) - now) / deltaTime;
        float chaseeSpeed = Along(chaseeVelocity);
        float toChasee = Along(now - chaser.GetPosition(0f));
        return Direction() * GetSpeed(chaseeSpeed, toChasee);
    }

    /// <summary>The signed speed along the direction for a chasee moving at <paramref name="chaseeSpeed"/> and lying
    /// <paramref name="toChasee"/> ahead (negative: behind).</summary>
    public float GetSpeed(float chaseeSpeed, float toChasee) => GetDirectionalSpeed(GetDirectionalMaxSpeed(chaseeSpeed, toChasee), toChasee);

    /// <summary>The far speed towards the chasee, or the chasee's own speed when that is larger in the same direction.</summary>
    public float GetDirectionalMaxSpeed(float chaseeSpeed, float toChasee)
    {
        float m = MathF.Abs(m_MaxDistanceSpeed) * Sign(toChasee);
        return Sign(m - chaseeSpeed) == Sign(toChasee) ? m : chaseeSpeed;
    }

    /// <inheritdoc />
    protected override void OnCreate() => m_SpeedEaseKeyFrames = m_SpeedPerDistanceEase?.ToArray() ?? Array.Empty<Keyframe>();

    private static float Sign(float x) => x >= 0f ? 1f : -1f;

    private float GetDirectionalSpeed(float directionalMaxSpeed, float toChasee)
    {
        float d = MathF.Abs(toChasee);
        float dMin = MathF.Abs(m_MinSpeedDistance);
        float vMin = MathF.Abs(m_MinSpeed) * Sign(toChasee);
        if (d <= dMin) return vMin;
        float range = MathF.Abs(m_MaxDistance) - dMin;
        if (!(range > 0f)) return directionalMaxSpeed;
        float u = (d - dMin) / range;
        return vMin + ((directionalMaxSpeed - vMin) * Blend(u));
    }

    private float Blend(float u)
    {
        var keys = m_SpeedEaseKeyFrames;
        if (keys.Length == 0 || m_SpeedPerDistanceEase is not { Count: > 0 } curve) return u;
        float first = keys[0].Time, last = keys[^1].Time;
        if (u >= first && u <= last) return Keyframe.Evaluate(curve, u);
        return Keyframe.Evaluate(curve, last) + ((u - last) * m_OutOfFrameSpeedPerDistanceRatio);
    }

    private Vector3 Direction() => m_Direction.LengthSquared() > 0f ? Vector3.Normalize(m_Direction) : Vector3.Zero;

    private float Along(Vector3 v) => Vector3.Dot(v, Direction());
}
