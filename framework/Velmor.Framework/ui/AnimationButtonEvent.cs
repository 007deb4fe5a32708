using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Framework.UI;

/// <summary>Ignores clicks while its tween animation plays.</summary>
public sealed class AnimationButtonEvent : NonStackableButtonEvent
{
    [Stored]
    private TweenAnimation? m_Animation;

    /// <summary>The animation guarded, or null.</summary>
    public TweenAnimation? Animation
    {
        get => m_Animation;
        set => m_Animation = value;
    }

    /// <summary>True when the animation is set, has its tweens and one of them plays.</summary>
    public override bool IsPlayaing => m_Animation is not null && IsAlive(m_Animation) && m_Animation.IsPlaying;
}
