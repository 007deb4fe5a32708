using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;

namespace Velmor.Framework.Audio;

/// <summary>Sound files named in designer data ("sounds/music_loop.wav"), loaded once per engine, so every
/// component naming the same file gets the same clip (the music player tells tracks apart by clip).</summary>
public static class ContentClips
{
    /// <summary>The clip at content-relative <paramref name="path"/>, or null (logged once) when the file is missing,
    /// outside the content folder or not a readable WAV file. Null or empty paths give null silently.</summary>
    public static AudioClip? Load(GameEngine? engine, string? path)
    {
        if (engine is null || string.IsNullOrEmpty(path)) return null;
        var clips = engine.GetService<ContentClipTable>().ByPath;
        // A scene read in the background may ask for the clips its components name while the game plays others.
        lock (clips)
        {
            if (clips.TryGetValue(path, out var known)) return known;
        }

        AudioClip? clip = null;
        string? full = Resolve(engine, path);
        try
        {
            if (full is not null && File.Exists(full)) clip = AudioClip.LoadWav(full);
            else Log.ErrorFormat(null, "Sound file \"{0}\" was not found in the content folder.", path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            Log.ErrorFormat(null, "Sound file \"{0}\" could not be read: {1}", path, e.Message);
        }

        lock (clips)
        {
            // Two loads racing keep the first clip, so every holder shares one.
            if (clips.TryGetValue(path, out var raced)) return raced;
            clips[path] = clip;
        }

        return clip;
    }

    /// <summary>Reads the file of a clip loaded before from <paramref name="path"/> again into the same clip, so every
    /// holder plays the new sound (a tool's reload after the file changed). False when no clip was loaded from that
    /// path or the file cannot be read (logged; the old sound stays).</summary>
    public static bool Reload(GameEngine? engine, string path)
    {
        if (engine?.TryGetService<ContentClipTable>() is not { } table) return false;
        AudioClip? clip;
        lock (table.ByPath)
        {
            if (!table.ByPath.TryGetValue(path, out clip) || clip is null) return false;
        }

        string? full = Resolve(engine, path);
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

    private static string? Resolve(GameEngine engine, string path)
    {
        string? root = null;
        if (engine.TryGetService<SceneLoader>() is { } loader)
        {
            try
            {
                root = loader.Content.Root;
            }
            catch (InvalidOperationException)
            {
                // A loader without a content folder yet: look for the game's own, as without a loader.
            }
        }

        root ??= ContentRoot.Find();
        return root is null ? null : ContentRoot.ResolveInside(root, path);
    }
}
