using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Desktop;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>Sets up the first scene: content roots, the title music and the scene asked for (the code-built demo
/// garden and menu until the designer scenes load from content).</summary>
internal static class Bootstrap
{
    /// <summary>The folder the game's content travels in, next to the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Start(GameEngine engine) => Start(engine, new HostOptions());

    /// <summary>Starts <paramref name="options"/>' scene; throws <see cref="HostOptionsException"/> for an unknown one.</summary>
    public static void Start(GameEngine engine, HostOptions options)
    {
        engine.GetService<TextureCache>().ContentRoot = ContentRoot;
        engine.GetService<FontCache>().ContentRoot = ContentRoot;
        engine.GetService<UIPointerBridge>(); // the UI takes presses before the world
        switch (options.Scene)
        {
            case null or DemoGarden.MenuScene:
                DemoGarden.Build(engine, menu: true);
                break;
            case DemoGarden.LevelScene:
                DemoGarden.Build(engine, menu: false);
                break;
            case DemoGarden.EmptyScene:
                DemoGarden.BuildEmpty();
                break;
            default:
                throw new HostOptionsException($"--scene: no scene named \"{options.Scene}\" (known: {DemoGarden.MenuScene}, {DemoGarden.LevelScene}, {DemoGarden.EmptyScene})");
        }

        string music = Path.Combine(ContentRoot, "sounds", "music_loop.wav");
        if (!File.Exists(music)) return;
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = AudioClip.LoadWav(music);
        source.Loop = true;
        source.Play();
    }
}
