using System.Runtime.CompilerServices;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;

namespace Velmor.Framework.Audio;

/// <summary>Sound files named in designer data ("sounds/music_loop.wav"), loaded once per engine, so every
/// component naming the same file gets the same clip (the music player tells tracks apart by clip).</summary>
public static class ContentClips
{
    private static readonly ConditionalWeakTable<GameEngine, Dictionary<string, AudioClip?>> s_clips = new();

    /// <summary>The clip at content-relative <paramref name="path"/>, or null (logged once) when the file is missing,
    /// outside the content folder or not a readable WAV file. Null or empty paths give null silently.</summary>
    public static AudioClip? Load(GameEngine? engine, string? path)
    {
        if (engine is null || string.IsNullOrEmpty(path)) return null;
        var clips = s_clips.GetOrCreateValue(engine);
        if (clips.TryGetValue(path, out var known)) return known;
        AudioClip? clip = null;
        string? root = engine.TryGetService<SceneLoader>()?.Content.Root ?? ContentRoot.Find();
        string? full = root is null ? null : ContentRoot.ResolveInside(root, path);
        try
        {
            if (full is not null && File.Exists(full)) clip = AudioClip.LoadWav(full);
            else Log.ErrorFormat(null, "Sound file \"{0}\" was not found in the content folder.", path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            Log.ErrorFormat(null, "Sound file \"{0}\" could not be read: {1}", path, e.Message);
        }

        clips[path] = clip;
        return clip;
    }

    /// <summary>Reads the file of a clip loaded before from <paramref name="path"/> again into the same clip, so every
    /// holder plays the new sound (a tool's reload after the file changed). False when no clip was loaded from that
    /// path or the file cannot be read (logged; the old sound stays).</summary>
    public static bool Reload(GameEngine? engine, string path)
    {
        if (engine is null || !s_clips.TryGetValue(engine, out var clips) || !clips.TryGetValue(path, out var clip) || clip is null) return false;
        string? root = engine.TryGetService<SceneLoader>()?.Content.Root ?? ContentRoot.Find();
        string? full = root is null ? null : ContentRoot.ResolveInside(root, path);
        if (full is null) return false;
        try
        {
            clip.ReplaceSamples(AudioClip.LoadWav(full));
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            Log.ErrorFormat(null, "Sound file \"{0}\" could not be read again: {1}", path, e.Message);
            return false;
        }
    }
}
