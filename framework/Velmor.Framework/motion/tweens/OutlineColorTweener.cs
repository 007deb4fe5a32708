using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Framework.TweenOccurrences;

/// <summary>Changes the colour of the graphic that draws a UI outline from <c>m_StartColor</c> to
/// <c>m_EndColor</c>, component by component (the step clamped to 0…1); with <c>m_StartFromCurrentColor</c> the start is the
/// graphic's colour when the tween is built. See <see cref="BaseStepTweener"/> for the actions and events.</summary>
public sealed class OutlineColorTweener : BaseStepTweener
{
    [Stored]
    private Graphic? m_Outline;

    [Stored]
    private bool m_StartFromCurrentColor = true;

    [Stored]
    private Color m_StartColor = new(1f, 1f, 1f, 1f);

    [Stored]
    private Color m_EndColor = new(1f, 1f, 1f, 0f);

    /// <inheritdoc />
    protected override void CaptureStartValue()
    {
        if (m_StartFromCurrentColor && IsAlive(m_Outline)) m_StartColor = m_Outline!.Color;
    }

    /// <inheritdoc />
    protected override void ApplyStep(float step) => ColorChangeStep(step);

    private static float Step(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    private void ColorChangeStep(float step)
    {
        if (!IsAlive(m_Outline)) return;
        m_Outline!.Color = new Color(Step(m_StartColor.R, m_EndColor.R, step), Step(m_StartColor.G, m_EndColor.G, step), Step(m_StartColor.B, m_EndColor.B, step), Step(m_StartColor.A, m_EndColor.A, step));
    }
}
