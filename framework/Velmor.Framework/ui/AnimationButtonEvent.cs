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

    /// <summary>True when the animation is set, has its tweens and one of them is moving (not yet at its end).</summary>
    public override bool IsPlayaing => AnimationTween.IsMoving(m_Animation);
}
