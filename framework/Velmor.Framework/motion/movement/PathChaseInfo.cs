using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Framework.Movement;

/// <summary>Chase info of an object moved by a <see cref="TweenPath"/>: its position ahead in time is the path point
/// at the path's eased progress at that moment (found with a paused helper tween of the path's ease).</summary>
public sealed class PathChaseInfo : Behaviour, IChaseInfo
{
    [Stored]
    private TweenPath? m_Path;

    private Tween? m_EaseCalculator;
    private float m_PathPercentage;

    /// <summary>The path object's transform (this object's without a path).</summary>
    public new Transform Transform => IsAlive(m_Path) ? m_Path!.Transform : base.Transform;

    /// <inheritdoc />
    public Vector3 GetPosition(float elapsedTime)
    {
        if (!IsAlive(m_Path) || m_Path!.Tween is null) return Transform.Position;
        var path = m_Path;
        if (m_EaseCalculator is not { IsActive: true })
        {
            m_PathPercentage = 0f;
            m_EaseCalculator = Tweens.For(Engine).To(() => m_PathPercentage, v => m_PathPercentage = v, 1f, 1f)
                .SetEase(path.Ease).SetAutoKill(false).SetRecyclable(false).SetDelay(0f).SetLoops(1);
            m_EaseCalculator.Pause();
        }

        double duration = path.DurationIncludingLoops;
        double fraction = duration > 0d ? (path.ElapsedIncludingLoops + elapsedTime) / duration : 1d;
        m_EaseCalculator.Goto(Math.Clamp(fraction, 0d, 1d));
        return path.PointAt(m_PathPercentage);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        m_EaseCalculator?.Kill();
        m_EaseCalculator = null;
    }
}
