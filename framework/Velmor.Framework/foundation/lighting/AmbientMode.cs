namespace Velmor.Framework.BrevoLightingEnvironmentManager;

/// <summary>Where a scene's ambient light comes from. Stored by value.</summary>
public enum AmbientMode
{
    /// <summary>From the sky material.</summary>
    Skybox = 0,
    /// <summary>A three-colour gradient: sky, equator, ground.</summary>
    Trilight = 1,
    /// <summary>One flat colour.</summary>
    Flat = 3,
    /// <summary>Supplied by the renderer's own means.</summary>
    Custom = 4,
}
