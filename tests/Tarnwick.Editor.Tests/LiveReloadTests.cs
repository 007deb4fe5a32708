/*
 * Checks that content files changed on disk reach the running game. A reload test writes into the
 * temporary content, passes the paths from ContentWatcher.Poll to LiveReload.Apply, and judges the
 * result largely by object identity. A changed scene or font replaces the scene's objects, while a
 * data asset, picture or sound is read into the object its users already hold. An invalid edit
 * leaves the running state alone and is listed in Problems under the file's path. xUnit creates
 * the class anew for each test, so each has its own content folder, watcher and reloader.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Framework.PrimaryResourceSystem;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Editor.Reloading;

namespace Tarnwick.Editor.Tests;

public sealed class LiveReloadTests : IDisposable
{
    private const string Level = "scenes/Level1.scene.json";
    /// <summary>
    /// Field initializers run before the constructor body, so the content folder is already filled
    /// when the watcher is built over it.
    /// </summary>
    private readonly EditorContent _content = new();
    private readonly ContentWatcher _watcher;
    private readonly LiveReload _reload;

    public LiveReloadTests()
    {
        // The watcher has to exist before a test changes a file, because Poll reports what changed
        // since.
        _watcher = new ContentWatcher(_content.Root);
        _reload = new LiveReload(_content.Engine, _content.Loader);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void ASceneEditedWhileItPlaysReloadsInPlaceKeepingTheCamera()
    {
        _content.Loader.LoadSceneNow("Level1");
        _content.Run(1.0);
        var oldController = _content.Object("Level").GetComponent<LevelController>()!;
        var camera = _content.Engine.GetService<CameraService>().Main!;
        // Moves the camera away from where the scene put it; otherwise a camera merely loaded
        // again from the file could pass for one that was kept.
        var pose = (camera.Transform.Position + new Vector3(0.5f, 1, 0), camera.Transform.Rotation);
        camera.Transform.SetPositionAndRotation(pose.Item1, pose.Item2);
        Scene? reloaded = null;
        _reload.SceneReloaded += s => reloaded = s;

        _content.Replace(Level, "\"m_Timer\": 40,", "\"m_Timer\": 75,");
        // Kept in a variable because a change is reported once: the Poll at the end of the test
        // must come back empty.
        var changed = _watcher.Poll();
        _reload.Apply(changed);

        Assert.Equal([Level], changed);
        Assert.Same(_content.Engine.Scenes.ActiveScene, reloaded);
        // The old component is dead, so the new timer can only be read from the controller of the
        // reloaded scene.
        Assert.False(EngineObject.IsAlive(oldController));
        var controller = _content.Object("Level").GetComponent<LevelController>()!;
        Assert.Equal(75f, Field<float>(controller, "m_Timer"));
        var after = _content.Engine.GetService<CameraService>().Main!;
        Assert.Equal(pose.Item1, after.Transform.Position);
        Assert.Empty(_reload.Problems);
        Assert.Empty(_watcher.Poll());
    }

    /// <summary>
    /// The columns are the text to find, its replacement, a fragment of the JSON path or message,
    /// and a fragment of the message. The rows break the file in different ways: a value of the
    /// wrong type, bad syntax, a field name that does not exist and a reference to a missing
    /// object.
    /// </summary>
    public static TheoryData<string, string, string, string> BadEdits => new()
    {
        { "\"m_Timer\": 40,", "\"m_Timer\": \"forty\",", "m_Timer", "expected a number" },
        { "\"m_Timer\": 40,", "\"m_Timer\": 40,,", "", "invalid JSON" },
        { "\"m_Timer\": 40,", "\"m_Timre\": 40,", "m_Timre", "unknown field" },
        // The first sound-source reference, whatever id the level builder gave its object, pointed at no object.
        { "/AudioSource\"", "-nowhere/AudioSource\"", "$.objects[", "dangling reference" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void AnInvalidEditKeepsTheRunningSceneAndReportsTheErrorUntilFixed(string from, string to, string path, string message)
    {
        _content.Loader.LoadSceneNow("Level1");
        _content.Run(0.5);
        var controller = _content.Object("Level");
        // Taken before the edit, so the same text can be put back later.
        string good = _content.Read(Level);

        _content.Replace(Level, from, to);
        _reload.Apply(_watcher.Poll());
        // Runs some frames after the refused reload, to show that the old scene still plays and
        // has not just stayed in memory.
        _content.Run(0.1);

        Assert.True(EngineObject.IsAlive(controller));
        var error = Assert.Single(_reload.Problems[Level]);
        Assert.Equal(Level, error.File);
        // The path and the message are searched together, as the fragment may stand in either.
        Assert.Contains(path, error.JsonPath + error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.True(error.Line > 0);

        // Write moves the file's stamp two seconds past that of the bad version, so the watcher
        // reports the repaired file as a new change.
        _content.Write(Level, good);
        _reload.Apply(_watcher.Poll());
        Assert.Empty(_reload.Problems);
        // The repaired file is loaded as a real reload, although its text equals what was first
        // loaded, so the old object is now gone.
        Assert.False(EngineObject.IsAlive(controller));
    }

    [Fact]
    public void ADataAssetReloadsIntoTheSameObjectThroughTheEnablePath()
    {
        _content.Loader.LoadSceneNow("Menu");
        _content.Run(0.2);
        const string path = "Resources/Dataplates/Stars.asset.json";
        var stars = (IntResource)_content.Loader.Content.LoadAsset(path);
        Assert.True(stars.IsEnabled);
        // The number of enabled assets must be the same after the reload; a higher count would
        // mean the asset was enabled twice, a lower one that it was left disabled.
        int before = _content.Engine.Assets.Enabled.Count;
        // The id is read from the loaded asset, so the test does not depend on which id the
        // content ships with.
        var key = stars.StorageId;

        _content.Replace(path, "\"m_ID\": \"" + key + "\"", "\"m_ID\": \"stars_moved\"");
        _reload.Apply(_watcher.Poll());

        Assert.Empty(_reload.Problems);
        Assert.Same(stars, _content.Loader.Content.LoadAsset(path));
        Assert.Equal("stars_moved", stars.StorageId);
        Assert.True(stars.IsEnabled);
        Assert.Equal(before, _content.Engine.Assets.Enabled.Count);
    }

    [Fact]
    public void AnInvalidAssetKeepsItsValues()
    {
        _content.Loader.LoadSceneNow("Menu");
        const string path = "Resources/Dataplates/Stars.asset.json";
        var stars = (IntResource)_content.Loader.Content.LoadAsset(path);
        var key = stars.StorageId;

        // A number where the id's string belongs makes the asset invalid; the loaded object must
        // then keep its old id, and the one problem listed must point at the field.
        _content.Replace(path, "\"m_ID\": \"" + key + "\"", "\"m_ID\": 12");
        _reload.Apply(_watcher.Poll());

        Assert.Equal(key, stars.StorageId);
        Assert.Contains("m_ID", Assert.Single(_reload.Problems[path]).JsonPath, StringComparison.Ordinal);
    }

    [Fact]
    public void AChangedPictureIsReadIntoTheTextureItsUsersHold()
    {
        var textures = _content.Engine.GetService<Velmor.Engine.Rendering.TextureCache>();
        // Points the cache at the temporary copy, the folder in which the picture is overwritten
        // below.
        textures.ContentRoot = _content.Root;
        var png = Directory.GetFiles(_content.Full("sprites"), "*.png").Order(StringComparer.Ordinal).ToArray();
        string path = "sprites/" + Path.GetFileName(png[0]);
        var texture = textures.GetTexture(path);
        int version = texture.Version;
        var other = Velmor.Engine.Rendering.Texture.Decode(File.ReadAllBytes(png[1]));

        File.Copy(png[1], png[0], overwrite: true);
        // File.Copy carries over the source's write time, which could equal the old stamp, so a
        // clearly later one is set.
        File.SetLastWriteTimeUtc(png[0], DateTime.UtcNow.AddSeconds(5));
        _reload.Apply(_watcher.Poll());

        Assert.Same(texture, textures.GetTexture(path));
        // The texture object stays the same, so its version is what tells a holder that the pixels
        // are new.
        Assert.NotEqual(version, texture.Version);
        Assert.Equal((other.Width, other.Height), (texture.Width, texture.Height));
        Assert.Equal(other.Pixels, texture.Pixels);
    }

    [Fact]
    public void AChangedSoundIsReadIntoTheClipItsUsersHold()
    {
        var wavs = Directory.GetFiles(_content.Full("sounds"), "*.wav").Order(StringComparer.Ordinal).ToArray();
        string path = "sounds/" + Path.GetFileName(wavs[0]);
        _content.Loader.LoadSceneNow("Menu");
        var clip = Velmor.Framework.Audio.ContentClips.Load(_content.Engine, path)!;
        var other = Velmor.Engine.Audio.AudioClip.LoadWav(wavs[1]);
        // The two sounds must differ in length, or the frame count check below would also pass for
        // a clip that was never read again.
        Assert.NotEqual(other.FrameCount, clip.FrameCount);
        var changed = new List<string>();
        _reload.MediaChanged += changed.Add;

        File.Copy(wavs[1], wavs[0], overwrite: true);
        File.SetLastWriteTimeUtc(wavs[0], DateTime.UtcNow.AddSeconds(5));
        _reload.Apply(_watcher.Poll());

        Assert.Same(clip, Velmor.Framework.Audio.ContentClips.Load(_content.Engine, path));
        Assert.Equal(other.FrameCount, clip.FrameCount);
        Assert.Equal(other.Samples.ToArray(), clip.Samples.ToArray());
        Assert.Equal([path], changed);
    }

    [Fact]
    public void AChangedFontReloadsTheSceneSoItsLabelsTakeTheNewFont()
    {
        var fonts = _content.Engine.GetService<Velmor.Engine.UI.FontCache>();
        fonts.ContentRoot = _content.Root;
        _content.Loader.LoadSceneNow("Menu");
        _content.Run(0.2);
        var before = fonts.Default;
        var title = _content.Object("Title");
        var bold = Directory.GetFiles(_content.Full("fonts"), "*Bold*.ttf").First();

        // Puts a bold face at the default font's path, so the path stays the same and only the
        // contents change.
        File.Copy(bold, _content.Full(Velmor.Engine.UI.FontCache.DefaultFontPath), overwrite: true);
        File.SetLastWriteTimeUtc(_content.Full(Velmor.Engine.UI.FontCache.DefaultFontPath), DateTime.UtcNow.AddSeconds(5));
        _reload.Apply(_watcher.Poll());

        // Unlike a texture or a clip, the font becomes a new object. Labels built with the old one
        // need the scene rebuilt, which is why the title object must be dead.
        Assert.NotSame(before, fonts.Default);
        Assert.False(EngineObject.IsAlive(title));
        Assert.Empty(_reload.Problems);
    }

    [Fact]
    public void TheWatcherReportsWrittenAndAddedFilesOnceAndIgnoresOtherKinds()
    {
        // Writes back the same text with a later stamp; it still counts as a change, so the
        // contents alone do not decide.
        _content.Write(Level, _content.Read(Level));
        File.WriteAllText(_content.Full("assets/New.asset.json"), "{}");
        File.WriteAllText(_content.Full("notes.txt"), "x");
        // The paths come back relative to the content root and in order, "assets" before "scenes",
        // without the .txt file.
        Assert.Equal(["assets/New.asset.json", Level], _watcher.Poll());
        Assert.Empty(_watcher.Poll());
        Assert.Empty(_watcher.Tick(0.1f));
    }

    /// <summary>
    /// Reads a stored field by reflection. The value is unboxed by the cast, so T must be the
    /// field's exact type: asking for an int from a float field throws.
    /// </summary>
    private static T Field<T>(object owner, string name) =>
        (T)Velmor.Engine.StoredFields.Find(owner.GetType(), name)!.GetValue(owner)!;
}
