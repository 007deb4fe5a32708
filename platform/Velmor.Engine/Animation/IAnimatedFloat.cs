namespace Velmor.Engine.Animation;

/// <summary>A component with named float properties an animation can drive (material values, fill amounts…).</summary>
public interface IAnimatedFloat
{
    /// <summary>Reads the property <paramref name="name"/>; false when the component has no such property.</summary>
    bool TryGetAnimatedFloat(string name, out float value);

    /// <summary>Writes the property <paramref name="name"/>; false when the component has no such property.</summary>
    bool TrySetAnimatedFloat(string name, float value);
}
