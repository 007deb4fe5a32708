using Velmor.Engine;
using Velmor.Engine.Animation;

namespace Velmor.Framework.Movement;

/// <summary>
/// A chasing calculator whose speed grows with the distance to the chasee: the minimum speed up to
/// <c>m_MinSpeedDistance</c>, blending towards the far speed at <c>m_MaxDistance</c> along the curve
/// <c>m_SpeedPerDistanceEase</c> (normalized distance → blend). Only the magnitudes of the four numbers count.
/// </summary>
public abstract class RangeDistanceChasingVelocity : ChasingVelocityCalculator
{
    /// <summary>Speed used near the chasee, world units per second.</summary>
    [Stored]
    protected float m_MinSpeed = 1f;

    /// <summary>Speed reached at the far distance (unless the chasee is faster).</summary>
    [Stored]
    protected float m_MaxDistanceSpeed = 3f;

    /// <summary>Distance up to which the minimum speed is used.</summary>
    [Stored]
    protected float m_MinSpeedDistance = 2f;

    /// <summary>Distance at which the far speed is reached.</summary>
    [Stored]
    protected float m_MaxDistance = 5f;

    /// <summary>Normalized distance (0 at the minimum-speed distance, 1 at the far distance) → blend between the speeds.</summary>
    [Stored]
    protected List<Keyframe> m_SpeedPerDistanceEase = new();
}
