using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.BrevoLightingEnvironmentManager;

/// <summary>
/// The scene-wide lighting of one engine that the host draws with: sky, sun, ambient light, reflections, fog,
/// halos and flares. The ambient light colour is also the engine's render-world ambient colour, so the host's
/// lighting follows it. Values stay until changed; scene changes do not reset them.
/// </summary>
public sealed class SceneRenderSettings : EngineService
{
    private Color _ambientLight = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>The sky material, or null for none.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The light that stands for the sun, or null.</summary>
    public Light? Sun { get; set; }

    /// <summary>Colour of real-time shadows in the subtractive lighting mode.</summary>
    public Color SubtractiveShadowColor { get; set; } = new(0.42f, 0.48f, 0.63f, 1f);

    /// <summary>Where ambient light comes from.</summary>
    public AmbientMode AmbientMode { get; set; }

    /// <summary>Multiplier of ambient light, 0 or more.</summary>
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The ambient light colour (also written to the render world's ambient colour).</summary>
    public Color AmbientLight
    {
        get => _ambientLight;
        set
        {
            _ambientLight = value;
            Engine.GetService<RenderWorld>().AmbientColor = value;
        }
    }

    /// <summary>Sky colour of the ambient gradient.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);

    /// <summary>Equator colour of the ambient gradient.</summary>
    public Color AmbientEquatorColor { get; set; } = new(0.11f, 0.13f, 0.13f, 1f);

    /// <summary>Ground colour of the ambient gradient.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.05f, 0.04f, 0.03f, 1f);

    /// <summary>Where default reflections come from.</summary>
    public DefaultReflectionMode DefaultReflectionMode { get; set; }

    /// <summary>Size in pixels of the default reflection cube map's faces.</summary>
    public int DefaultReflectionResolution { get; set; } = 128;

    /// <summary>The custom reflection cube map, or null.</summary>
    public Texture? CustomReflection { get; set; }

    /// <summary>Strength of reflections, 0 to 1.</summary>
    public float ReflectionIntensity { get; set; } = 1f;

    /// <summary>How many times reflections bounce.</summary>
    public int ReflectionBounces { get; set; } = 1;

    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; set; }

    /// <summary>How fog thickens.</summary>
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Fog colour.</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Where linear fog starts, in world units from the camera.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Where linear fog is full, in world units from the camera.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Density of exponential fog.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Strength of light halos.</summary>
    public float HaloStrength { get; set; } = 0.5f;

    /// <summary>Speed at which lens flares fade, per second.</summary>
    public float FlareFadeSpeed { get; set; } = 3f;

    /// <summary>Strength of lens flares.</summary>
    public float FlareStrength { get; set; } = 1f;
}
