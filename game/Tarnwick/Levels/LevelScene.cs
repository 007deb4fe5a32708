using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Animation;
using Velmor.Engine.Cameras;
using Velmor.Engine.Particles;
using Velmor.Engine.Physics;
using Velmor.Engine.Rendering;
using Velmor.Engine.Rope;
using Velmor.Engine.UI;
using Velmor.Framework;
using Velmor.Framework.BrevoLightingEnvironmentManager;
using Velmor.Framework.CameraSystem;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.Spawners;
using Velmor.Framework.UI;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace VELMOR.Tarnwick.Levels;

/// <summary>Builds a level scene from its description: camera and light, the garden ground, trunks over the detector
/// grid, pins holding a closed rope, the controller with its pattern check and contact evaluation, and the count-down,
/// in-level, win and lose screens. Wired in data on top: the camera brain's swoop from an overview shot to the play
/// view during the count-down, the chapter's lighting, pooled butterflies over the garden, the earned stars flying to
/// the star counter, the Next button appearing a moment after the win, and (when the description has one) a
/// tutorial hint shown on the level's first play only.</summary>
internal sealed class LevelScene(GameEngine engine, SharedAssets assets, LevelDescription level, string patternPicture, bool daily = false)
{
    /// <summary>The layer of detector objects (kept out of pointer routing).</summary>
    public const int DetectorLayer = 8;

    /// <summary>Height of the trunk tops, where the rope lies.</summary>
    public const float TableHeight = 0.24f;

    /// <summary>The rope's radius: the solver's particles and the drawn tube alike, so what the player sees touch a
    /// trunk is what the contact report counts.</summary>
    public const float RopeRadius = 0.09f;

    /// <summary>The trunk tops' radius as a share of the grid spacing.</summary>
    public const float TrunkRadiusShare = 0.43f;

    /// <summary>How far from the middle a pin may be pulled towards the board's far (top) edge, world units: the far
    /// corners of a board narrower than the screen lie under the star total, so a pin stops short of them.</summary>
    public const float FarEdge = 2.88f;

    /// <summary>Seconds of the camera's move from the overview to the play view (the count-down lasts 3).</summary>
    public const float CameraBlendSeconds = 2.4f;

    /// <summary>Seconds from the win screen to its Next button (the stars have landed by then).</summary>
    public const float NextButtonDelay = 1.6f;

    /// <summary>Seconds the first-play tutorial hint stays up.</summary>
    public const float HintSeconds = 6f;

    /// <summary>The side of the top bar's pattern card, reference pixels (the bar is 250 high).</summary>
    public const float PatternCardSize = 226f;

    private static readonly Color WrongRed = new(0.86f, 0.16f, 0.12f, 1f);

    private static readonly Color StoneCap = new(0.62f, 0.66f, 0.72f, 1f);

    private static readonly Color ClearBark = new(0.42f, 0.5f, 0.68f, 1f);

    private static readonly Color ClearTop = new(0.66f, 0.74f, 0.9f, 1f);

    private readonly Parts _p = new(engine);
    private MatchMeter? _meter;
    private SceneObject? _next;
    private SceneObject? _hint;
    private SceneObject? _prompt;
    private SceneObject? _levelScreen;
    private readonly List<MeshRenderer> _caps = new();

    public List<SceneObject> Build()
    {
        var roots = new List<SceneObject>();
        if (daily) roots.Add(Daily(assets, assets.LevelWon));
        var camera = Camera();
        roots.Add(camera);
        var views = CameraViews(camera);
        roots.Add(views.Root);
        roots.Add(Sun());
        roots.Add(Lighting());
        roots.Add(Ground());
        roots.Add(Butterflies());
        var (trunks, detectors) = Field();
        roots.Add(trunks);
        roots.Add(detectors);
        var pins = Pins();
        roots.AddRange(pins.Select(p => p.Root));
        var rope = Rope(pins);
        roots.Add(rope);
        var winFx = WinEffect();
        roots.Add(winFx.Template);
        roots.Add(winFx.Position);
        roots.Add(Ui());
        var systems = Systems(winFx.Template);
        roots.Add(systems);
        var controller = systems.GetComponent<LevelController>()!;
        _meter!.Set("m_Pattern", systems.GetComponent<PinPatternSetter>());

        // The count-down's start brings in the play view.
        views.Root.AddComponent<EnableeEventRegisteror>().Registers = [new RegisterData(views.PlayView, 0, controller, 0)];
        WinReveal(systems, controller);
        if (level.Hint is not null) Tutorial(systems, controller);
        new LevelOverlays(_p, assets, level).Add(roots.Single(r => r.Name == "Level UI"), _levelScreen!, systems, controller, pins.Select(p => p.Root).ToList(), _caps, rope.GetComponent<MeshRenderer>()!);
        return roots;
    }

    /// <summary>The main camera's brain, an overview rig it starts at, and the play rig (the camera's own pose) behind
    /// the "Play View" virtual camera.</summary>
    private (SceneObject Root, VirtualCamera PlayView) CameraViews(SceneObject camera)
    {
        var brain = camera.AddComponent<RigCameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendEase.EaseInOut, CameraBlendSeconds);
        var main = camera.GetComponent<Camera>()!;

        var root = _p.Obj("Camera Views");
        root.AddComponent<CameraBrain>().Set("m_BrainAsset", assets.CameraBrain).Set("m_Brain", brain);
        var overview = _p.Obj("Overview Rig", root, new Vector3(-2.2f, 21f, 11.5f));
        overview.Transform.LookAt(new Vector3(0f, 0f, -0.8f));
        overview.AddComponent<RigCamera>().Set("m_FieldOfView", main.FieldOfView);

