using Velmor.Engine;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Game;

/// <summary>A blinking hint: after each delay the image and the label dim to <c>m_FadeValue</c> and come back, each
/// half over <c>m_FadeDuration</c>; repeats for the life of the component.</summary>
public sealed class BlinkImage : Behaviour
{
    [Stored] private Image? m_BlinkingImage;
    [Stored] private RichTextLabel? m_BlinkingText;
    [Stored] private float m_FadeValue = 0.3f;
    [Stored] private float m_FadeDuration = 0.25f;
    [Stored] private float m_FadeDelay = 1f;

    private Action? _imageBack;
    private Action? _textBack;

    protected override void OnStart()
    {
        _imageBack = () => m_BlinkingImage?.Fade(1f, m_FadeDuration);
        _textBack = () => m_BlinkingText?.Fade(1f, m_FadeDuration);
        StartRoutine(Blink());
    }

    private IEnumerator<Wait> Blink()
    {
        while (true)
        {
            yield return Wait.Seconds(m_FadeDelay);
            m_BlinkingImage?.Fade(m_FadeValue, m_FadeDuration).OnComplete(_imageBack);
            m_BlinkingText?.Fade(m_FadeValue, m_FadeDuration).OnComplete(_textBack);
            yield return Wait.Seconds(2f * m_FadeDuration);

            // With no delay and no duration the loop would never give the frame back.
            if (!(m_FadeDelay > 0f) && !(m_FadeDuration > 0f)) yield return Wait.NextFrame;
        }
    }
}
