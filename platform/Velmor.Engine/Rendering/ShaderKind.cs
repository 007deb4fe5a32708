namespace Velmor.Engine.Rendering;

/// <summary>How the host shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the directional lights and ambient colour.</summary>
    Lit,
    /// <summary>Colour and texture only, no lighting.</summary>
    Unlit,
    /// <summary>Lit and alpha-blended (detector volumes).</summary>
    Transparent,
    /// <summary>Lit with an added emissive glow driven by the "Goldness" float.</summary>
    Glow,
}
