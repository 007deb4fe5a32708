using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;
using Velmor.Engine.UI;

namespace Velmor.Framework.Tests;

/// <summary>
/// The shipped event-chain sample (game/content/samples), loaded by name from a temporary content folder with its
/// own build list and run headless: delay → asset event → registration → IntResource → change event → label.
/// </summary>
public sealed class SampleSceneTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velmor-sample-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheDataOnlyChainRaisesChangesAndShows()
    {
        var content = ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above the test.");
        var samples = Path.Combine(content, "samples");
        Directory.CreateDirectory(Path.Combine(_root, "samples"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        foreach (var file in Directory.GetFiles(samples)) File.Copy(file, Path.Combine(_root, "samples", Path.GetFileName(file)));
        File.Copy(Path.Combine(samples, "EventChain.scene.json"), Path.Combine(_root, "scenes", "EventChain.scene.json"));
        File.WriteAllText(Path.Combine(_root, BuildList.FileName), "{\"scenes\": [\"EventChain\"]}");
        DataTypes.LoadAssembly("Velmor.Framework");

        var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        try
        {
            SceneLoader.Install(engine, _root).LoadSceneNow("EventChain");
            var label = engine.FindObjectOfType<Label>()!;

            // The delay starts in the first frame, whose time already counts towards it.
            for (int i = 0; i < 3; i++) engine.Step(0.125f);
            Assert.Equal("-", label.Text); // nothing changed the resource yet
            engine.Step(0.125f);
            Assert.Equal("3", label.Text);
            for (int i = 0; i < 8; i++) engine.Step(0.125f);
            Assert.Equal("3", label.Text); // once only
            Assert.DoesNotContain(engine.Logger.Capture.Entries, e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            engine.Shutdown();
        }

        Assert.Equal(3, engine.Store.GetInt("sample.eventChain.stars")); // saved when the game ended
    }
}
