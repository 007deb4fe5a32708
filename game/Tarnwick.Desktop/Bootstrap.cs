using System.Reflection;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Desktop;
using Velmor.Engine.Rendering;
using Velmor.Engine.Scenes;
using Velmor.Engine.Services;
using Velmor.Engine.Storage;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Game;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>Sets up the first scene: content roots, the store in the data folder and the scene
/// asked for — by default the first of the build list, or the code-built demo menu while the list is empty;
/// <c>demo-menu</c>, <c>demo-garden</c> and <c>empty</c> are always there for tests and reports, and <c>Daily</c> is the
/// day's daily puzzle.</summary>
internal static class Bootstrap
{
    /// <summary>The folder the game's content travels in, next to the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Start(GameEngine engine) => Start(engine, new HostOptions());

    /// <summary>Starts <paramref name="options"/>' scene from <paramref name="contentRoot"/> (by default the content
    /// next to the executable); throws <see cref="HostOptionsException"/> for an unknown one.</summary>
    public static void Start(GameEngine engine, HostOptions options, string? contentRoot = null)
    {
        contentRoot ??= ContentRoot;
        engine.GetService<TextureCache>().ContentRoot = contentRoot;
        engine.GetService<FontCache>().ContentRoot = contentRoot;
        engine.GetService<UIPointerBridge>(); // the UI takes presses before the world
        string dataDir = DataFolder(options);

        // Warnings and errors go to a log file beside the store; information lines (the rope strain every 0.1 s)
        // stay in the in-memory capture unless --debug asks for them too. The file comes first, so a damaged store
        // moved aside at start-up is on record there.
        engine.Logger.AddSink(new FileLogSink(Path.Combine(dataDir, "tarnwick.log")) { MinimumLevel = options.Debug ? LogLevel.Information : LogLevel.Warning });
        FileKeyValueStore.Install(engine, dataDir);

        // Reported events go to journals in the data folder; they are sent only where an endpoint is configured.
        engine.GetService<ReportingService>().UseJournals(dataDir, AppVersion);

        // Scene files name the game's and the framework's component types: make sure their assemblies are loaded.
        DataTypes.LoadAssembly("Tarnwick");
        DataTypes.LoadAssembly("Velmor.Framework");
        var loader = SceneLoader.Install(engine, contentRoot);
        switch (options.Scene)
        {
            case null when loader.BuildList.Count > 0:
                loader.LoadSceneNow(0);
                break;
            case null or DemoGarden.MenuScene:
                DemoGarden.Build(engine, menu: true);
                break;
            case DemoGarden.LevelScene:
                DemoGarden.Build(engine, menu: false);
                break;
            case DemoGarden.EmptyScene:
                DemoGarden.BuildEmpty();
                break;
            case DailyPuzzle.SceneName:
                // The day's level (by --date, else the system clock), made before the first frame.
                DailyPuzzle.LoadTodayNow(loader);
                break;
            default:
                if (loader.BuildList.IndexOf(options.Scene) < 0)
                {
                    throw new HostOptionsException($"--scene: no scene named \"{options.Scene}\" in {BuildList.FileName} (also known: {DailyPuzzle.SceneName}, {DemoGarden.MenuScene}, {DemoGarden.LevelScene}, {DemoGarden.EmptyScene})");
                }

                loader.LoadSceneNow(options.Scene);
                break;
        }
    }

    /// <summary>The largest <c>--input</c> script read (a longer one is refused, as is anything but a regular file).</summary>
    public const long MaxInputBytes = 16 << 20;

    /// <summary>The data folder of a run: <c>--data-dir</c>, else the user's (<see cref="UserDataFolder.Resolve"/>).</summary>
    public static string DataFolder(HostOptions options) => Path.GetFullPath(options.DataDirectory ?? UserDataFolder.Resolve());

    /// <summary>The game's version as journal lines carry it (the build's informational version).</summary>
    public static string AppVersion =>
        typeof(Bootstrap).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Bootstrap).Assembly.GetName().Version?.ToString()
        ?? "0.0.0";
}
