using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.BrevoLightingEnvironmentManager;

/// <summary>
/// A scene lighting set-up kept as data, so scenes can share one look or switch looks by pointing at another
/// asset. <see cref="ApplySettings"/> writes it into the engine's <see cref="SceneRenderSettings"/> in five groups:
/// sky and sun, ambient light, reflection, fog, halo and flares. A sun link whose object has no light stops the apply
/// with an error: the sky material is set by then, nothing after the sun is.
/// </summary>
#pragma warning disable CA1051 // Designer settings are public fields with these exact names in stored data.
public sealed class EnvironmentAssetObject : AssetObject
{
    /// <summary>Sky material.</summary>
    [Stored]
    public Material? skyBox;

    /// <summary>The sun: the light on the linked object.</summary>
    [Stored]
    public TransformAssetLink? sunAssetLink;

    /// <summary>Real-time shadow colour of the subtractive lighting mode.</summary>
    [Stored]
    public Color realTimeShadowColor = new(0.42f, 0.48f, 0.63f, 1f);

    /// <summary>Ambient source.</summary>
    [Stored]
    public AmbientMode envLightningSource = AmbientMode.Skybox;

    /// <summary>Ambient intensity.</summary>
    [Stored]
    public float envIntensityMultiplier = 1f;

    /// <summary>Ambient light colour (also the sky colour in flat mode).</summary>
    [Stored]
    public Color envAmbientColor = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>Ambient sky colour (sky-box mode).</summary>
    [Stored]
    public Color envSkyColor = new(0.21f, 0.23f, 0.26f, 1f);

    /// <summary>Ambient equator colour.</summary>
    [Stored]
    public Color envEquatorColor = new(0.11f, 0.13f, 0.13f, 1f);

    /// <summary>Ambient ground colour.</summary>
    [Stored]
    public Color envGroundColor = new(0.05f, 0.04f, 0.03f, 1f);

    /// <summary>Default reflection source.</summary>
    [Stored]
    public DefaultReflectionMode refDefaultReflectionMode = DefaultReflectionMode.Skybox;

    /// <summary>Default reflection resolution.</summary>
    [Stored]
    public TextureResolutions refDefaultReflectionResolution = TextureResolutions.T_16;

    /// <summary>Reflection intensity.</summary>
    [Stored]
    public float refReflectionIntensity;

    /// <summary>Reflection bounces.</summary>
    [Stored]
    public int refReflectionBonuces;

    /// <summary>Custom reflection cube map.</summary>
    [Stored]
    public Texture? refReflectionCubeMap;

    /// <summary>Fog on or off.</summary>
    [Stored]
    public bool activeFog;

    /// <summary>Fog falloff.</summary>
    [Stored]
    public FogMode fogMode = FogMode.Linear;

    /// <summary>Fog colour.</summary>
    [Stored]
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Linear fog start.</summary>
    [Stored]
    public float fogStartDistance;

    /// <summary>Linear fog end.</summary>
    [Stored]
    public float fogEndDistance;

    /// <summary>Exponential fog density.</summary>
    [Stored]
    public float fogDensity = 0.1f;

    /// <summary>Halo strength.</summary>
    [Stored]
    public float haloStrength;

    /// <summary>Flare fade speed.</summary>
    [Stored]
    public float flareFadeSpeed;

    /// <summary>Flare strength.</summary>
    [Stored]
    public float flareStrength;

    /// <summary>Writes every setting into the render settings of the engine running on this thread, stopping after the
    /// sky material when the sun link's object has no light.</summary>
    /// <exception cref="InvalidOperationException">No engine is running on this thread.</exception>
    public void ApplySettings()
    {
        var engine = Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
        var settings = engine.GetService<SceneRenderSettings>();
        if (!DoApplySky(settings)) return;
        DoApplyLightning(settings);
        DoApplyReflection(settings);
        DoApplyFog(settings);
        DoApplyFlare(settings);
    }

    /// <summary>The pixel size a resolution value stands for (16 × 2^v).</summary>
    public static int PixelSize(TextureResolutions resolution) => 16 << (int)resolution;

    /// <summary>The sky and its sun; false when the linked sun has no light and the apply must stop.</summary>
    private bool DoApplySky(SceneRenderSettings settings)
    {
        settings.Skybox = skyBox;
        if (sunAssetLink?.LinkedObject is { } sun)
        {
            var light = sun.GetComponent<Light>();
            if (light is null)
            {
                Log.Error("No Light component found in Sun Asset Link.", this);
                return false;
            }

            settings.Sun = light;
        }

        settings.SubtractiveShadowColor = realTimeShadowColor;
        return true;
    }

    private void DoApplyLightning(SceneRenderSettings settings)
    {
        settings.AmbientMode = envLightningSource;
        settings.AmbientIntensity = envIntensityMultiplier;
        settings.AmbientLight = envAmbientColor;
        if (envLightningSource == AmbientMode.Flat) settings.AmbientSkyColor = envAmbientColor;
        else if (envLightningSource == AmbientMode.Skybox) settings.AmbientSkyColor = envSkyColor;
        settings.AmbientEquatorColor = envEquatorColor;
        settings.AmbientGroundColor = envGroundColor;
    }

    private void DoApplyReflection(SceneRenderSettings settings)
    {
        settings.DefaultReflectionMode = refDefaultReflectionMode;
        settings.DefaultReflectionResolution = PixelSize(refDefaultReflectionResolution);
        settings.CustomReflection = refReflectionCubeMap;
        settings.ReflectionIntensity = refReflectionIntensity;
        settings.ReflectionBounces = refReflectionBonuces;
    }

    private void DoApplyFog(SceneRenderSettings settings)
    {
        settings.Fog = activeFog;
        settings.FogMode = fogMode;
        settings.FogColor = fogColor;
        settings.FogStartDistance = fogStartDistance;
        settings.FogEndDistance = fogEndDistance;
        settings.FogDensity = fogDensity;
    }

    private void DoApplyFlare(SceneRenderSettings settings)
    {
        settings.HaloStrength = haloStrength;
        settings.FlareFadeSpeed = flareFadeSpeed;
        settings.FlareStrength = flareStrength;
    }
}
