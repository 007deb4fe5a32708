/*
 * Checks blinking, slow motion and rotation on a bare engine with no scene loaded. Tests build
 * dormant objects through the fixture, set their fields, wake them and step time by hand, so a
 * component wakes with its values in place. xUnit creates the class anew for each test case, so no
 * engine is shared between them.
 */
using System.Numerics;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

public sealed class SmallBehaviourTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ABlinkDimsOneSecondInAndThenEveryOneAndAHalf()
    {
        var (image, label) = Blink(delay: 1f, duration: 0.25f);
        var dimmed = new List<double>();
        for (int i = 0; i < 40; i++)
        {
            _f.Step(0.125f);
            // A dimming lasts several frames near 0.3, so a frame counts as a new one only when
            // over 0.5 s have passed since the last recorded time. The 40 steps cover 5 s, enough
            // for three.
            if (image.Alpha < 0.31f && (dimmed.Count == 0 || _f.Engine.Time.Now - dimmed[^1] > 0.5)) dimmed.Add(_f.Engine.Time.Now);
        }

        // The first dimming starts a second after the first frame and takes 0.25 s; then one blink every 1.5 s.
        Assert.InRange(dimmed[0], 1.125, 1.375);
        // The period is the 1 s delay plus two 0.25 s fades.
        Assert.Equal(1.5, dimmed[1] - dimmed[0], 6);
        Assert.Equal(1.5, dimmed[2] - dimmed[1], 6);
        Assert.Equal(image.Alpha, label.Alpha, 4);
    }

    [Fact]
    public void ABlinkWithoutDelayOrDurationStillGivesTheFrameBack()
    {
        Blink(delay: 0f, duration: 0f);
        _f.Step(0.125f, 3);
        // Reaching this line is the real check: a blink loop that never yielded would hang inside
        // Step.
        Assert.True(_f.Engine.Time.Frame >= 3);
    }

    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 1f)]
    public void SlowMotionSetsTheTimeScale(bool slowmo, float scale)
    {
        var toggler = _f.Obj("Slowmo").AddComponent<SlowmoToggler>();
        _f.Wake();
        toggler.Slowmo(slowmo);
        Assert.Equal(scale, _f.Engine.TimeScale);
    }

    [Fact]
    public void RotateTurnsByItsAnglesTimesSpeedPerSecond()
    {
        var so = _f.Obj("Spinner");
        var r = so.AddComponent<Rotate>();
        r.speed = 2f;
        r.eulerAngles = new Vector3(0f, 45f, 0f);
        _f.Wake();
        _f.Step(0.125f, 4);
        // Four steps make 0.5 s, so 45 degrees times speed 2 gives a 45 degree turn, whose
        // quaternion Y is sin(22.5°), about 0.383.
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f).Y, so.Transform.LocalRotation.Y, 3);
    }

    private (Image Image, RichTextLabel Label) Blink(float delay, float duration)
    {
        var ui = _f.Obj("UI");
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        var hint = _f.Obj("Hint", ui);
        hint.AddComponent<RectTransform>();
        var image = hint.AddComponent<Image>();
        var text = _f.Obj("Text", hint);
        text.AddComponent<RectTransform>();
        var label = text.AddComponent<RichTextLabel>();
        hint.AddComponent<BlinkImage>().Set("m_BlinkingImage", image).Set("m_BlinkingText", label).Set("m_FadeValue", 0.3f)
            .Set("m_FadeDuration", duration).Set("m_FadeDelay", delay);
        _f.Wake();
        return (image, label);
    }
}
