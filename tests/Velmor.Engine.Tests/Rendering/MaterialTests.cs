/*
 * Checks how Material stores named values and counts changes, and how renderers and lights use it
 * and reach the host. Version is the signal for a change: it must rise when a value really changes
 * and stay when the same value is written again. Tests that read the log or use scene objects
 * create a GameEngine first, while the plain property tests need only a Material.
 */
using System.Numerics;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void NamedPropertiesRoundTripAndBumpTheVersion()
    {
        var m = new Material(ShaderKind.Glow, "Trunk");
        int v = m.Version;
        m.SetFloat("Goldness", 0.75f);
        m.SetColor("_GlowColor", new Color(1, 0.8f, 0));
        m.SetTextureScale(Material.MainTextureProperty, new Vector2(4, 1));
        m.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.5f, 0));

        Assert.Equal(0.75f, m.GetFloat("Goldness"));
        Assert.Equal(new Color(1, 0.8f, 0), m.GetColor("_GlowColor"));
        // Scale and offset are set by separate calls but read back as one value, so setting the
        // offset must keep the scale set before it.
        Assert.Equal(new TextureScaleOffset(new Vector2(4, 1), new Vector2(0.5f, 0)), m.MainTextureScaleOffset);
        Assert.True(m.HasProperty("Goldness"));
        // Four setters, each bringing a new value, add one each.
        Assert.Equal(v + 4, m.Version);
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("float")]
    [InlineData("named colour")]
    [InlineData("tiling")]
    public void SettingAValueItAlreadyHasLeavesTheVersion(string what)
    {
        // The host keeps still renderers drawn between frames while their material's version stays: a script that
        // writes the same value again and again must not count as a change.
        var m = new Material(ShaderKind.Lit, "Rope") { Color = new Color(0.2f, 0.4f, 0.6f) };
        m.SetFloat("Goldness", 0.5f);
        m.SetColor("_GlowColor", new Color(1, 0.8f, 0));
        m.SetTextureScale(Material.MainTextureProperty, new Vector2(1, 12));
        // Read after the initial values are in place, so only the calls to Set below can move it.
        int v = m.Version;

        Set(m, what, same: true);
        Assert.Equal(v, m.Version);
        Set(m, what, same: false);
        Assert.Equal(v + 1, m.Version);
    }

    /// <summary>
    /// Writes one property, either with the value the test stored at the start or with one
    /// component halved. The constants here must match that starting material, or the "same" case
    /// would count as a change. For tiling, the same value is (1, 12) and the different one (1, 6).
    /// </summary>
    private static void Set(Material m, string what, bool same)
    {
        float k = same ? 1f : 0.5f;
        switch (what)
        {
            case "colour": m.Color = new Color(0.2f * k, 0.4f, 0.6f); break;
            case "float": m.SetFloat("Goldness", 0.5f * k); break;
            case "named colour": m.SetColor("_GlowColor", new Color(k, 0.8f, 0)); break;
            default: m.SetTextureScale(Material.MainTextureProperty, new Vector2(1, 12 * k)); break;
        }
    }

    [Fact]
    public void ReadingAMissingPropertyWarnsOncePerName()
    {
        // The console level hides the expected warnings from the test output, while the logger's
        // capture still receives them for the checks below.
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        var m = new Material(name: "Ground");

        Assert.Equal(0f, m.GetFloat("Goldnes"));
        Assert.Equal(0f, m.GetFloat("Goldnes"));
        Assert.Equal(Color.White, m.GetColor("_Tint"));
        Assert.Equal(TextureScaleOffset.Identity, m.GetTextureScaleOffset("_DetailMap"));

        // Four reads but three names: the second read of "Goldnes" adds no warning. Each read
        // still returns a usable default, namely 0, white or the identity tiling.
        Assert.Equal(3, engine.Logger.Capture.Count(LogLevel.Warning));
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Warning, "'Goldnes'"));
    }

    [Fact]
    public void ChangingOneRenderersMaterialLeavesTheSharedOneAlone()
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        var shared = new Material(name: "Bark") { Color = new Color(0.5f, 0.3f, 0.1f) };
        shared.SetFloat("Goldness", 0f);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives the renderer its own copy, and later reads return that same copy.
        // SharedMaterial hands out the common one, so a change made through it would show on both
        // renderers.
        a.Material.SetFloat("Goldness", 1f);

        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(1f, a.Material.GetFloat("Goldness"));
        Assert.Equal(0f, shared.GetFloat("Goldness"));
        Assert.Same(shared, b.SharedMaterial);
        // The copy starts with the shared material's values, so the colour that was not touched is
        // kept.
        Assert.Equal(shared.Color, a.Material.Color);
    }

    [Fact]
    public void EnabledRenderersAndLightsAreListedForTheHost()
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        var world = engine.GetService<RenderWorld>();
        var renderer = new SceneObject("Trunk").AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Shared(PrimitiveKind.Cylinder);
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Direction = new Vector3(0, -2, 0);

        Assert.Same(renderer, Assert.Single(world.Renderers));
        Assert.Same(light, Assert.Single(world.Lights));
        // The direction was set with length 2 and reads back with length 1, so the light
        // normalises it.
        Assert.Equal(-Vector3.UnitY, light.Direction);

        // Uses two different ways to switch off, the component's own flag and the whole object.
        // Both must take effect on the lists at once, as no frame is run in between.
        renderer.Enabled = false;
        light.SceneObject.SetActive(false);
        Assert.Empty(world.Renderers);
        Assert.Empty(world.Lights);
    }
}
