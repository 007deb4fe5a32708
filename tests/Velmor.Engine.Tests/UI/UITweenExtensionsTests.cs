/*
 * Checks that UI values can be animated, both through the tween shortcuts and through the
 * interfaces that look values up by name. The first test runs frames until the tweens are done and
 * compares end values, then destroys a widget in mid-tween. The second writes values directly,
 * without any frames.
 */
using System.Numerics;
using Velmor.Engine.Animation;
using Velmor.Engine.Rendering;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class UITweenExtensionsTests
{
    [Fact]
    public void ShortcutsReachTheirEndValuesAndDieWithTheirWidget()
    {
        using var engine = new GameEngine();
        var obj = new SceneObject("ui");
        var image = obj.AddComponent<Image>();
        var group = obj.AddComponent<CanvasGroup>();
        var slider = new SceneObject("slider").AddComponent<Slider>();
        // Raises the maximum above the tween's target of 7, which would otherwise be clamped.
        slider.MaxValue = 10f;
        var label = new SceneObject("label").AddComponent<Label>();
        var material = new Material();

        image.Fade(0.25f, 0.5f);
        group.Fade(0f, 0.5f);
        slider.TweenValue(7f, 0.5f);
        label.Counter(3, 12, 0.5f);
        material.TweenFloat(engine, "Goldness", 1f, 0.5f);
        // 40 frames of 1/64 s make 0.625 s, enough to finish tweens of 0.5 s.
        engine.RunFrames(40, 1f / 64f);

        Assert.Equal(0.25f, image.Alpha, 4);
        Assert.Equal(0f, group.Alpha, 4);
        Assert.Equal(7f, slider.Value, 4);
        Assert.Equal("12", label.Text);
        Assert.Equal(1f, material.GetFloat("Goldness"), 4);

        var colour = image.TweenColor(new Color(1f, 0f, 0f, 1f), 1f);
        EngineObject.Destroy(obj);
        // Only 1/32 s of a one-second tween has passed, so it can be inactive only because its
        // widget was destroyed.
        engine.RunFrames(2, 1f / 64f);
        Assert.False(colour.IsActive);
    }

    [Fact]
    public void WidgetsExposeTheirValuesToDesignerTweensAndAnimations()
    {
        using var engine = new GameEngine();
        var obj = new SceneObject("ui");
        var image = obj.AddComponent<Image>();
        var group = obj.AddComponent<CanvasGroup>();

        ((ITweenTarget)image).SetTweenValue("alpha", new Vector4(0.5f, 0, 0, 0));
        ((IAnimatedColor)image).AnimatedColor = new Vector4(0.2f, 0.4f, 0.6f, ((IAnimatedColor)image).AnimatedColor.W);
        Assert.True(((IAnimatedFloat)group).TrySetAnimatedFloat("alpha", 0.3f));
        // An unknown name is answered with false and not with an exception.
        Assert.False(((IAnimatedFloat)group).TrySetAnimatedFloat("nope", 1f));
        Assert.True(((IAnimatedFloat)image).TrySetAnimatedFloat("fill", 0.75f));

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        Assert.Equal(0.3f, group.Alpha);
        Assert.Equal(0.75f, image.FillAmount);
        // A single float travels in X, with the other components zero.
        Assert.Equal(new Vector4(0.3f, 0, 0, 0), ((ITweenTarget)group).GetTweenValue("alpha"));
    }
}
