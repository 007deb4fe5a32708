using System.Numerics;
using Velmor.Engine.Rendering;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.UI;

/// <summary>Tween shortcuts for UI widgets: colours and fades of images and labels, canvas-group fades, slider
/// values and counters written into labels. The widget is the tween's target, so killing a widget's tweens
/// (or destroying it) stops them. Static accessors keep starts free of closures.</summary>
public static class UITweenExtensions
{
    /// <summary>Tweens the graphic's colour (r, g, b, a) to <paramref name="end"/>.</summary>
    public static Tweener<Vector4, Vector4Plugin> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tweens.For(graphic.Engine).To(graphic, static g => g.Color.ToVector4(), static (g, v) => g.Color = FromVector(v), end.ToVector4(), duration);

    /// <summary>Tweens the graphic's alpha to <paramref name="alpha"/>, keeping its colour.</summary>
    public static Tweener<float, FloatPlugin> Fade(this Graphic graphic, float alpha, float duration) =>
        Tweens.For(graphic.Engine).To(graphic, static g => g.Alpha, static (g, v) => g.Alpha = v, alpha, duration);

    /// <summary>Tweens the group's alpha to <paramref name="alpha"/>.</summary>
    public static Tweener<float, FloatPlugin> Fade(this CanvasGroup group, float alpha, float duration) =>
        Tweens.For(group.Engine).To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, alpha, duration);

    /// <summary>Tweens the slider's value to <paramref name="end"/> (value-changed listeners hear each step).</summary>
    public static Tweener<float, FloatPlugin> TweenValue(this Slider slider, float end, float duration) =>
        Tweens.For(slider.Engine).To(slider, static s => s.Value, static (s, v) => s.Value = v, end, duration);

    /// <summary>Reveals <paramref name="end"/> in the label, left to right.</summary>
    public static Tweener<string, StringPlugin> TweenText(this Label label, string end, float duration) =>
        Tweens.For(label.Engine).To(label, static l => l.Text, static (l, v) => l.Text = v, end, duration);

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, writing each whole number into the
    /// label (invariant culture, or <paramref name="format"/>).</summary>
    public static Tweener<string, CounterPlugin> Counter(this Label label, int from, int to, float duration, string? format = null) =>
        Tweens.For(label.Engine).Counter(label, static (l, text) => l.Text = text, from, to, duration, format);

    private static Color FromVector(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
