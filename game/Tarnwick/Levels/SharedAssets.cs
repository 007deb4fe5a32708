using Velmor.Engine;
using Velmor.Engine.Animation;
using Velmor.Engine.Audio;
using Velmor.Engine.Data;
using Velmor.Framework;
using Velmor.Framework.BrevoLightingEnvironmentManager;
using Velmor.Framework.CameraSystem;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;
using VELMOR.Tarnwick.Game;
using Color = Velmor.Engine.Rendering.Color;

namespace VELMOR.Tarnwick.Levels;

/// <summary>
/// The data assets every level and the menu share: the four game events, the link assets the controller and the
/// pattern setter read, the star total and the level list (under Resources/Dataplates), and the animation
/// controllers of the count-down, the flying stars and the pins, the camera brain's link, the star collector that
/// flies earned stars to the counter, the levels' tutorial-hint flags, and the player's record and choices that the
/// menu shares with the levels: best stars, furthest level, worn rope colour and mushroom skin, hints held, the
/// sound-effects switch and the effects and music groups (the chapters' lighting and the music switch are designer
/// data the levels refer to). Made in memory with
/// their content paths, then written as files; a hint flag first asked for after <see cref="Write"/> is written as it
/// is made.
/// </summary>
internal sealed class SharedAssets
{
    private readonly List<AssetObject> _all = new();
    private readonly Dictionary<int, EnvironmentAssetObject> _lighting = new();
    private readonly Dictionary<string, BoolResource> _hints = new(StringComparer.Ordinal);
    private string? _writtenTo;

    // The starting looks' ambient colours: chapter 1 the spring garden, 2 a warm late afternoon, 3 a cool evening.
    private static readonly Dictionary<int, Color> s_chapterAmbient = new()
    {
        [1] = new(0.54f, 0.58f, 0.56f, 1f),
        [2] = new(0.6f, 0.55f, 0.48f, 1f),
        [3] = new(0.46f, 0.5f, 0.62f, 1f),
    };

    /// <summary>Stars one hint costs in the shop.</summary>
    public const int HintPrice = 5;

    /// <summary>The rope colours the shop offers, the first the one every level is built with.</summary>
    public static readonly Color[] RopeColours = [new(1f, 0.95f, 0.88f, 1f), new(0.45f, 0.75f, 1f, 1f), new(1f, 0.5f, 0.7f, 1f), new(1f, 0.82f, 0.25f, 1f)];

    /// <summary>The mushroom cap colours (skins) the shop offers, the first the one every level is built with; skins after
    /// the first tint the plain cap picture.</summary>
    public static readonly Color[] CapColours = [new(1f, 0.42f, 0.36f, 1f), new(1f, 0.84f, 0.3f, 1f), new(0.72f, 0.58f, 1f, 1f), new(0.5f, 0.95f, 0.65f, 1f)];

