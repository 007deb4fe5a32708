using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework.TweenOccurrences;

/// <summary>Fades a canvas group's alpha from <c>m_StartAlpha</c> to <c>m_EndAlpha</c> (the step clamped to 0…1); with
/// <c>m_StartFromCurrentAlpha</c> the start is the group's alpha when the tween is built. See
/// <see cref="BaseStepTweener"/> for the actions and events.</summary>
public sealed class CanvasGroupFader : BaseStepTweener
{
    [Stored]
    private CanvasGroup? m_CanvasGroup;

    [Stored]
    private bool m_StartFromCurrentAlpha = true;

    [Stored]
    private float m_StartAlpha = 1f;

    [Stored]
    private float m_EndAlpha;

    /// <summary>The alpha shown at tween position 0.</summary>
    public float StartAlpha => m_StartAlpha;

    /// <inheritdoc />
    protected override void CaptureStartValue()
    {
        if (m_StartFromCurrentAlpha && IsAlive(m_CanvasGroup)) m_StartAlpha = m_CanvasGroup!.Alpha;
    }

    /// <inheritdoc />
    protected override void ApplyStep(float step) => FadeStep(step);

    private void FadeStep(float step)
    {
        if (!IsAlive(m_CanvasGroup)) return;
        float t = Math.Clamp(step, 0f, 1f);
        m_CanvasGroup!.Alpha = m_StartAlpha + ((m_EndAlpha - m_StartAlpha) * t);
    }
}
