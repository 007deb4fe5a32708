using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Engine.Scenes;
using Velmor.Engine.Services;
using Velmor.Engine.Storage;
using Velmor.Engine.UI;

namespace Tarnwick.Reliability.Tests.Support;

/// <summary>The game set up in-process the way the executable's start-up does it (content roots for textures and
/// fonts, the UI pointer bridge, the durable store and the journals in <see cref="DataFolder"/>, the game's
/// component assemblies, the scene loader), without a window.</summary>
internal sealed class GameHost : IDisposable
{
    public GameHost(string dataFolder, string? content = null)
    {
        DataFolder = dataFolder;
        ContentFolder = content ?? Figures.Content;
        Engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1, RandomSeed = 12345 });
        Engine.GetService<TextureCache>().ContentRoot = ContentFolder;
        Engine.GetService<FontCache>().ContentRoot = ContentFolder;
        Engine.GetService<UIPointerBridge>();
        Store = FileKeyValueStore.Install(Engine, dataFolder);
        Engine.GetService<ReportingService>().UseJournals(dataFolder, "test");
        DataTypes.LoadAssembly("Tarnwick");
        DataTypes.LoadAssembly("Velmor.Framework");
        Loader = SceneLoader.Install(Engine, ContentFolder);
    }

    public string DataFolder { get; }

    public string ContentFolder { get; }

    public GameEngine Engine { get; }

    public FileKeyValueStore Store { get; }

    public SceneLoader Loader { get; }

    public CaptureLogSink Log => Engine.Logger.Capture;

    public void Dispose() => Engine.Shutdown();
}
