/*
 * Creates the shared data assets once per content build and saves them as files that the menu and
 * level scenes can refer to. The constructor makes each asset and passes it through Add, which
 * gives it a name and a content path and registers it in one list. Scene builders then take the
 * instances from the properties and dictionaries, while Write walks the list and serialises each
 * entry. An asset created without Add would have no path set here and would not be written.
 */
using Velmor.Engine;
using Velmor.Engine.Animation;
using Velmor.Engine.Data;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;

namespace Tarnwick.Tools.LevelBuilder;

/// <summary>
/// The data assets every level and the menu share: the four game events, the link assets the controller and the
/// pattern setter read, the star total and the level list (under Resources/Dataplates), and the animation
/// controllers of the count-down, the flying stars and the pins. Made in memory with their content paths, then
/// written as files.
/// </summary>
internal sealed class SharedAssets
{
    /// <summary>
    /// Filled by Add alone, in creation order, which is also the order Write follows.
    /// </summary>
    private readonly List<AssetObject> _all = new();

    /// <summary>
    /// The names are expected in play order, since they are copied into the level list as given.
    /// The dictionaries below already exist here, because property initialisers run before the
    /// constructor body.
    /// </summary>
    public SharedAssets(IReadOnlyList<string> levelNames)
    {
        RopeUpdateStarted = Add(new AssetEvent(), "assets/events/RopeUpdateStarted");
        RopeUpdateCompleted = Add(new AssetEvent(), "assets/events/RopeUpdateCompleted");
        LevelWon = Add(new AssetEvent(), "assets/events/LevelWon");
        ShowPinPattern = Add(new AssetEvent(), "assets/events/ShowPinPattern");

        Stars = Add(new IntResource(), "Resources/Dataplates/Stars");
        Stars.Key = new UniqueID("stars");
        Levels = Add(new LevelList(), "Resources/Dataplates/Levels");
        Levels.Key = new UniqueID("level");
        Levels.levelNames.AddRange(levelNames);
        // Both lists take the same names because ContentWriter saves each level's scene under the
        // level's own name: Level2 becomes Level2.scene.json.
        Levels.sceneNames.AddRange(levelNames);

        // The name serves as both dictionary key and file name. Link assets of all types share the
        // assets/links folder, so a name must be unique across these groups; otherwise two assets
        // get one path and the later write replaces the earlier file.
        foreach (var name in new[] { "WinCanvas", "LoseCanvas", "CountDownCanvas", "LevelCanvas", "IntroCanvas" }) Scenes[name] = Add(new SceneObjectAssetLink(), "assets/links/" + name);
        foreach (var name in new[] { "WinProgressSlider", "LoseProgressSlider", "LevelProgressSlider" }) Sliders[name] = Add(new SliderAssetLink(), "assets/links/" + name);
        // Reading a name that is not listed here through the dictionary's indexer throws
        // KeyNotFoundException, so renaming one means changing its users too.
        foreach (var name in new[]
                 {
                     "WinProgressFill", "LoseProgressFill", "LevelProgressFill", "WinParticlePosition", "MovingFirstStar", "MovingSecondStar",
                     "MovingThirdStar", "StillFirstStar", "StillSecondStar", "StillThirdStar", "WinPattern", "LosePattern", "LevelPattern",
                     "CountDownPattern", "Detectors", "Rope",
                 })
        {
            Transforms[name] = Add(new TransformAssetLink(), "assets/links/" + name);
        }

        foreach (var name in new[] { "ThirdNumber", "SecondNumber", "FirstNumber", "TimerText", "StarText" }) Texts[name] = Add(new RichTextAssetLink(), "assets/links/" + name);
        Camera = Add(new CameraAssetLink(), "assets/links/Camera");
        RopeSolver = Add(new BehaviourAssetLink(), "assets/links/RopeSolver");

        CountDown = Add(Animations.CountDown(), "assets/animation/CountDown");
        StarMove = Add(Animations.StarMove(), "assets/animation/StarMove");
        Mushroom = Add(Animations.Mushroom(), "assets/animation/Mushroom");
    }

    public AssetEvent RopeUpdateStarted { get; }
    public AssetEvent RopeUpdateCompleted { get; }
    public AssetEvent LevelWon { get; }
    public AssetEvent ShowPinPattern { get; }
    public IntResource Stars { get; }
    public LevelList Levels { get; }
    public Dictionary<string, SceneObjectAssetLink> Scenes { get; } = new();
    public Dictionary<string, SliderAssetLink> Sliders { get; } = new();
    public Dictionary<string, TransformAssetLink> Transforms { get; } = new();
    public Dictionary<string, RichTextAssetLink> Texts { get; } = new();
    public CameraAssetLink Camera { get; }
    public BehaviourAssetLink RopeSolver { get; }
    public AnimatorController CountDown { get; }
    public AnimatorController StarMove { get; }
    public AnimatorController Mushroom { get; }

    /// <summary>Writes every asset under <paramref name="content"/>; returns the paths written.</summary>
    public List<string> Write(string content)
    {
        // Files of assets no longer created here stay on disk, as nothing is deleted. An exception
        // part way leaves the files already written in place.
        var written = new List<string>();
        foreach (var asset in _all)
        {
            // AssetPath is relative to the content folder, and the returned list keeps that
            // relative form.
            string file = Path.Combine(content, asset.AssetPath);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Output.WriteAtomically(file, DataWriter.WriteAsset(asset));
            written.Add(asset.AssetPath);
        }

        return written;
    }

    /// <summary>
    /// Returns the asset under its concrete type so it can be assigned directly. For
    /// "assets/links/Rope" the name becomes "Rope" and the path "assets/links/Rope.asset.json".
    /// </summary>
    private T Add<T>(T asset, string pathWithoutExtension)
        where T : AssetObject
    {
        asset.Name = Path.GetFileName(pathWithoutExtension);
        asset.AssetPath = pathWithoutExtension + ".asset.json";
        _all.Add(asset);
        return asset;
    }
}
