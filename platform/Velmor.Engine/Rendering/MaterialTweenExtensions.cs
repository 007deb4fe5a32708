using System.Numerics;
using System.Runtime.CompilerServices;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Rendering;

/// <summary>Tween shortcuts for material properties by name ("Goldness", "_BaseMap"…). The material is the
/// tween's target, so <c>Tweens.Kill(material)</c> stops them. Each (material, property) pair gets one small
/// accessor the first time it is tweened, so later starts allocate nothing (trunks light up again and again).</summary>
public static class MaterialTweenExtensions
{
    private static readonly ConditionalWeakTable<Material, Dictionary<string, Property>> s_properties = new();

    /// <summary>Tweens the float property <paramref name="name"/> to <paramref name="end"/>.</summary>
    public static Tweener<float, FloatPlugin> TweenFloat(this Material material, GameEngine engine, string name, float end, float duration)
    {
        var tween = Tweens.For(engine).To(For(material, name), static p => p.Material.GetFloat(p.Name), static (p, v) => p.Material.SetFloat(p.Name, v), end, duration);
        tween.SetTarget(material);
        return tween;
    }

    /// <summary>Tweens the colour property <paramref name="name"/> to <paramref name="end"/>.</summary>
    public static Tweener<Vector4, Vector4Plugin> TweenColor(this Material material, GameEngine engine, string name, Color end, float duration)
    {
        var tween = Tweens.For(engine).To(For(material, name), static p => p.Material.GetColor(p.Name).ToVector4(), static (p, v) => p.Material.SetColor(p.Name, new Color(v.X, v.Y, v.Z, v.W)), end.ToVector4(), duration);
        tween.SetTarget(material);
        return tween;
    }

    /// <summary>Tweens the texture scale of <paramref name="name"/> (such as "_BaseMap") to <paramref name="end"/>.</summary>
    public static Tweener<Vector2, Vector2Plugin> TweenTextureScale(this Material material, GameEngine engine, string name, Vector2 end, float duration)
    {
        var tween = Tweens.For(engine).To(For(material, name), static p => p.Material.GetTextureScaleOffset(p.Name).Scale, static (p, v) => p.Material.SetTextureScale(p.Name, v), end, duration);
        tween.SetTarget(material);
        return tween;
    }

    private static Property For(Material material, string name)
    {
        var byName = s_properties.GetValue(material, static _ => new Dictionary<string, Property>(StringComparer.Ordinal));
        if (!byName.TryGetValue(name, out var property))
        {
            property = new Property(material, name);
            byName[name] = property;
        }

        return property;
    }

    private sealed class Property(Material material, string name)
    {
        public Material Material { get; } = material;

        public string Name { get; } = name;
    }
}
