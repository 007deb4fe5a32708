using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;
using Velmor.Framework.UI;
using Velmor.Framework.UI.Paging;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace VELMOR.Tarnwick.Levels;

/// <summary>
/// What a level adds around play for the player's journey, kept apart from the level's own screens: the pause button
/// and the modal pause page (resume, restart, sound and music switches, home) under a page manager of the level's own,
/// the chapter-complete screen, the hint button with its marker, the looks bought in the shop, and button clicks. Added
/// on top of a built level scene; every piece sits on the level's canvas after its screens, so it draws above them.
/// </summary>
internal sealed class LevelOverlays(Parts p, SharedAssets assets, LevelDescription level)
{
    /// <summary>Seconds the hint marker stays up.</summary>
    public const float HintSeconds = 3f;

    /// <summary>Where a pause page rests while hidden (above the screen), and slides back to on resume.</summary>
    private static readonly Vector2 s_offScreen = new(0f, 2400f);

    public void Add(SceneObject canvas, SceneObject levelScreen, SceneObject systems, LevelController controller, IReadOnlyList<SceneObject> pins, IReadOnlyList<MeshRenderer> caps, MeshRenderer rope)
    {
        canvas.AddComponent<ClickSounds>();

        // The pause button stands above the restart button, the hint button beside it: in the strip between the board's
        // near edge and the bottom row, the one place no level's pins reach and no bar or count lies.
        var pause = p.Button(levelScreen, "Pause", "sprites/button_blue.png", "sprites/icon_pause.png", "", new Vector2(1f, 0f), new Vector2(-120f, 300f), new Vector2(130f, 130f));
        pause.SceneObject.AddComponent<LevelButton>().Set("m_Action", LevelButtonAction.Pause);
        var hint = p.Button(levelScreen, "Hint", "sprites/button_orange.png", "sprites/icon_hint.png", "", new Vector2(1f, 0f), new Vector2(-270f, 300f), new Vector2(130f, 130f));
        hint.SceneObject.AddComponent<LevelButton>().Set("m_Action", LevelButtonAction.Hint);
        var count = p.Rect("Count", hint.SceneObject, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-14f, 18f), new Vector2(56f, 56f));
        p.Image(count, "sprites/badge.png");
        var countText = p.Text(p.Stretch("Text", count), "0", 34f, Color.White);

        var chapter = ChapterScreen(canvas);
        controller.Set("m_ChapterScreen", chapter).Set("m_BestStars", assets.BestStars).Set("m_FurthestLevel", assets.FurthestLevel);

