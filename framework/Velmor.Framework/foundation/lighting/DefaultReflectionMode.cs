namespace Velmor.Framework.BrevoLightingEnvironmentManager;

/// <summary>Where a scene's default reflections come from. Stored by value.</summary>
public enum DefaultReflectionMode
{
    /// <summary>From the sky material.</summary>
    Skybox = 0,
    /// <summary>From the custom cube map.</summary>
    Custom = 1,
}
