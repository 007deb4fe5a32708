using System.Reflection;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Desktop;
using Velmor.Engine.Services;
using Velmor.Engine.Storage;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>Sets up the first scene and the host's services. Until the scene files are loaded from content, the
/// scene is the title with its music.</summary>
internal static class Bootstrap
{
    public static void Start(GameEngine engine, HostOptions options)
    {
        // Reported events go to journals in the data folder; they are sent only where an endpoint is configured.
        string dataDir = options.DataDirectory ?? UserDataFolder.Resolve();
        engine.GetService<ReportingService>().UseJournals(dataDir, AppVersion);

        string music = Path.Combine(AppContext.BaseDirectory, "content", "sounds", "music_loop.wav");
        if (!File.Exists(music)) return;
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = AudioClip.LoadWav(music);
        source.Loop = true;
        source.Play();
    }

    /// <summary>The game's version as journal lines carry it (the build's informational version).</summary>
    public static string AppVersion =>
        typeof(Bootstrap).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Bootstrap).Assembly.GetName().Version?.ToString()
        ?? "0.0.0";
}
