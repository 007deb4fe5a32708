using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Engine.Scenes;

namespace VELMOR.Tarnwick.Levels;

/// <summary>A level scene built in memory instead of read from the content folder (the daily puzzle's): the scene's
/// data exactly as the level builder writes a level's file, and its pattern picture, which exists only in memory under
/// <see cref="PicturePath"/>. Immutable, so it may be made on one thread and loaded on another.</summary>
internal sealed class GeneratedScene(string name, byte[] data, string picturePath, byte[] picturePixels)
{
    /// <summary>The scene's name (outside the build list).</summary>
    public string Name => name;

    /// <summary>The scene's data, as a level's <c>.scene.json</c> holds it.</summary>
    public ReadOnlySpan<byte> Data => data;

    /// <summary>The path the scene's pattern check shows its picture by.</summary>
    public string PicturePath => picturePath;

    /// <summary>The scene's data read for a scene loader; safe off the main thread.</summary>
    public ParsedDocument Parse() => ContentLibrary.ReadObjects(data, name + " (generated)");

    /// <summary>Puts the pattern picture into <paramref name="engine"/>'s textures under <see cref="PicturePath"/>, where
    /// the scene's pattern check finds it; a picture of an earlier generated scene at that path is replaced.</summary>
    public void ShowPicture(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.GetService<TextureCache>().Add(picturePath, new Texture(PatternPicture.Size, PatternPicture.Size, (byte[])picturePixels.Clone(), picturePath));
    }

    /// <summary>Loads the scene now through <paramref name="loader"/> (tools and tests), its picture first.</summary>
    public Scene LoadNow(SceneLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ShowPicture(loader.Engine);
        return loader.LoadSceneNow(name, Parse());
    }
}
