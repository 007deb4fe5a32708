using Velmor.Engine;
using Velmor.Engine.Audio;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>Sets up the first scene. Until the scene files are loaded from content, this is the title with
/// its music.</summary>
internal static class Bootstrap
{
    public static void Start(GameEngine engine)
    {
        string music = Path.Combine(AppContext.BaseDirectory, "content", "sounds", "music_loop.wav");
        if (!File.Exists(music)) return;
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = AudioClip.LoadWav(music);
        source.Loop = true;
        source.Play();
    }
}