        // Exactly the camera's pose, so the pins are pressed through the same view once the move is over.
        var play = _p.Obj("Play Rig", root, camera.Transform.Position);
        play.Transform.Rotation = camera.Transform.Rotation;
        play.AddComponent<RigCamera>().Set("m_FieldOfView", main.FieldOfView);
        play.SetActive(false);
        var view = _p.Obj("Play View", root).AddComponent<VirtualCamera>();
        view.Set("m_RigCamera", play.GetComponent<RigCamera>()).Set("m_CameraBrain", assets.CameraBrain);
        return (root, view);
    }

    private SceneObject Lighting()
    {
        var so = _p.Obj("Lighting");
        so.AddComponent<EnvironmentInitializer>().Set("m_EnvironmentObject", assets.Lighting(level.Chapter));
        return so;
    }

    /// <summary>Butterflies crossing the garden from either side below the field, from a pool: one every 3 s, each flying 10 s, so at
    /// most four are out at once and the pool of four is only ever reused.</summary>
    private SceneObject Butterflies()
    {
        var root = _p.Obj("Butterflies");
        var tints = new[] { new Color(1f, 0.86f, 0.72f, 0.95f), new Color(1f, 0.7f, 0.8f, 0.95f) };
        var templates = new List<Butterfly>();
        for (int i = 0; i < tints.Length; i++)
        {
            var b = _p.Obj(i == 0 ? "Butterfly" : "Pink Butterfly", root, scale: new Vector3(0.075f, 1f, 0.075f));
            _p.Mesh(b, PrimitiveKind.Plane, tints[i], "sprites/butterfly.png").Set("m_Shader", ShaderKind.Transparent);
            templates.Add(b.AddComponent<Butterfly>());
            b.SetActive(false);
        }

        // Along the open grass below the field (the top margin is under the screen's top bar), so they never
        // flutter over the pins being played.
        float edge = level.X(level.Columns - 1) + 1.4f;
        float below = level.Z(level.Rows - 1) + 0.9f;
        var points = new[] { new Vector3(-edge, 1.2f, below), new Vector3(edge, 1.4f, below + 0.45f), new Vector3(-edge, 1.5f, below + 0.3f), new Vector3(edge, 1.1f, below + 0.1f) };
        var positions = new List<Transform>();
        for (int i = 0; i < points.Length; i++) positions.Add(_p.Obj("Entry " + (i + 1), root, points[i]).Transform);
        var stages = new SpawnStage[points.Length];
        for (int i = 0; i < stages.Length; i++) stages[i] = new SpawnStage { SpawnInfo = new SpawnInfo { Spawnable = i % 2 == 0 ? 0 : 1, Position = i }, IdleTime = 3f };
        var spawner = root.AddComponent<ButterflySpawner>();
        spawner.Set("m_Spawnables", templates.ToArray()).Set("m_Positions", positions.ToArray()).Set("m_PoolSize", 4).Set("m_Stages", stages).Set("m_StageLoops", -1);
        var start = root.AddComponent<StartEvent>();
        root.AddComponent<EnableeEventRegisteror>().Registers = [new RegisterData(spawner, 2, start, 0)];
        return root;
    }

    /// <summary>The win screen's Next button shows up <see cref="NextButtonDelay"/> s after the screen.</summary>
    private void WinReveal(SceneObject systems, LevelController controller)
    {
        var so = _p.Obj("Next Reveal", systems);
        var delay = so.AddComponent<DelayEvent>().Set("m_Delay", NextButtonDelay);
        var show = _next!.AddComponent<SceneObjectActivator>();
        so.AddComponent<EnableeEventRegisteror>().Registers =
        [
            new RegisterData(delay, 0, controller, 2),
            new RegisterData(show, 0, delay, 0),
        ];
    }

    /// <summary>The first-play hint: when play starts, a persisted one-time guard lets the hint show once (its flag is
    /// stored at once), and a delay takes it down again. It has no raycast targets, so presses reach the pins.</summary>
    private void Tutorial(SceneObject systems, LevelController controller)
    {
        var so = _p.Obj("Tutorial", systems);
        var once = so.AddComponent<PermanentOneTimeAction>().Set("m_IsDone", assets.HintSeen(level.Name));
        var delay = so.AddComponent<DelayEvent>().Set("m_Delay", HintSeconds);
        var hint = _hint!.AddComponent<SceneObjectActivator>();
        // The bubble stands in for the bottom prompt while it shows: the prompt steps aside and comes back with it.
        var prompt = _prompt!.AddComponent<SceneObjectActivator>();
        so.AddComponent<EnableeEventRegisteror>().Registers =
        [
            new RegisterData(once, 0, controller, 1),
            new RegisterData(hint, 0, once, 0),
            new RegisterData(prompt, 1, once, 0),
            new RegisterData(delay, 0, once, 0),
            new RegisterData(hint, 1, delay, 0),
            new RegisterData(prompt, 0, delay, 0),
        ];
    }

    private SceneObject Camera()
    {
        var so = _p.Obj("Main Camera", position: new Vector3(0f, 15.2f, 5.4f));
        so.Tag = Velmor.Engine.Cameras.Camera.MainCameraTag;
        so.Transform.LookAt(new Vector3(0f, 0f, 0.15f));
        var cam = so.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 60f;
        cam.BackgroundColor = new Vector4(0.33f, 0.6f, 0.3f, 1f);
        so.AddComponent<CameraLink>().Set("m_Camera", cam).Set("m_Asset", assets.Camera);
        return so;
    }

    private SceneObject Sun()
    {
        var so = _p.Obj("Sun");
        so.AddComponent<Light>();
        so.AddComponent<SunLight>().Set("m_Color", new Color(1f, 0.93f, 0.8f, 1f)).Set("m_Intensity", 0.8f);
        so.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms["Sun"]);
        return so;
    }

    private SceneObject Ground()
    {
        var so = _p.Obj("Ground", scale: new Vector3(1.2f, 1f, 1.7f));
        // Each chapter has its own ground: the first's garden grass, then a dry olive meadow and an evening moss.
        bool own = level.Chapter is 2 or 3;
        string ground = own ? $"textures/ground_chapter{level.Chapter}.png" : "textures/ground.png";
        _p.Mesh(so, PrimitiveKind.Plane, own ? new Color(0.92f, 0.95f, 0.88f, 1f) : new Color(0.72f, 0.95f, 0.62f, 1f), ground, new Vector2(5f, 7f), shadows: false);
        // The rope lies on the trunk tops: an invisible solid plane at their height.
        var table = _p.Obj("Rope Table", position: new Vector3(0f, TableHeight, 0f));
        table.Transform.SetParent(so.Transform, worldPositionStays: true);
        table.AddComponent<RopeCollider>().Set("m_Kind", RopeColliderKind.Plane).Set("m_Solid", true);
        return so;
    }

    /// <summary>The trunks, one detector each. The detector is an upright round column of the trunk top's radius, so the
    /// rope counts as touching a trunk exactly when the drawn rope (as thick as the solver's particles) overlaps the
    /// drawn top. Each trunk registers its one detector twice: the highlight rule lights a trunk at two touched
    /// detectors, so the trunk lights exactly when its detector is touched, and the gold the player sees is the unit
    /// the pattern check counts. Every trunk also carries the marks of a wrong touch and of a missing target.</summary>
    private (SceneObject Trunks, SceneObject Detectors) Field()
    {
        var trunksRoot = _p.Obj("Trunks");
        var detectorsRoot = _p.Obj("Detectors", position: new Vector3(0f, 0f, 0f));
        detectorsRoot.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms["Detectors"]);
        float radius = level.Spacing * TrunkRadiusShare;
        for (int row = 0; row < level.Rows; row++)
        {
            for (int col = 0; col < level.Columns; col++)
            {
                if (level.IsHole(col, row)) continue;

                // Centred on the rope's height over the table, tall enough for a rope lifted by a pulled pin.
                var d = _p.Obj($"Detector {col},{row}", detectorsRoot, new Vector3(level.X(col), TableHeight + RopeRadius, level.Z(row)));
                d.Layer = DetectorLayer;
                d.AddComponent<RopeCollider>().Set("m_Kind", RopeColliderKind.Capsule).Set("m_Solid", false).Set("m_Size", new Vector3(radius, (2f * radius) + 0.5f, 0f));
                var detector = d.AddComponent<SingleDetector>();
                detector.Set("m_ShouldBeDetected", level.IsTarget(col, row)).Set("m_OnRopeStartUpdate", assets.RopeUpdateStarted);
                if (level.IsClear(col, row)) detector.Set("m_WrongWeight", level.ClearWeight);
                Trunk(trunksRoot, col, row, detector);
            }
        }

        return (trunksRoot, detectorsRoot);
    }

    private void Trunk(SceneObject parent, int col, int row, SingleDetector detector)
    {
        var trunk = _p.Obj($"Trunk {col},{row}", parent, new Vector3(level.X(col), 0f, level.Z(row)));
        float diameter = 2f * level.Spacing * TrunkRadiusShare;
        var stump = _p.Obj("Stump", trunk, new Vector3(0f, TableHeight * 0.5f, 0f), new Vector3(diameter, TableHeight * 0.5f, diameter));
        float turn = ((col * 37) + (row * 61)) % 360;
        stump.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, turn, 0f));
        // A trunk that must stay clear is slate blue, with a barred ring on its top that stays in view (see below).
        bool clear = level.IsClear(col, row);
        var bark = clear ? ClearBark : new Color(0.82f, 0.62f, 0.44f, 1f);
        // An open tube: the ground hides its foot and the ring disc its top, and a hundred caps drawn only to be
        // covered cost the software renderer a quarter of the level's vertices.
        _p.Mesh(stump, PrimitiveKind.Tube, bark, "textures/bark.png", new Vector2(3f, 1f), own: true).Set("m_Goldness", 0f);
        // The ring disc is the stump's own top, so it rises and grows with the stump when the trunk lights up
        // and glows with it. It lies just above the tube's rim (at 1 in the stump's space), its rings turned
        // back square to the grid whatever the bark's turn, and maps the ring picture onto the round top.
        var top = _p.Obj("Top", stump, new Vector3(0f, 1.001f + (0.002f / (TableHeight * 0.5f)), 0f), Vector3.One);
        top.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, -turn, 0f));
        _p.Mesh(top, PrimitiveKind.Disc, clear ? ClearTop : new Color(0.95f, 0.8f, 0.6f, 1f), "textures/trunk_top.png", shadows: false, own: true).Set("m_Goldness", 0f);
        var tone = _p.Sound(trunk, "sounds/trunk_tone.wav", 0.7f);
        trunk.AddComponent<SingleTrunkManager>()
            .Set("m_ShouldHighlight", true)
            .Set("m_Detectors", new List<SingleDetector> { detector, detector })
            .Set("m_OnRopeUpdateComplete", assets.RopeUpdateCompleted)
            .Set("m_HighlightScale", new Vector3(0.05f, 0.04f, 0.05f))
            .Set("m_TrunkRenderer", stump.GetComponent<MeshRenderer>())
            .Set("m_TopRenderer", top.GetComponent<MeshRenderer>())
            .Set("m_DetectSound", tone);

        // The marks lie flat just over the top, under the rope; the plane primitive is 10 units wide.
        float markScale = diameter * 1.12f / 10f;
        var wrong = _p.Obj("Wrong Mark", trunk, new Vector3(0f, TableHeight + 0.012f, 0f), new Vector3(markScale, 1f, markScale));
        _p.Mesh(wrong, PrimitiveKind.Plane, Color.White, "sprites/mark_wrong.png", shadows: false).Set("m_Shader", ShaderKind.Transparent);
        wrong.SetActive(false);
        if (clear)
        {
            // Under the wrong mark, so a touch still shows the red cross over it.
            var keep = _p.Obj("Clear Mark", trunk, new Vector3(0f, TableHeight + 0.008f, 0f), new Vector3(markScale, 1f, markScale));
            _p.Mesh(keep, PrimitiveKind.Plane, Color.White, "sprites/mark_clear.png", shadows: false).Set("m_Shader", ShaderKind.Transparent);
        }

        var missing = _p.Obj("Missing Mark", trunk, new Vector3(0f, TableHeight + 0.01f, 0f), new Vector3(markScale, 1f, markScale));
        _p.Mesh(missing, PrimitiveKind.Plane, Color.White, "sprites/mark_missing.png", shadows: false).Set("m_Shader", ShaderKind.Transparent);
        missing.SetActive(detector.ShouldBeDetected);
        trunk.AddComponent<TrunkMarks>()
            .Set("m_Detectors", new List<SingleDetector> { detector })
            .Set("m_OnRopeUpdateComplete", assets.RopeUpdateCompleted)
            .Set("m_WrongMark", wrong)
            .Set("m_MissingMark", missing);
    }

    private List<Pin> Pins()
    {
        var pins = new List<Pin>();
        // A pin dragged past the board stops at its edge, clear of the top bar and the buttons.
        var board = level.Board;
        for (int i = 0; i < level.Pins.Count; i++)
        {
            var start = level.Pins[i].Start;
            var root = _p.Obj($"Pin {i + 1}", position: new Vector3(start[0], TableHeight, start[1]));
            var body = root.AddComponent<Rigidbody>();
            body.BodyType = BodyType.Kinematic;
            body.UseGravity = false;
            bool fixedPin = level.Pins[i].Fixed;
            if (!fixedPin)
            {
                // What the pointer presses; a fixed pin has none, so it cannot be picked up.
                var press = root.AddComponent<CapsuleCollider>();
                press.Radius = 0.32f;
                press.Height = 1.2f;
                press.Center = new Vector3(0f, 0.45f, 0f);
            }

            root.AddComponent<RopeCollider>().Set("m_Kind", RopeColliderKind.Capsule).Set("m_Solid", true).Set("m_Moving", true)
                .Set("m_Size", new Vector3(0.09f, 0.7f, 0f)).Set("m_Center", new Vector3(0f, 0.3f, 0f));

            var ropePoint = _p.Obj("Rope Point", root, new Vector3(0f, 0.1f, 0f));
            var visual = _p.Obj("Mushroom", root);
            var bodyT = _p.Obj("Body", visual);
            var animator = bodyT.AddComponent<Animator>();
            animator.Controller = assets.Mushroom;
            var stem = _p.Obj("Stem", bodyT, new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
            _p.Mesh(stem, PrimitiveKind.Cylinder, new Color(1f, 0.97f, 0.9f, 1f), "textures/mushroom_stem.png");
            var cap = _p.Obj("Cap", bodyT, new Vector3(0f, 0.44f, 0f), fixedPin ? new Vector3(0.6f, 0.22f, 0.6f) : new Vector3(0.56f, 0.32f, 0.56f));
            _p.Mesh(cap, PrimitiveKind.Sphere, fixedPin ? StoneCap : SharedAssets.CapColours[0], fixedPin ? null : "textures/mushroom_cap.png");
            // The shop's skins recolour the pins a player moves; a fixed pin keeps its stone.
            if (!fixedPin) _caps.Add(cap.GetComponent<MeshRenderer>()!);
            if (fixedPin)
            {
                // A fixed pin is a flat stone-grey cap with an iron stake through it, told from the red pins by shape
                // as well as colour.
                var stake = _p.Obj("Stake", bodyT, new Vector3(0f, 0.6f, 0f), new Vector3(0.07f, 0.2f, 0.07f));
                _p.Mesh(stake, PrimitiveKind.Cylinder, new Color(0.22f, 0.22f, 0.26f, 1f), null);
                var head = _p.Obj("Stake Head", bodyT, new Vector3(0f, 0.8f, 0f), new Vector3(0.16f, 0.04f, 0.16f));
                _p.Mesh(head, PrimitiveKind.Cylinder, new Color(0.22f, 0.22f, 0.26f, 1f), null);
            }

            var midAir = Burst(root, "Mid Air", new Vector4(1f, 1f, 0.85f, 0.9f), 0.9f, 12, 0.1f, looping: true);
            var getUp = Burst(root, "Get Up", new Vector4(0.55f, 0.38f, 0.22f, 1f), 2.2f, 18, 0.09f, looping: false);
            var fall = Burst(root, "Fall", new Vector4(0.5f, 0.35f, 0.2f, 1f), 1.6f, 14, 0.08f, looping: false);

            var mushroom = visual.AddComponent<MushroomVisuals>()
                .Set("m_MandragoraAnimator", animator)
                .Set("m_HeightOnRising", 0.45f)
                .Set("m_ScaleOnRising", new Vector3(1.15f, 1.15f, 1.15f))
                .Set("m_RisingDuration", 0.6f)
                .Set("m_MushroomBody", bodyT.Transform)
                .Set("m_RopeConnection", ropePoint.Transform)
                .Set("m_RisingRopeLocalPosition", new Vector3(0f, 0.3f, 0f))
                .Set("m_MidAirParticle", midAir)
                .Set("m_GetUpParticle", getUp)
                .Set("m_FallParticle", fall);

            if (fixedPin)
            {
                pins.Add(new Pin(root, ropePoint));
                continue;
            }

            var stretch = _p.Obj("Stretch Sound", root).AddComponent<Velmor.Engine.Audio.AudioSource>();
            stretch.Volume = 0.6f;
            root.AddComponent<AttachPoint>()
                .Set("m_MushroomVisual", mushroom)
                .Set("m_CameraLinker", assets.Camera)
                .Set("m_PopIn", "sounds/pop_in.wav")
                .Set("m_PopOut", "sounds/pop_out.wav")
                .Set("m_StretchAudioClipArray", new[] { "sounds/stretch_1.wav", "sounds/stretch_2.wav", "sounds/stretch_3.wav" })
                .Set("m_StretchAudioSource", stretch)
                .Set("m_WinEvent", assets.LevelWon)
                .Set("m_ClampToArea", true)
                .Set("m_AreaMin", new Vector2(-board.HalfWidth, -MathF.Min(board.HalfDepth, FarEdge)))
                .Set("m_AreaMax", new Vector2(board.HalfWidth, board.HalfDepth));
            pins.Add(new Pin(root, ropePoint));
        }

        return pins;
    }

    /// <summary>The daily puzzle: its stored streak, last won day and best stars, and the win event it records (the
    /// menu's Daily button holds the same component, without the event).</summary>
    private SceneObject Daily(SharedAssets assets, AssetEvent win)
    {
        var so = _p.Obj("Daily Puzzle");
        so.AddComponent<DailyPuzzle>().Set("m_Streak", assets.DailyStreak)
            .Set("m_LastWonDay", assets.DailyLastWonDay).Set("m_BestStars", assets.DailyBestStars).Set("m_OnWinEvent", win);
        return so;
    }

    /// <summary>Makes a button press <paramref name="action"/>: in a level of the level list through the controller (a
    /// restart reported first); in a daily level a restart plays the day's level again and Next goes back to the menu.</summary>
    private void Press(Button button, LevelButtonAction action)
    {
        if (daily)
        {
            button.SceneObject.AddComponent<DailyButton>().Set("m_ToMenu", action == LevelButtonAction.LoadNextLevel);
            return;
        }

        if (action == LevelButtonAction.RestartLevel) ReportRestart(button);
        button.SceneObject.AddComponent<LevelButton>().Set("m_Action", action);
    }

    /// <summary>Wires a restart button to report the restart of this level (its number in the level list) to the
    /// analytics and attribution services. Added before the button's restart, so the click reports first: the restart
    /// hides the screen, which ends the wiring of everything on it.</summary>
    private void ReportRestart(Button button) => ReportRestart(button, assets, level);

    /// <summary>Wires a restart button to report the restart of <paramref name="level"/> (its number in the level list)
    /// to the analytics and attribution services; every restart button of a level gets this before its restart.</summary>
    internal static void ReportRestart(Button button, SharedAssets assets, LevelDescription level)
    {
        var so = button.SceneObject;
        var click = so.AddComponent<NormalButtonEvent>().Set("m_Button", button);
        var report = so.AddComponent<BrevoAnalyticsActions>().Set("m_LevelId", (float)(assets.Levels.levelNames.IndexOf(level.Name) + 1));
        so.AddComponent<EnableeEventRegisteror>().Registers = [new RegisterData(report, BrevoAnalyticsActions.RestartActionIndex, click, 0)];
    }

    private ParticleEffect Burst(SceneObject parent, string name, Vector4 colour, float speed, int count, float size, bool looping)
    {
        var so = _p.Obj(name, parent, new Vector3(0f, 0.05f, 0f));
        var e = so.AddComponent<ParticleEffect>();
        e.PlayOnEnable = false;
        e.Looping = looping;
        e.Duration = looping ? 1f : 0.5f;
        e.RateOverTime = looping ? 14f : 0f;
        if (!looping) e.Bursts.Add(new ParticleBurst(0f, count));
        e.StartLifetime = new MinMaxFloat(looping ? 0.8f : 0.6f);
        e.StartSpeed = new MinMaxFloat(speed);
        e.StartSize = new MinMaxFloat(size);
        e.StartColor = new MinMaxColor(colour);
        e.GravityModifier = looping ? -0.05f : 0.6f;
        return e;
    }

    private SceneObject Rope(List<Pin> pins)
    {
        var so = _p.Obj("Rope");
        var rope = so.AddComponent<RopeSolverComponent>();
        foreach (int i in level.RopeOrder) rope.AttachmentPoints.Add(pins[i].RopePoint.Transform);
        rope.ClosedLoop = true;
        // Softer than the solver's default: a loop pulled past its target length between pins stays under tension the
        // whole level, and at the stiff default one pass a substep leaves it shivering sideways by centimetres a frame.
        rope.Set("m_RestLength", level.RopeRestLength).Set("m_StretchingScale", (float)level.RopeSize).Set("m_ParticleRadius", RopeRadius)
            .Set("m_Compliance", 1e-3f)
            .Set("m_NormalizeTextureLength", true).Set("m_TubeSides", 8).Set("m_TubeSubdivisions", 1)
            .Set("m_TubeParticlesPerRing", 2);
        _p.Mesh(so, null, SharedAssets.RopeColours[0], "textures/rope.png", own: true, shadows: false);
        so.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms["Rope"]);
        so.AddComponent<BehaviourLink>().Set("m_Object", rope).Set("m_Asset", assets.RopeSolver);
        return so;
    }

    private (SceneObject Template, SceneObject Position) WinEffect()
    {
        var template = _p.Obj("Win Effect", position: new Vector3(0f, 1f, 0f));
        var e = template.AddComponent<ParticleEffect>();
        e.Looping = false;
        e.Duration = 1.5f;
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 90));
        e.Bursts.Add(new ParticleBurst(0.35f, 60));
        e.StartLifetime = new MinMaxFloat(1.6f);
        e.StartSpeed = new MinMaxFloat(5f);
        e.StartSize = new MinMaxFloat(0.2f);
        e.StartColor = new MinMaxColor(new Vector4(1f, 0.85f, 0.3f, 1f));
        e.GravityModifier = 0.5f;
        template.AddComponent<PEDestoryTimed>();
        template.SetActive(false);
        var position = _p.Obj("Win Effect Position", position: new Vector3(0f, 1.2f, 0.3f));
        position.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms["WinParticlePosition"]);
        return (template, position);
    }

    private SceneObject Systems(SceneObject winTemplate)
    {
        var so = _p.Obj("Level");
        var tick = _p.Sound(so, "sounds/tick.wav", 0.8f);
        var c = so.AddComponent<LevelController>();
        c.Set("m_DontDestroyOnLoad", false)
            .Set("m_WinCanvas", assets.Scenes["WinCanvas"]).Set("m_WinProgressSlider", assets.Sliders["WinProgressSlider"]).Set("m_WinProgressFill", assets.Transforms["WinProgressFill"])
            .Set("m_WinParticle", winTemplate).Set("m_WinParticlePosition", assets.Transforms["WinParticlePosition"]).Set("m_StarSprite", "sprites/star_full.png")
            .Set("m_MovingFirstStar", assets.Transforms["MovingFirstStar"]).Set("m_MovingSecondStar", assets.Transforms["MovingSecondStar"]).Set("m_MovingThirdStar", assets.Transforms["MovingThirdStar"])
            .Set("m_StillFirstStar", assets.Transforms["StillFirstStar"]).Set("m_StillSecondStar", assets.Transforms["StillSecondStar"]).Set("m_StillThirdStar", assets.Transforms["StillThirdStar"])
            .Set("m_WinSFX", "sounds/win.wav").Set("m_LoseSFX", "sounds/lose.wav").Set("m_StarSFX", "sounds/star.wav").Set("m_CameraLinker", assets.Camera)
            .Set("m_LoseCanvas", assets.Scenes["LoseCanvas"]).Set("m_LoseProgressSlider", assets.Sliders["LoseProgressSlider"]).Set("m_LoseProgressFill", assets.Transforms["LoseProgressFill"])
            .Set("m_CountDownCanvas", assets.Scenes["CountDownCanvas"]).Set("m_ThirdNumber", assets.Texts["ThirdNumber"]).Set("m_SecondNumber", assets.Texts["SecondNumber"]).Set("m_FirstNumber", assets.Texts["FirstNumber"])
            .Set("m_IntroCanvas", assets.Scenes["IntroCanvas"]).Set("m_LevelCanvas", assets.Scenes["LevelCanvas"]).Set("m_LevelProgressSlider", assets.Sliders["LevelProgressSlider"]).Set("m_LevelProgressFill", assets.Transforms["LevelProgressFill"])
            .Set("m_LevelList", assets.Levels).Set("m_TimerAudio", tick).Set("m_CountDownAudio", "sounds/countdown.wav").Set("m_Timer", level.Time).Set("m_TimerText", assets.Texts["TimerText"])
            .Set("m_FirstStarPercent", level.Stars[0]).Set("m_SecondStarPercent", level.Stars[1]).Set("m_ThirdStarPercent", level.Stars[2])
            .Set("m_ShowPinPatternEvent", assets.ShowPinPattern).Set("m_OnWinEvent", assets.LevelWon).Set("m_ScoreResource", assets.Stars)
            .Set("m_StarCollector", assets.StarCollector);
        so.AddComponent<CollisionHandler>().Set("m_SolverLink", assets.RopeSolver).Set("m_OnRopeUpdateStartEvent", assets.RopeUpdateStarted)
            .Set("m_OnRopeUpdateCompletedEvent", assets.RopeUpdateCompleted).Set("m_DetectorLayerIndex", DetectorLayer);
        so.AddComponent<PinPatternSetter>().Set("m_PinPatternSprite", patternPicture).Set("m_RopeSize", level.RopeSize)
            .Set("m_WinCanvasPatternLink", assets.Transforms["WinPattern"]).Set("m_LoseCanvasPatternLink", assets.Transforms["LosePattern"])
            .Set("m_LevelCanvasPatternLink", assets.Transforms["LevelPattern"]).Set("m_CountDownCanvasPatternLink", assets.Transforms["CountDownPattern"])
            .Set("m_DetectorLink", assets.Transforms["Detectors"]).Set("m_OnRopeUpdatedEvent", assets.RopeUpdateCompleted).Set("m_OnWinEvent", assets.LevelWon)
            .Set("m_RopeLink", assets.Transforms["Rope"]).Set("m_WinVarianceDetector", level.Variance);
        so.AddComponent<PointerLayerMask>().Set("m_ExcludedLayers", new[] { DetectorLayer });
        so.AddComponent<SlowmoToggler>();
        return so;
    }

    private SceneObject Ui()
    {
        var canvas = _p.Canvas("Level UI", 0);
        canvas.AddComponent<UIPointerRouting>();

        // In-level screen: top bar with timer, star total, progress bar and the target picture.
        var levelScreen = _p.Stretch("Level Screen", canvas);
        _levelScreen = levelScreen;
        levelScreen.AddComponent<SceneObjectLink>().Set("m_Object", levelScreen).Set("m_Asset", assets.Scenes["LevelCanvas"]);
        var top = _p.Rect("Top Bar", levelScreen, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -20f), new Vector2(-40f, 250f), new Vector2(0.5f, 1f));
        _p.Image(top, "sprites/panel.png");
        _p.Image(_p.Rect("Clock", top, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(95f, 30f), new Vector2(100f, 100f)), "sprites/icon_clock.png");
        var timer = _p.Rect("Timer", top, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(250f, 30f), new Vector2(200f, 110f));
        var timerText = _p.Text(timer, level.Time.ToString(System.Globalization.CultureInfo.InvariantCulture), 84f, Parts.Brown, UIAlignment.MiddleLeft);
        timer.AddComponent<RichTextLink>().Set("m_Text", timerText).Set("m_Asset", assets.Texts["TimerText"]);
        _p.Text(_p.Rect("Title", top, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-60f, -50f), new Vector2(380f, 70f)), level.Title, 54f, Parts.Brown);
        var bar = _p.Bar("Progress", top, new Vector2(0.5f, 0f), new Vector2(-60f, 62f), new Vector2(500f, 56f), 100f);
        bar.Slider.SceneObject.AddComponent<SliderLink>().Set("m_Slider", bar.Slider).Set("m_Asset", assets.Sliders["LevelProgressSlider"]);
        bar.Fill.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms["LevelProgressFill"]);
        PatternCard(top);
        _meter = Meter(top);
        var restart = _p.Button(levelScreen, "Restart", "sprites/button_blue.png", "sprites/icon_restart.png", "", new Vector2(1f, 0f), new Vector2(-120f, 120f), new Vector2(150f, 150f));
        Press(restart, LevelButtonAction.RestartLevel);
        var hint = _prompt = _p.Rect("Prompt", levelScreen, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-80f, 120f), new Vector2(760f, 110f));
        _p.Image(hint, "sprites/panel.png", new Color(0.2f, 0.35f, 0.16f, 0.85f));
        var hintText = _p.Text(_p.Stretch("Text", hint), "Drag the mushrooms to match the <color=#ffd34d>pattern</color>!", 34f, Color.White);
        hint.AddComponent<BlinkImage>().Set("m_BlinkingText", hintText).Set("m_FadeValue", 0.55f).Set("m_FadeDuration", 0.5f).Set("m_FadeDelay", 2f);
        if (level.Hint is not null)
        {
            // Over the prompt at the bottom, which it stands in for during its few seconds: it covers no pin, no
            // button and none of the meter's counts, and takes no presses.
            _hint = _p.Rect("Tutorial Hint", levelScreen, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-80f, 120f), new Vector2(850f, 150f));
            _p.Image(_hint, "sprites/panel.png", new Color(1f, 0.96f, 0.85f, 0.96f));
            _p.Image(_p.Rect("Icon", _hint, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(84f, 84f)), "sprites/icon_play.png", new Color(0.95f, 0.55f, 0.2f, 1f));
            _p.Text(_p.Rect("Text", _hint, Vector2.Zero, Vector2.One, new Vector2(50f, 0f), new Vector2(-140f, -20f)), level.Hint, 38f, Parts.Brown);
            _hint.SetActive(false);
        }

        // Count-down screen: the target picture and 3, 2, 1.
        var countDown = _p.Stretch("Count Down Screen", canvas);
        countDown.AddComponent<SceneObjectLink>().Set("m_Object", countDown).Set("m_Asset", assets.Scenes["CountDownCanvas"]);
        countDown.AddComponent<CanvasGroup>();
        _p.Image(_p.Stretch("Shade", countDown), null, new Color(0.05f, 0.14f, 0.05f, 0.35f));
        var card = _p.Centre("Card", countDown, new Vector2(0f, 400f), new Vector2(640f, 640f));
        _p.Image(card, "sprites/panel.png");
        _p.Text(_p.Rect("Caption", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(520f, 80f)), "Match this pattern", 46f, Parts.Brown);
        Pattern(card, "CountDownPattern", new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), 360f);
        var digits = _p.Centre("Digits", countDown, new Vector2(0f, -260f), new Vector2(400f, 400f));
        var anim = digits.AddComponent<Animator>();
        anim.Controller = assets.CountDown;
        digits.AddComponent<CountDownNumber>();
        foreach (var (name, text, link) in new[] { ("Three", "3", "ThirdNumber"), ("Two", "2", "SecondNumber"), ("One", "1", "FirstNumber") })
        {
            var d = _p.Stretch(name, digits);
            var label = _p.Text(d, text, 330f, new Color(1f, 0.85f, 0.25f, 1f));
            label.Alpha = 0f;
            d.AddComponent<RichTextLink>().Set("m_Text", label).Set("m_Asset", assets.Texts[link]);
        }

        // Win screen.
        var win = _p.Stretch("Win Screen", canvas);
        win.AddComponent<SceneObjectLink>().Set("m_Object", win).Set("m_Asset", assets.Scenes["WinCanvas"]);
        _p.Image(_p.Stretch("Shade", win), null, new Color(0.05f, 0.12f, 0.05f, 0.55f), raycast: true);
        var winCard = _p.Centre("Card", win, new Vector2(0f, 80f), new Vector2(860f, 1120f));
        _p.Image(winCard, "sprites/panel.png");
        _p.Text(_p.Rect("Caption", winCard, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(780f, 110f)), "Level complete!", 60f, Parts.Brown);
        for (int i = 0; i < 3; i++)
        {
            string[] still = ["StillFirstStar", "StillSecondStar", "StillThirdStar"];
            string[] moving = ["MovingFirstStar", "MovingSecondStar", "MovingThirdStar"];
            var pos = new Vector2((i - 1) * 230f, i == 1 ? -340f : -370f);
            var s = _p.Rect("Star " + (i + 1), winCard, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), pos, new Vector2(i == 1 ? 220f : 190f, i == 1 ? 220f : 190f));
            _p.Image(s, "sprites/star_empty.png");
            s.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms[still[i]]);
            var m = _p.Stretch("Flying Star", s);
            var mi = _p.Image(m, "sprites/star_full.png");
            mi.Alpha = 0f;
            m.AddComponent<Animator>().Controller = assets.StarMove;
            m.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms[moving[i]]);
        }

        Pattern(winCard, "WinPattern", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), 300f);
        var winBar = _p.Bar("Progress", winCard, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(600f, 60f), 0f);
        winBar.Slider.SceneObject.AddComponent<SliderLink>().Set("m_Slider", winBar.Slider).Set("m_Asset", assets.Sliders["WinProgressSlider"]);
        winBar.Fill.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms["WinProgressFill"]);
        var next = _p.Button(winCard, "Next", "sprites/button_green.png", "sprites/icon_next.png", "Next", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(520f, 170f));
        Press(next, LevelButtonAction.LoadNextLevel);
        next.SceneObject.SetActive(false);
        _next = next.SceneObject;

        // Lose screen.
        var lose = _p.Stretch("Lose Screen", canvas);
        lose.AddComponent<SceneObjectLink>().Set("m_Object", lose).Set("m_Asset", assets.Scenes["LoseCanvas"]);
        _p.Image(_p.Stretch("Shade", lose), null, new Color(0.1f, 0.05f, 0.05f, 0.55f), raycast: true);
        var loseCard = _p.Centre("Card", lose, new Vector2(0f, 80f), new Vector2(860f, 1000f));
        _p.Image(loseCard, "sprites/panel.png");
        _p.Text(_p.Rect("Caption", loseCard, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(700f, 110f)), "Time's up!", 80f, new Color(0.75f, 0.25f, 0.18f, 1f));
        _p.Text(_p.Rect("Sub", loseCard, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(700f, 70f)), "The rope missed the pattern", 38f, Parts.Brown, bold: false);
        Pattern(loseCard, "LosePattern", new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), 320f);
        var loseBar = _p.Bar("Progress", loseCard, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(600f, 60f), 0f);
        loseBar.Slider.SceneObject.AddComponent<SliderLink>().Set("m_Slider", loseBar.Slider).Set("m_Asset", assets.Sliders["LoseProgressSlider"]);
        loseBar.Fill.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms["LoseProgressFill"]);
        var again = _p.Button(loseCard, "Restart", "sprites/button_orange.png", "sprites/icon_restart.png", "Restart", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(520f, 170f));
        Press(again, LevelButtonAction.RestartLevel);

        // The star total stays in view above every screen, so the win screen's stars can be seen adding up.
        var starBox = _p.Rect("Stars", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -320f), new Vector2(230f, 100f));
        _p.Image(starBox, "sprites/badge.png");
        var counterStar = _p.Rect("Star", starBox, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(50f, 2f), new Vector2(80f, 80f));
        _p.Image(counterStar, "sprites/star_full.png");
        counterStar.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms["StarCounterIcon"]);
        var starText = _p.Text(_p.Rect("Star Total", starBox, Vector2.Zero, Vector2.One, new Vector2(40f, 2f), new Vector2(-90f, 0f)), "0", 58f, Color.White);
        starText.SceneObject.AddComponent<RichTextLink>().Set("m_Text", starText).Set("m_Asset", assets.Texts["StarText"]);
        starText.SceneObject.AddComponent<StarCounter>().Set("m_DontDestroyOnLoad", false).Set("m_StarText", assets.Texts["StarText"]);
        return canvas;
    }

    /// <summary>The target picture on its own square card at the top bar's right end, inside the bar's height.</summary>
    private void PatternCard(SceneObject top)
    {
        var card = _p.Rect("Pattern Card", top, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-PatternCardSize * 0.5f - 14f, 0f), new Vector2(PatternCardSize, PatternCardSize));
        _p.Image(card, "sprites/panel.png");
        Pattern(card, "LevelPattern", new Vector2(0.5f, 0.5f), Vector2.Zero, PatternCardSize - 30f);
    }

    /// <summary>The match meter in the top bar's middle row: a gold bar of the pattern's share the rope touches with its
    /// count, a red cross with the count of wrong touches, and, hanging below the bar, the off and allowed counts.
    /// The almost glow behind those counts is switched on and off by the meter's events, wired in data.</summary>
    private MatchMeter Meter(SceneObject top)
    {
        var root = _p.Rect("Match Meter", top, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(55f, 4f), new Vector2(430f, 64f));
        var share = _p.Bar("Matched", root, new Vector2(0f, 0.5f), new Vector2(125f, 0f), new Vector2(250f, 60f), 0f);
        share.Fill.GetComponent<Image>()!.Color = new Color(1f, 0.76f, 0.16f, 1f);
        var shareText = _p.Text(_p.Stretch("Count", share.Slider.SceneObject), "0/0", 38f, Parts.Brown);
        _p.Image(_p.Rect("Wrong Icon", root, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(295f, 0f), new Vector2(52f, 52f)), "sprites/mark_wrong.png");
        var wrongText = _p.Text(_p.Rect("Wrong", root, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(360f, 0f), new Vector2(70f, 60f)), "0", 46f, WrongRed, UIAlignment.MiddleLeft);

        var status = _p.Rect("Status", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-55f, -190f), new Vector2(460f, 66f));
        _p.Image(status, "sprites/panel.png", new Color(0.2f, 0.35f, 0.16f, 0.85f));
        var glow = _p.Stretch("Almost Glow", status);
        _p.Image(glow, "sprites/panel.png", new Color(1f, 0.55f, 0.12f, 1f));
        glow.SetActive(false);
        var statusText = _p.Text(_p.Stretch("Text", status), "", 38f, Color.White);

        var meter = root.AddComponent<MatchMeter>();
        meter.Set("m_OnRopeUpdated", assets.RopeUpdateCompleted).Set("m_MatchedBar", share.Slider).Set("m_MatchedText", shareText)
            .Set("m_WrongText", wrongText).Set("m_StatusText", statusText);
        var show = glow.AddComponent<SceneObjectActivator>();
        root.AddComponent<EnableeEventRegisteror>().Registers =
        [
            new RegisterData(show, 0, meter, 0),
            new RegisterData(show, 1, meter, 1),
        ];
        return meter;
    }

    private void Pattern(SceneObject parent, string link, Vector2 anchor, Vector2 position, float size)
    {
        var so = _p.Rect("Pattern", parent, anchor, anchor, position, new Vector2(size, size));
        var picture = _p.Rect("Picture", so, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _p.Image(picture, null);
        picture.AddComponent<TransformLink>().Set("m_Asset", assets.Transforms[link]);
    }

    private sealed record Pin(SceneObject Root, SceneObject RopePoint);
}
