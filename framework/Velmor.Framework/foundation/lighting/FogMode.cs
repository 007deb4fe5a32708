namespace Velmor.Framework.BrevoLightingEnvironmentManager;

/// <summary>How fog thickens with distance. Stored by value.</summary>
public enum FogMode
{
    /// <summary>From the start distance to the end distance.</summary>
    Linear = 1,
    /// <summary>Exponential in distance × density.</summary>
    Exponential = 2,
    /// <summary>Exponential in the square of distance × density.</summary>
    ExponentialSquared = 3,
}
