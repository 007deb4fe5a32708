/*
 * Applies environment assets to a new engine and reads the outcome back from its
 * SceneRenderSettings service. Chapter supplies an asset with known values, which single tests
 * then alter; ApplySettings takes no engine and has to find the one held in _engine by itself. The
 * tests also fix the order of the writes: the sky box comes first, then the sun, then the shadow,
 * ambient, reflection, fog and halo values, so a failing sun link leaves those later ones
 * untouched.
 */
using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Framework.BrevoLightingEnvironmentManager;
using Velmor.Framework.Tests.Motion;

namespace Velmor.Framework.Tests.Foundation.Lighting;

public sealed class EnvironmentAssetObjectTests : IDisposable
{
    private static readonly Color Dusk = new(0.8f, 0.4f, 0.3f, 1f);
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private SceneRenderSettings Settings => _engine.GetService<SceneRenderSettings>();

    /// <summary>
    /// Fields not named here keep the asset's defaults, and a test that compares against them
    /// depends on that.
    /// </summary>
    private static EnvironmentAssetObject Chapter() => new()
    {
        envLightningSource = AmbientMode.Flat,
        envIntensityMultiplier = 1.5f,
        envAmbientColor = Dusk,
        refDefaultReflectionResolution = TextureResolutions.T_512,
        refReflectionIntensity = 0.25f,
        refReflectionBonuces = 2,
        activeFog = true,
        fogMode = FogMode.Exponential,
        fogDensity = 0.03f,
        fogEndDistance = 40f,
        haloStrength = 0.7f,
        flareStrength = 0.2f,
    };

    [Fact]
    public void EveryGroupIsWrittenIntoTheRenderSettings()
    {
        Chapter().ApplySettings();
        var s = Settings;
        Assert.Equal(AmbientMode.Flat, s.AmbientMode);
        Assert.Equal(1.5f, s.AmbientIntensity);
        Assert.Equal(Dusk, s.AmbientLight);
        // The ambient colour has to reach the render world as well as the settings.
        Assert.Equal(Dusk, _engine.GetService<RenderWorld>().AmbientColor);
        Assert.Equal(Dusk, s.AmbientSkyColor); // flat mode: the sky colour is the ambient colour
        Assert.Equal(512, s.DefaultReflectionResolution);
        Assert.Equal((0.25f, 2), (s.ReflectionIntensity, s.ReflectionBounces));
        Assert.Equal((true, FogMode.Exponential, 0.03f, 40f), (s.Fog, s.FogMode, s.FogDensity, s.FogEndDistance));
        // The middle value is the flare fade speed, which Chapter leaves unset, so 0 is expected.
        Assert.Equal((0.7f, 0f, 0.2f), (s.HaloStrength, s.FlareFadeSpeed, s.FlareStrength));
    }

    [Theory]
    [InlineData(TextureResolutions.T_16, 16)]
    [InlineData(TextureResolutions.T_512, 512)]
    [InlineData(TextureResolutions.T_2048, 2048)]
    public void ResolutionsStandForTheirPixelSizes(TextureResolutions resolution, int pixels) =>
        Assert.Equal(pixels, EnvironmentAssetObject.PixelSize(resolution));

    /// <summary>
    /// Skybox takes the asset's sky colour and Flat its ambient colour, while the other two modes
    /// leave the earlier value alone: after a Trilight apply the settings still hold (0.1, 0.2,
    /// 0.3).
    /// </summary>
    [Theory]
    [InlineData(AmbientMode.Skybox, "sky")]
    [InlineData(AmbientMode.Trilight, "kept")]
    [InlineData(AmbientMode.Flat, "ambient")]
    [InlineData(AmbientMode.Custom, "kept")]
    public void TheAmbientSkyColourDependsOnTheMode(AmbientMode mode, string expected)
    {
        var kept = new Color(0.1f, 0.2f, 0.3f, 1f);
        var sky = new Color(0f, 0f, 1f, 1f);
        Settings.AmbientSkyColor = kept;
        var asset = Chapter();
        asset.envLightningSource = mode;
        asset.envSkyColor = sky;
        asset.envEquatorColor = Color.White;
        asset.ApplySettings();
        Assert.Equal(expected switch { "sky" => sky, "ambient" => Dusk, _ => kept }, Settings.AmbientSkyColor);
        // Unlike the sky colour, the equator colour is written in all four modes tested.
        Assert.Equal(Color.White, Settings.AmbientEquatorColor);
    }

    [Fact]
    public void TheSunIsTheLightOnTheLinkedObjectAndAnEmptyLinkLeavesItAlone()
    {
        var sunObject = new SceneObject("Sun");
        var light = sunObject.AddComponent<Light>();
        var link = AssetObject.Create<TransformAssetLink>();
        var asset = Chapter();
        asset.sunAssetLink = link;

        // The link points at nothing yet, so this apply passes over the sun without failing.
        asset.ApplySettings();
        Assert.Null(Settings.Sun);
        // The link holds a Transform, and the sun is then looked up as the Light on that same
        // object.
        link.Link(sunObject.Transform);
        asset.ApplySettings();
        Assert.Same(light, Settings.Sun);
    }

    [Fact]
    public void ASunWithoutALightStopsTheApplyWithTheErrorAndAppliesNothingFurther()
    {
        // With an earlier sun in place, the test can tell "left alone" from "set to null".
        var previous = new SceneObject("Old Sun").AddComponent<Light>();
        Settings.Sun = previous;
        // An untouched settings object supplies the defaults. Chapter's values differ from what a
        // skipped write leaves behind, so equality at the end shows that the later groups were not
        // written.
        var before = new SceneRenderSettings();
        var link = AssetObject.Create<TransformAssetLink>();
        // The rock has a Transform to link but no Light, which is the failing case.
        link.Link(new SceneObject("Rock").Transform);
        var asset = Chapter();
        asset.skyBox = new Material(ShaderKind.Unlit, "Dusk Sky");
        asset.realTimeShadowColor = Dusk;
        asset.sunAssetLink = link;
        asset.ApplySettings();

        Assert.True(_engine.Logger.Capture.Contains(LogLevel.Error, "No Light component found in Sun Asset Link."));
        Assert.Same(asset.skyBox, Settings.Skybox); // the sky comes before the sun
        Assert.Same(previous, Settings.Sun);
        Assert.Equal(
            (before.SubtractiveShadowColor, before.AmbientMode, before.AmbientLight, before.DefaultReflectionResolution, before.Fog, before.HaloStrength),
            (Settings.SubtractiveShadowColor, Settings.AmbientMode, Settings.AmbientLight, Settings.DefaultReflectionResolution, Settings.Fog, Settings.HaloStrength));
    }

    [Fact]
    public void TheInitializerAppliesItsAssetWhenCreated()
    {
        var asset = Chapter();
        // Make writes the field while the object is still inactive, so the asset is already there
        // when activation lets the initializer run.
        MotionFixture.Make<EnvironmentInitializer>("Lighting", i => i.Set("m_EnvironmentObject", asset));
        Assert.Equal(Dusk, Settings.AmbientLight);
    }
}
