using System.Numerics;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Rendering;

/// <summary>Tween shortcuts for material properties by name ("Goldness", "_BaseMap"…). The material is the
/// tween's target, so <c>Tweens.Kill(material)</c> stops them. Each start captures the property name, a small
/// allocation that is fine for the occasional highlight these drive.</summary>
public static class MaterialTweenExtensions
{
    /// <summary>Tweens the float property <paramref name="name"/> to <paramref name="end"/>.</summary>
    public static Tweener<float, FloatPlugin> TweenFloat(this Material material, GameEngine engine, string name, float end, float duration)
    {
        var tween = Tweens.For(engine).To(() => material.GetFloat(name), v => material.SetFloat(name, v), end, duration);
        tween.SetTarget(material);
        return tween;
    }

    /// <summary>Tweens the colour property <paramref name="name"/> to <paramref name="end"/>.</summary>
    public static Tweener<Vector4, Vector4Plugin> TweenColor(this Material material, GameEngine engine, string name, Color end, float duration)
    {
        var tween = Tweens.For(engine).To(() => material.GetColor(name).ToVector4(), v => material.SetColor(name, new Color(v.X, v.Y, v.Z, v.W)), end.ToVector4(), duration);
        tween.SetTarget(material);
        return tween;
    }

    /// <summary>Tweens the texture scale of <paramref name="name"/> (such as "_BaseMap") to <paramref name="end"/>.</summary>
    public static Tweener<Vector2, Vector2Plugin> TweenTextureScale(this Material material, GameEngine engine, string name, Vector2 end, float duration)
    {
        var tween = Tweens.For(engine).To(() => material.GetTextureScaleOffset(name).Scale, v => material.SetTextureScale(name, v), end, duration);
        tween.SetTarget(material);
        return tween;
    }
}
