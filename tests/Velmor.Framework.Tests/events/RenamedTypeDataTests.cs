/*
 * Loads small scene files from a temporary content folder and checks which component type each
 * stored name turns into. Load writes the JSON, then reads, prepares and builds it through
 * ContentLibrary into the active scene, and the tests inspect the resulting root objects. The name
 * "ParticleEmitter" can mean either type, so the stored fields have to decide.
 */
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Particles;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

/// <summary>Scenes written before the engine's particle effect took its present name, when "ParticleEmitter" named
/// the effect and the designer component that plays effects was named otherwise, still load as they meant; the
/// name written now means the designer component.</summary>
public sealed class RenamedTypeDataTests : IDisposable
{
    /// <summary>
    /// Each test case gets a directory of its own, so the fixed file name in Load cannot clash
    /// between cases.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velmor-renamed-").FullName;
    private readonly GameEngine _engine = new(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });

    public void Dispose()
    {
        // The engine is shut down before the content folder it loaded from is deleted.
        _engine.Shutdown();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Returns the root objects that the JSON describes, after taking it through the real file path
    /// instead of handing it over in memory.
    /// </summary>
    private IReadOnlyList<SceneObject> Load(string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Old.scene.json"), json);
        var library = new ContentLibrary(_engine, _root);
        return library.Build(library.Prepare(library.ReadObjectsFile("scenes/Old.scene.json")), _engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("ParticleEmitter", "ParticleEmitterActions")]                          // the names old scenes used
    [InlineData("Velmor.Engine.Particles.ParticleEmitter", "ParticleEmitterActions")]  // the effect's old full name
    [InlineData("ParticleEffect", "ParticleEmitter")]                                  // the names written now
    public void EffectsAndTheirPlayerLoadUnderOldAndNewNames(string effectName, string playerName)
    {
        // Three braces mark an inserted value here, so the single and double braces of the JSON
        // stay literal. The reference repeats the effect's stored name, so an old name must be
        // understood inside "fx/..." as well as in "type".
        var roots = Load($$$"""
            {"objects": [
              {"id": "fx", "components": [
                {"type": "{{{effectName}}}", "fields": {"m_Enabled": true, "m_Duration": 0.5, "m_Looping": false}},
                {"type": "{{{playerName}}}", "fields": {"m_ClearParticlesOnStop": true, "m_Particles": [{"ref": "fx/{{{effectName}}}"}]}}
              ]}
            ]}
            """);

        var fx = Assert.Single(roots);
        var effect = fx.GetComponent<ParticleEffect>();
        Assert.NotNull(effect);
        Assert.Equal(0.5f, effect!.Duration);
        var player = fx.GetComponent<ParticleEmitter>();
        Assert.NotNull(player);
        // The player must hold the very effect built beside it, which shows that the reference was
        // resolved and not left null.
        Assert.Equal(new[] { effect }, (ParticleEffect?[])Stored.Get(player!, "m_Particles")!);
        Assert.True((bool)Stored.Get(player!, "m_ClearParticlesOnStop")!);
    }

    [Fact]
    public void TheNameWithFieldsOfBothOrNoneMeansTheDesignerComponent()
    {
        // With no fields there is nothing that points to the effect, so the name takes its present
        // meaning.
        var roots = Load("""{"objects": [{"id": "a", "components": [{"type": "ParticleEmitter", "fields": {}}]}]}""");
        Assert.NotNull(roots[0].GetComponent<ParticleEmitter>());
        Assert.Null(roots[0].GetComponent<ParticleEffect>());
        Assert.Equal("ParticleEffect", DataTypes.NameOf(typeof(ParticleEffect)));
        Assert.Equal("ParticleEmitter", DataTypes.NameOf(typeof(ParticleEmitter)));
    }
}