        var pausePage = Pages(canvas);
        systems.AddComponent<GamePause>().Set("m_PausePage", pausePage);
        Hint(systems, pins, countText);
        systems.AddComponent<EquippedLook>()
            .Set("m_RopeChoice", assets.RopeChoice).Set("m_RopeColours", SharedAssets.RopeColours).Set("m_Rope", rope)
            .Set("m_SkinChoice", assets.SkinChoice).Set("m_CapColours", SharedAssets.CapColours).Set("m_Caps", caps.ToArray());
    }

    /// <summary>The page manager of the level (its one page is play itself) and the pause page as its modal.</summary>
    private ModalPage Pages(SceneObject canvas)
    {
        var pages = p.Stretch("Pages", canvas);
        var play = p.Stretch("Play Page", pages);
        var playPage = play.AddComponent<Page>();
        var modals = p.Stretch("Modal Pages", canvas);
        var manager = p.Stretch("Page Manager", canvas).AddComponent<PageManager>();
        playPage.Set("m_Manager", manager);
        manager.Set("m_PagesParent", (RectTransform)pages.Transform).Set("m_ModalPagesParent", (RectTransform)modals.Transform)
            .Set("m_StartPage", playPage).Set("m_SwitchOnStart", true).Set("m_InstantStartPage", true);

        var root = p.Stretch("Pause Page", modals);
        ((RectTransform)root.Transform).AnchoredPosition = s_offScreen;
        var page = root.AddComponent<ModalPage>();
        page.Set("m_SwitchOutEndPosition", s_offScreen).Set("switchOutDuration", 0.3f).Set("switchInDuration", 0.3f);
        root.AddComponent<PageButtonsGuard>().Set("m_Page", page);
        p.Image(p.Stretch("Shade", root), null, new Color(0.04f, 0.1f, 0.04f, 0.6f), raycast: true);
        var card = p.Centre("Card", root, new Vector2(0f, 40f), new Vector2(780f, 1260f));
        p.Image(card, "sprites/panel.png");
        p.Text(p.Rect("Caption", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -175f), new Vector2(640f, 110f)), "Paused", 80f, Parts.Brown);
        var rows = new (string Name, string Sprite, string Icon, string Caption)[]
        {
            ("Resume", "sprites/button_green.png", "sprites/icon_play.png", "Resume"),
            ("Restart", "sprites/button_orange.png", "sprites/icon_restart.png", "Restart"),
            ("SoundButton", "sprites/button_blue.png", "sprites/icon_sound.png", "Sound: On"),
            ("MusicButton", "sprites/button_blue.png", "sprites/icon_music.png", "Music: On"),
            ("Home", "sprites/button_blue.png", "sprites/icon_home.png", "Home"),
        };
        var buttons = new Button[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, sprite, icon, caption) = rows[i];
            buttons[i] = p.Button(card, name, sprite, icon, caption, new Vector2(0.5f, 1f), new Vector2(0f, -350f - (i * 180f)), new Vector2(560f, 150f));
        }

        buttons[0].SceneObject.AddComponent<LevelButton>().Set("m_Action", LevelButtonAction.Resume);
        LevelScene.ReportRestart(buttons[1], assets, level);
        buttons[1].SceneObject.AddComponent<LevelButton>().Set("m_Action", LevelButtonAction.RestartLevel);
        buttons[4].SceneObject.AddComponent<LevelButton>().Set("m_Action", LevelButtonAction.Home);
        var soundEvent = buttons[2].SceneObject.AddComponent<NormalButtonEvent>().Set("m_Button", buttons[2]);
        buttons[2].SceneObject.AddComponent<SoundEffectsSwitch>().Set("m_SoundOn", assets.SoundOn).Set("m_EffectsGroup", assets.EffectsGroup)
            .Set("m_ButtonEvent", soundEvent).Set("m_Label", Caption(buttons[2]));
        var musicEvent = buttons[3].SceneObject.AddComponent<NormalButtonEvent>().Set("m_Button", buttons[3]);
        buttons[3].SceneObject.AddComponent<Velmor.Framework.Audio.MusicSwitch>().Set("m_MusicOn", assets.MusicOn)
            .Set("m_ButtonEvent", musicEvent).Set("m_Label", Caption(buttons[3]));
        return page;
    }

    private static RichTextLabel Caption(Button button) =>
        button.SceneObject.Transform.GetChild(1).SceneObject.GetComponent<RichTextLabel>()!;

    /// <summary>The chapter-complete screen: the chapter's stars and the total, and Continue.</summary>
    private ChapterCompleteScreen ChapterScreen(SceneObject canvas)
    {
        var root = p.Stretch("Chapter Screen", canvas);
        p.Image(p.Stretch("Shade", root), null, new Color(0.05f, 0.12f, 0.05f, 0.7f), raycast: true);
        var card = p.Centre("Card", root, new Vector2(0f, 60f), new Vector2(860f, 1000f));
        p.Image(card, "sprites/panel.png");
        var heading = p.Text(p.Rect("Heading", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(760f, 120f)), "Chapter 1 complete!", 52f, Parts.Brown);
        p.Image(p.Rect("Star", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(260f, 260f)), "sprites/star_full.png");
        var chapterStars = p.Text(p.Rect("Chapter Stars", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -570f), new Vector2(700f, 100f)), "0 / 0", 72f, Parts.Brown);
        var total = p.Text(p.Rect("Total", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -670f), new Vector2(700f, 80f)), "Total stars: 0", 46f, Parts.Brown);
        var go = p.Button(card, "Continue", "sprites/button_green.png", "sprites/icon_next.png", "Continue", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 170f));
        go.SceneObject.AddComponent<LevelButton>().Set("m_Action", LevelButtonAction.ContinueAfterChapter);
        var screen = root.AddComponent<ChapterCompleteScreen>();
        screen.Set("m_Screen", root).Set("m_BestStars", assets.BestStars).Set("m_Heading", heading).Set("m_ChapterStars", chapterStars).Set("m_TotalStars", total);
        root.SetActive(false);
        return screen;
    }

    /// <summary>The hint: a gold ring and a ghost cap where the pin belongs, shown by the hint button.</summary>
    private void Hint(SceneObject systems, IReadOnlyList<SceneObject> pins, RichTextLabel countText)
    {
        // Each pin's place is where the stored solution leaves it (its start when the solution never moves it).
        var places = new Vector3[pins.Count];
        for (int i = 0; i < pins.Count; i++) places[i] = new Vector3(level.Pins[i].Start[0], LevelScene.TableHeight, level.Pins[i].Start[1]);
        foreach (var move in level.Solution) places[move.Pin] = new Vector3(move.To[0], LevelScene.TableHeight, move.To[1]);

        var marker = p.Obj("Hint Marker");
        marker.Transform.SetParent(systems.Transform, worldPositionStays: false);
        // Above the trunk tops, so the ring is not hidden in them; gold like a lit trunk, but a cap shape of its own.
        var ring = p.Obj("Ring", marker, new Vector3(0f, 0.09f, 0f), new Vector3(1.15f, 1f, 1.15f));
        p.Mesh(ring, PrimitiveKind.Disc, new Color(1f, 0.8f, 0.1f, 0.9f), shadows: false).Set("m_Shader", ShaderKind.Transparent).Set("m_Goldness", 1f);
        var ghost = p.Obj("Ghost Cap", marker, new Vector3(0f, 0.55f, 0f), new Vector3(0.62f, 0.36f, 0.62f));
        p.Mesh(ghost, PrimitiveKind.Sphere, new Color(1f, 0.95f, 0.55f, 0.85f), shadows: false).Set("m_Shader", ShaderKind.Transparent).Set("m_Goldness", 1f);
        ghost.AddComponent<Rotate>().Set("speed", 1f).Set("eulerAngles", new Vector3(0f, 90f, 0f));
        marker.SetActive(false);
        systems.AddComponent<PinHint>().Set("m_Stock", assets.Hints).Set("m_Pins", pins.Select(x => x.Transform).ToArray()).Set("m_Places", places)
            .Set("m_Marker", marker).Set("m_CountText", countText).Set("m_ShowSeconds", HintSeconds);
    }
}
