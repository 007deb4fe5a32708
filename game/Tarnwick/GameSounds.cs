using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;
using Velmor.Framework;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// Sound clips named by content paths in designer data ("sounds/win.wav"), decoded once per path and shared (a clip
/// never changes after loading), and the game's one-shots at the camera. A missing or unreadable file is logged once
/// and plays nothing, so a hole in the content never stops a level.
/// </summary>
public static class GameSounds
{
    private static readonly Dictionary<(string? Root, string Path), AudioClip?> s_clips = new();

    /// <summary>The clip at content-relative <paramref name="path"/>, or null for an empty path or a file that cannot be
    /// read.</summary>
    public static AudioClip? Load(GameEngine? engine, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string? root = Root(engine);
        lock (s_clips)
        {
            // Keyed by the data's own path, so a sound played every drag costs a lookup and no path building.
            if (s_clips.TryGetValue((root, path), out var known)) return known;
        }

        string? full = root is null ? null : ContentRoot.ResolveInside(root, path);
        if (full is null)
        {
            Log.WarningFormat(null, "Sound {0} is not a file inside the content folder.", path);
            return null;
        }

        AudioClip? clip = null;
        try
        {
            clip = AudioClip.LoadWav(full);
            clip.Name = path;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.WarningFormat(null, "Sound {0} could not be loaded: {1}", path, e.Message);
        }

        lock (s_clips) s_clips[(root, path)] = clip;
        return clip;
    }

    /// <summary>Reads the file of a clip loaded before from <paramref name="path"/> again into the same clip (the
    /// designer tools' reload); false when none was loaded or the file cannot be read (logged; the old sound stays).</summary>
    public static bool Reload(GameEngine? engine, string path)
    {
        string? root = Root(engine);
        AudioClip? clip;
        lock (s_clips)
        {
            if (!s_clips.TryGetValue((root, path), out clip) || clip is null) return false;
        }

        string? full = root is null ? null : ContentRoot.ResolveInside(root, path);
        if (full is null) return false;
        try
        {
            clip.ReplaceSamples(AudioClip.LoadWav(full));
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.WarningFormat(null, "Sound {0} could not be loaded again: {1}", path, e.Message);
            return false;
        }
    }

    /// <summary>Plays the clip at <paramref name="path"/> once at the linked camera's position (the origin without a
    /// camera).</summary>
    public static void PlayAtCamera(GameEngine engine, string? path, CameraAssetLink? camera) =>
        PlayAtCamera(Load(engine, path), camera);

    /// <summary>Plays <paramref name="clip"/> once at the linked camera's position; nothing for a null clip.</summary>
    public static void PlayAtCamera(AudioClip? clip, CameraAssetLink? camera)
    {
        if (clip is null) return;
        var cam = camera?.LinkedObject;
        AudioSource.PlayClipAtPoint(clip, cam is null ? Vector3.Zero : cam.Transform.Position);
    }

    private static string? Root(GameEngine? engine)
    {
        var loader = engine?.TryGetService<SceneLoader>();
        if (loader is not null)
        {
            try
            {
                return loader.Content.Root;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }

        return ContentRoot.Find();
    }
}
