/*
 * Assembles the menu scene in memory as a list of root objects, which ContentWriter serialises
 * into Menu.scene.json only when that file is missing. Build goes from camera, light and ground
 * through the decoration to the canvas, the controller and the music, making its objects with one
 * Parts helper. Components that need game data receive the instances held by SharedAssets, so the
 * star label and the controller refer to the same total. AnalyticsTemplate stands apart: its
 * object goes into a prefab file that is rewritten on each content build.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Rendering;
using Velmor.Framework;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;
using VELMOR.Tarnwick.Levels;

namespace Tarnwick.Tools.LevelBuilder;

/// <summary>The menu: a garden behind the title, the star total and Play (the controller's <c>PlayGameBtn</c>; the
/// menu has no in-level screen, so the controller leaves it alone), and the music kept across scenes.</summary>
internal sealed class MenuScene(GameEngine engine, SharedAssets assets)
{
    /// <summary>
    /// Bound to the engine that ContentWriter disposes when its Write returns, so objects made
    /// through it are to be serialised before then.
    /// </summary>
    private readonly Parts _p = new(engine);

    /// <summary>
    /// An existing Menu.scene.json keeps its contents, so a change here shows up only where that
    /// file is absent. The list holds parentless objects only; children hang from the parent passed
    /// to the helper.
    /// </summary>
    public List<SceneObject> Build()
    {
        var roots = new List<SceneObject>();
        var cam = _p.Obj("Main Camera", position: new Vector3(0f, 9f, 7.5f));
        cam.Tag = Camera.MainCameraTag;
        // From 9 up and 7.5 along positive z the camera looks down just past the centre, so a
        // smaller z lies farther from the player.
        cam.Transform.LookAt(new Vector3(0f, 0f, -0.4f));
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 45f;
        camera.BackgroundColor = new Vector4(0.33f, 0.6f, 0.3f, 1f);
        cam.AddComponent<CameraLink>().Set("m_Camera", camera).Set("m_Asset", assets.Camera);
        roots.Add(cam);
        var sun = _p.Obj("Sun");
        sun.AddComponent<Light>();
        sun.AddComponent<SunLight>().Set("m_Color", new Color(1f, 0.93f, 0.8f, 1f));
        roots.Add(sun);
        var ground = _p.Obj("Ground", scale: new Vector3(2.4f, 1f, 3.2f));
        _p.Mesh(ground, PrimitiveKind.Plane, new Color(0.72f, 0.95f, 0.62f, 1f), "textures/ground.png", new Vector2(10f, 13f), shadows: false);
        roots.Add(ground);
        var garden = _p.Obj("Garden");
        // The fixed seed repeats the same garden on each build. Each pass draws x, z and then
        // width, so an extra draw inside the loop would move the stumps after it.
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            // x falls between -3.5 and 3.5 and z between -5.5 and 3.5; a draw of 0.5 for both
            // gives (0, 0, -1).
            var p = new Vector3((float)((rng.NextDouble() * 7) - 3.5), 0f, (float)((rng.NextDouble() * 9) - 5.5));
            float d = 0.45f + (float)(rng.NextDouble() * 0.3);
            var stump = _p.Obj("Stump", garden, p + new Vector3(0f, 0.12f, 0f), new Vector3(d, 0.12f, d));
            _p.Mesh(stump, PrimitiveKind.Cylinder, new Color(0.85f, 0.64f, 0.46f, 1f), "textures/bark.png", new Vector2(3f, 1f));
        }

        for (int i = 0; i < 3; i++)
        {
            // The i % 2 term sets the middle one back: in x and z the three stand at (-1.6, 0.6),
            // (0, 0.1) and (1.6, 0.6). Their y angles below are 25, 35 and 45, so they differ in
            // spin.
            var m = _p.Obj("Mushroom", garden, new Vector3(-1.6f + (1.6f * i), 0f, 0.6f - (0.5f * (i % 2))));
            var spin = m.AddComponent<Rotate>();
            spin.speed = 1f;
            spin.eulerAngles = new Vector3(0f, 25f + (10f * i), 0f);
            _p.Mesh(_p.Obj("Stem", m, new Vector3(0f, 0.25f, 0f), new Vector3(0.24f, 0.25f, 0.24f)), PrimitiveKind.Cylinder, new Color(1f, 0.97f, 0.9f, 1f), "textures/mushroom_stem.png");
            _p.Mesh(_p.Obj("Cap", m, new Vector3(0f, 0.55f, 0f), new Vector3(0.7f, 0.4f, 0.7f)), PrimitiveKind.Sphere, new Color(1f, 0.42f, 0.36f, 1f), "textures/mushroom_cap.png");
        }

        roots.Add(garden);

        var canvas = _p.Canvas("Menu UI", 0);
        canvas.AddComponent<UIPointerRouting>();
        var title = _p.Rect("Title", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(960f, 320f));
        _p.Image(title, "sprites/title.png").PreserveAspect = true;
        var stars = _p.Rect("Stars", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -650f), new Vector2(420f, 150f));
        _p.Image(stars, "sprites/panel.png");
        _p.Image(_p.Rect("Star", stars, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 4f), new Vector2(110f, 110f)), "sprites/star_full.png");
        var total = _p.Text(_p.Rect("Star Total", stars, Vector2.Zero, Vector2.One, new Vector2(60f, 0f), new Vector2(-140f, 0f)), "0", 72f, Parts.Brown);
        // Ties the label to the shared Stars resource; the "0" above is only the text it is built
        // with.
        total.SceneObject.AddComponent<IntResourceText>().Set("m_Resource", assets.Stars).Set("m_Text", total);
        var play = _p.Button(canvas, "Play", "sprites/button_green.png", "sprites/icon_play.png", "Play", new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(560f, 190f));
        play.SceneObject.AddComponent<LevelButton>().Set("m_Action", LevelButtonAction.PlayGameBtn);
        var tagline = _p.Rect("Tagline", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(900f, 80f));
        var taglineText = _p.Text(tagline, "Loop the rope, light the garden", 46f, Parts.Cream);
        tagline.AddComponent<BlinkImage>().Set("m_BlinkingText", taglineText).Set("m_FadeValue", 0.5f).Set("m_FadeDuration", 0.6f).Set("m_FadeDelay", 1.5f);
        roots.Add(canvas);

        var system = _p.Obj("Menu");
        // The list, resource, event and camera link must be the instances the levels also use,
        // since scenes share state by pointing at the same asset.
        system.AddComponent<LevelController>().Set("m_DontDestroyOnLoad", false).Set("m_LevelList", assets.Levels).Set("m_ScoreResource", assets.Stars)
            .Set("m_OnWinEvent", assets.LevelWon).Set("m_ShowPinPatternEvent", assets.ShowPinPattern).Set("m_CameraLinker", assets.Camera);
        roots.Add(system);

        var music = _p.Obj("Music");
        music.AddComponent<MusicPlayer>();
        _p.Sound(music, "sounds/music_loop.wav", 0.45f, loop: true, play: true);
        roots.Add(music);
        return roots;
    }

    /// <summary>The reporter's template, made from the "Prefabs" folder on first use.</summary>
    public SceneObject AnalyticsTemplate()
    {
        // Kept out of Build's roots because it is saved as a prefab of its own, not placed in the
        // menu scene.
        var so = _p.Obj("BrevoAnalytics");
        so.AddComponent<BrevoAnalytics>();
        return so;
    }
}