    public SharedAssets(IReadOnlyList<string> levelNames, IReadOnlyList<int>? chapterLengths = null)
    {
        RopeUpdateStarted = Add(new AssetEvent(), "assets/events/RopeUpdateStarted");
        RopeUpdateCompleted = Add(new AssetEvent(), "assets/events/RopeUpdateCompleted");
        LevelWon = Add(new AssetEvent(), "assets/events/LevelWon");
        ShowPinPattern = Add(new AssetEvent(), "assets/events/ShowPinPattern");

        Stars = Add(new IntResource(), "Resources/Dataplates/Stars");
        Stars.Key = new UniqueID("stars");
        DailyStreak = Add(new IntResource { Key = new UniqueID("daily_streak") }, "Resources/Dataplates/DailyStreak");
        DailyLastWonDay = Add(new IntResource { Key = new UniqueID("daily_last_won_day") }, "Resources/Dataplates/DailyLastWonDay");
        DailyBestStars = Add(new IntResource { Key = new UniqueID("daily_best_stars") }, "Resources/Dataplates/DailyBestStars");
        Levels = Add(new LevelList(), "Resources/Dataplates/Levels");
        Levels.Key = new UniqueID("level");
        Levels.levelNames.AddRange(levelNames);
        Levels.sceneNames.AddRange(levelNames);
        // The level map shows one chapter at a time: its levels' count from here.
        if (chapterLengths is { Count: > 0 }) Levels.Set("m_ChapterLengths", chapterLengths.ToArray());

        // The player's record and choices, kept apart from the level list's position (see the level map).
        BestStars = Add(new LevelStarsResource(), "Resources/Dataplates/LevelStars");
        BestStars.Key = new UniqueID("level_stars");
        FurthestLevel = Add(new IntResource(), "Resources/Dataplates/FurthestLevel");
        FurthestLevel.Key = new UniqueID("furthest_level");
        RopeChoice = Add(new IntResource(), "Resources/Dataplates/RopeColour");
        RopeChoice.Key = new UniqueID("rope_colour");
        SkinChoice = Add(new IntResource(), "Resources/Dataplates/MushroomSkin");
        SkinChoice.Key = new UniqueID("mushroom_skin");
        var hintsLevel = Add(new IntResource(), "Resources/Dataplates/HintsLevel");
        hintsLevel.Key = new UniqueID("hints");
        hintsLevel.Set("m_Value", new DistinguishableInt(1));
        Hints = Add(new UpgradableResource(), "Resources/Dataplates/Hints");
        Hints.Set("m_Level", hintsLevel).Set("m_InitialValue", 0f).Set("m_UpgradeValue", 1f).Set("m_InitialCost", HintPrice).Set("m_CostIncrease", 0);
        SoundOn = Add(new BoolResource(), "assets/settings/SoundOn");
        SoundOn.Key = new UniqueID("sound_on");
        SoundOn.Set("m_Value", new DistinguishableBool(true));
        // The music switch is the designers' (the menu's settings use it too): like the lighting, a starting one is
        // written only when it is absent.
        MusicOn = new BoolResource { Name = "MusicOn", AssetPath = "assets/settings/MusicOn.asset.json", Key = new UniqueID("music_on") };
        MusicOn.Set("m_Value", new DistinguishableBool(true));
        EffectsGroup = Add(new AudioMixerGroup(), "assets/audio/Effects");
        MusicGroup = Add(new AudioMixerGroup(), "assets/audio/Music");

        foreach (var name in new[] { "WinCanvas", "LoseCanvas", "CountDownCanvas", "LevelCanvas", "IntroCanvas" }) Scenes[name] = Add(new SceneObjectAssetLink(), "assets/links/" + name);
        foreach (var name in new[] { "WinProgressSlider", "LoseProgressSlider", "LevelProgressSlider" }) Sliders[name] = Add(new SliderAssetLink(), "assets/links/" + name);
        foreach (var name in new[]
                 {
                     "WinProgressFill", "LoseProgressFill", "LevelProgressFill", "WinParticlePosition", "MovingFirstStar", "MovingSecondStar",
                     "MovingThirdStar", "StillFirstStar", "StillSecondStar", "StillThirdStar", "WinPattern", "LosePattern", "LevelPattern",
                     "CountDownPattern", "Detectors", "Rope", "StarCounterIcon", "Sun",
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

        CameraBrain = Add(new CameraBrainAsset(), "assets/links/CameraBrain");
        StarCollector = Add(new ResourceCollector(), "assets/ui/StarCollector");
        StarCollector.FlyingResources =
        [
            new ResourceFlyInfo { m_Resource = Stars, m_FlierPath = "Prefabs/StarFlier", m_CollectUnit = 1, m_Meter = Transforms["StarCounterIcon"] },
        ];
        // One flier per star, right where the star landed in its slot, leaving almost at once.
        StarCollector.Set("m_MinDistanceRangeToCenter", 0f).Set("m_MaxDistanceRangeToCenter", 0f).Set("m_MaxFlyDelay", 0.15f)
            .Set("m_FliersParentPrefabPath", "Prefabs/FliersLayer");
    }

    public AssetEvent RopeUpdateStarted { get; }
    public AssetEvent RopeUpdateCompleted { get; }
    public AssetEvent LevelWon { get; }
    public AssetEvent ShowPinPattern { get; }
    public IntResource Stars { get; }

    /// <summary>The daily puzzle's stored streak of days won one after another (key <c>daily_streak</c>).</summary>
    public IntResource DailyStreak { get; }

    /// <summary>The day number of the last daily puzzle won (key <c>daily_last_won_day</c>).</summary>
    public IntResource DailyLastWonDay { get; }

    /// <summary>The best stars of the last day's daily puzzle won (key <c>daily_best_stars</c>).</summary>
    public IntResource DailyBestStars { get; }
    public LevelList Levels { get; }
    public LevelStarsResource BestStars { get; }
    public IntResource FurthestLevel { get; }
    public IntResource RopeChoice { get; }
    public IntResource SkinChoice { get; }
    public UpgradableResource Hints { get; }
    public BoolResource SoundOn { get; }
    public BoolResource MusicOn { get; }
    public AudioMixerGroup EffectsGroup { get; }
    public AudioMixerGroup MusicGroup { get; }
    public Dictionary<string, SceneObjectAssetLink> Scenes { get; } = new();
    public Dictionary<string, SliderAssetLink> Sliders { get; } = new();
    public Dictionary<string, TransformAssetLink> Transforms { get; } = new();
    public Dictionary<string, RichTextAssetLink> Texts { get; } = new();
    public CameraAssetLink Camera { get; }
    public BehaviourAssetLink RopeSolver { get; }
    public AnimatorController CountDown { get; }
    public AnimatorController StarMove { get; }
    public AnimatorController Mushroom { get; }
    public CameraBrainAsset CameraBrain { get; }
    public ResourceCollector StarCollector { get; }

    /// <summary>The lighting set-up of <paramref name="chapter"/>: the designers' asset
    /// <c>assets/lighting/Chapter{n}.asset.json</c>, referred to by path. Like the menu, the builder writes a starting
    /// one only when it is absent, and never overwrites it.</summary>
    public EnvironmentAssetObject Lighting(int chapter)
    {
        if (_lighting.TryGetValue(chapter, out var known)) return known;
        string path = $"assets/lighting/Chapter{chapter}.asset.json";
        var asset = new EnvironmentAssetObject { Name = "Chapter" + chapter, AssetPath = path };
        if (_writtenTo is not null && !File.Exists(Path.Combine(_writtenTo, path)))
        {
            // A flat ambient under the scene's own sun (its colour and direction are set on the level's Sun object);
            // a chapter beyond the known looks starts from the first one's.
            asset.sunAssetLink = Transforms["Sun"];
            asset.envLightningSource = AmbientMode.Flat;
            asset.envIntensityMultiplier = 1f;
            asset.envAmbientColor = s_chapterAmbient.TryGetValue(chapter, out var look) ? look : s_chapterAmbient[1];
            asset.refDefaultReflectionResolution = TextureResolutions.T_128;
            asset.activeFog = false;
            WriteOne(_writtenTo, asset);
        }

        _lighting[chapter] = asset;
        return asset;
    }

    /// <summary>The stored "hint seen" flag of the level <paramref name="level"/> (key <c>hint_seen_</c> + level), made on first use.</summary>
    public BoolResource HintSeen(string level)
    {
        if (_hints.TryGetValue(level, out var known)) return known;
        var flag = new BoolResource { Key = new UniqueID("hint_seen_" + level) };
        _hints[level] = flag;
        return Add(flag, $"assets/hints/{level}HintSeen");
    }

    /// <summary>Writes every asset under <paramref name="content"/>; returns the paths written.</summary>
    public List<string> Write(string content)
    {
        _writtenTo = content;
        if (!File.Exists(Path.Combine(content, MusicOn.AssetPath))) WriteOne(content, MusicOn);
        var written = new List<string>();
        foreach (var asset in _all)
        {
            WriteOne(content, asset);
            written.Add(asset.AssetPath);
        }

        return written;
    }

    private static void WriteOne(string content, AssetObject asset)
    {
        string file = Path.Combine(content, asset.AssetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Velmor.Engine.Storage.DurableFile.Write(file, DataWriter.WriteAsset(asset));
    }

    private T Add<T>(T asset, string pathWithoutExtension)
        where T : AssetObject
    {
        asset.Name = Path.GetFileName(pathWithoutExtension);
        asset.AssetPath = pathWithoutExtension + ".asset.json";
        _all.Add(asset);
        if (_writtenTo is not null) WriteOne(_writtenTo, asset);
        return asset;
    }
}
