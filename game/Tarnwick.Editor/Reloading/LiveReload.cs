using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Engine.Scenes;
using Velmor.Engine.UI;
using Velmor.Framework.Audio;

namespace VELMOR.Tarnwick.Editor.Reloading;

/// <summary>
/// Brings changed content files into the running game. Every file is checked first, exactly as a load would
/// check it; a file with problems changes nothing — the game keeps running on the data it has — and its errors
/// (file, JSON path, line) stay in <see cref="Problems"/> until a later write of the file is sound. A sound file:
/// the current scene's file reloads the scene in place, keeping the camera where it was; a template is read anew
/// and the current scene reloads so it is used; a loaded data asset takes the new values in the same object and is
/// disabled and enabled again, as a scene change would do; a picture is read into the texture every user holds, a
/// sound into the clip every user holds, and a font is read anew for the scene, which reloads.
/// </summary>
public sealed class LiveReload
{
    private readonly GameEngine _engine;
    private readonly SceneLoader _loader;
    private readonly SortedDictionary<string, IReadOnlyList<DataError>> _problems = new(StringComparer.Ordinal);

    /// <summary>Reloads into <paramref name="engine"/>, whose scenes come through <paramref name="loader"/>.</summary>
    public LiveReload(GameEngine engine, SceneLoader loader)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _loader = loader ?? throw new ArgumentNullException(nameof(loader));
    }

    /// <summary>Files whose last write could not be loaded, with every problem found, in path order.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<DataError>> Problems => _problems;

    /// <summary>Raised after the current scene was loaded again from its file (the objects are new).</summary>
    public event Action<Scene>? SceneReloaded;

    /// <summary>Raised with the path of every changed picture, sound or font, so caches outside the engine (the
    /// window's font atlases, the game's sound clips) read it again too.</summary>
    public event Action<string>? MediaChanged;

    /// <summary>Handles each of <paramref name="paths"/> (content-relative), in order.</summary>
    public void Apply(IEnumerable<string> paths)
    {
        foreach (var path in paths) Apply(path);
    }

    /// <summary>Checks and, when sound, reloads one changed file. Returns true when something in the game changed.</summary>
    public bool Apply(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            bool changed = Reload(path);
            _problems.Remove(path);
            return changed;
        }
        catch (DataLoadException e)
        {
            _problems[path] = e.Errors;
            Log.ErrorFormat(null, "{0} was not reloaded; the game keeps its last good data:\n{1}", path, e.Message);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Caught in the middle of an editor's save: the next write brings the file again.
            _problems[path] = [new DataError(path, string.Empty, 0, $"cannot read the file: {e.Message}")];
            return false;
        }
    }

    private bool Reload(string path)
    {
        var content = _loader.Content;
        if (path.EndsWith(".scene.json", StringComparison.Ordinal))
        {
            content.Prepare(content.ReadObjectsFile(path));
            if (path != BuildList.PathOf(_engine.Scenes.ActiveScene.Name)) return false;
            ReloadSceneKeepingCamera();
            return true;
        }

        if (path.EndsWith(".prefab.json", StringComparison.Ordinal))
        {
            var doc = content.ReadObjectsFile(path);
            content.Prepare(doc);
            if (!content.ForgetTemplate(path)) return false;
            content.LoadTemplate(path);
            ReloadSceneKeepingCamera();
            return true;
        }

        if (path.EndsWith(".asset.json", StringComparison.Ordinal))
        {
            if (!content.IsAssetLoaded(path))
            {
                // Not in play: checked in a scratch engine, so nothing is made in the game.
                using var scratch = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
                new ContentLibrary(scratch, content.Root).LoadAsset(path);
                return false;
            }

            var asset = content.ReloadAsset(path);
            if (!asset.IsEnabled) return true;
            _engine.Assets.Disable(asset);
            _engine.Assets.Enable(asset);
            return true;
        }

        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            MediaChanged?.Invoke(path);
            return _engine.GetService<TextureCache>().Reload(path);
        }

        if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            MediaChanged?.Invoke(path);
            return ContentClips.Reload(_engine, path);
        }

        if (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
        {
            MediaChanged?.Invoke(path);
            if (!_engine.GetService<FontCache>().Reload(path)) return false;
            // Labels keep the font they laid out with: a reloaded scene's labels take the new one.
            ReloadSceneKeepingCamera();
            return true;
        }

        return false;
    }

    private void ReloadSceneKeepingCamera()
    {
        var before = _engine.TryGetService<CameraService>()?.Main;
        Vector3 position = default;
        Quaternion rotation = Quaternion.Identity;
        bool keep = before is not null && EngineObject.IsAlive(before);
        if (keep)
        {
            position = before!.Transform.Position;
            rotation = before.Transform.Rotation;
        }

        var scene = _loader.LoadSceneNow(_engine.Scenes.ActiveScene.Name);
        var after = _engine.TryGetService<CameraService>()?.Main;
        if (keep && after is not null && EngineObject.IsAlive(after)) after.Transform.SetPositionAndRotation(position, rotation);
        SceneReloaded?.Invoke(scene);
    }
}
