/*
 * Assembles a playable garden scene, or a bare camera scene, from code by creating scene objects
 * and filling in their components. Bootstrap.Start picks the scene name and calls Build or
 * BuildEmpty after the texture cache has its content root. Build works from the world inward:
 * camera and light, ground, trunks, pins, then the rope, which needs the pins and trunks to exist,
 * then the sparkles and one of two canvases. Renderer makes the mesh objects and the nested
 * UiBuilder makes the interface ones; both return the new component so the caller can parent or
 * adjust it. Nothing is kept between calls: the shared static values are layout numbers, and the
 * built scene holds the rest.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Particles;
using Velmor.Engine.Physics;
using Velmor.Engine.Rendering;
using Velmor.Engine.Rope;
using Velmor.Engine.UI;
using EngineColor = Velmor.Engine.Rendering.Color;
using Image = Velmor.Engine.UI.Image;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>
/// A garden built in code for the host's smoke tests and frame-time reports until the designer scenes load:
/// a soft green ground, a 16 × 25 grid of trunks (400), three mushroom pins with a rope looped around them, a
/// sparkle emitter and a level HUD (timer, progress bar, target picture, hint, restart button). The menu variant
/// shows the title, a Play button and the star total over the same garden.
/// </summary>
internal static class DemoGarden
{
    /// <summary>The scene name of the level variant (<c>--scene demo-garden</c>).</summary>
    public const string LevelScene = "demo-garden";

    /// <summary>The scene name of the menu variant (<c>--scene demo-menu</c>).</summary>
    public const string MenuScene = "demo-menu";

    /// <summary>A scene with a camera and nothing else, the baseline of frame-time reports (<c>--scene empty</c>).</summary>
    public const string EmptyScene = "empty";

    /// <summary>
    /// Columns run along x and rows along z. Their product sizes the trunk and top arrays, so a
    /// change here carries through to the loops without further edits.
    /// </summary>
    public const int Columns = 16;
    public const int Rows = 25;
    /// <summary>
    /// Distance between trunk centres, the same along x and z. A top disc is 0.34 wide once scaled,
    /// which leaves 0.21 between neighbours; the grid's centres span 15 × 0.55 = 8.25 by 24 × 0.55
    /// = 13.2.
    /// </summary>
    public const float Spacing = 0.55f;

    /// <summary>
    /// Y serves twice: as the cylinder's vertical scale and as the height of the trunk's centre.
    /// The mesh's top is at local y = 1, so a centre at 0.16 puts the top at 0.32 and the foot on
    /// the ground at 0.
    /// </summary>
    public static readonly Vector3 TrunkScale = new(0.34f, 0.16f, 0.34f);

    /// <summary>Where the pins start (world, on the ground).</summary>
    public static readonly Vector3[] PinStarts = [new(-1.9f, 0f, -1.4f), new(1.6f, 0f, -2.2f), new(0.4f, 0f, 1.9f)];

    /// <summary>
    /// Builds the garden, with the menu flag choosing just the canvas put over it. The texture
    /// paths are relative, so the content root must be set on the texture cache first, as
    /// Bootstrap.Start does. Existing objects are not cleared: a second call would add a second
    /// garden.
    /// </summary>
    public static void Build(GameEngine engine, bool menu)
    {
        var textures = engine.GetService<TextureCache>();
        var world = engine.GetService<RenderWorld>();
        world.AmbientColor = new EngineColor(0.52f, 0.56f, 0.6f);

        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 60f;
        camera.BackgroundColor = new Vector4(0.33f, 0.6f, 0.3f, 1f);
        cameraObject.Transform.Position = new Vector3(0f, 15.5f, 9.5f);
        // The position has to be set first, since the aim is worked out from it. From (0, 15.5,
        // 9.5) to (0, 0, 0.6) is about 17.9 units, looking down at roughly 60 degrees, and the
        // whole trunk grid lies inside the 0.5 to 60 clip range.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.6f));

        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Direction = new Vector3(-0.35f, -1f, -0.5f);
        light.Color = new EngineColor(1f, 0.93f, 0.8f);
        light.Intensity = 0.78f;

        var groundMaterial = new Material(ShaderKind.Lit, "Ground") { Color = new EngineColor(0.66f, 0.88f, 0.56f), MainTexture = textures.GetTexture("textures/ground.png") };
        // Tiling follows the ground's proportions: 1.3 / 5 = 0.26 and 1.9 / 7 = 0.27, so the
        // texture is stretched nearly equally both ways. Change it together with the ground's
        // scale below.
        groundMaterial.MainTextureScaleOffset = new TextureScaleOffset(new Vector2(5f, 7f), Vector2.Zero);
        var ground = Renderer("Ground", Primitives.Shared(PrimitiveKind.Plane), groundMaterial, Vector3.Zero, new Vector3(1.3f, 1f, 1.9f));
        ground.CastShadows = false;
        ground.SceneObject.AddComponent<RopeCollider>().Kind = RopeColliderKind.Plane;

        var bark = new Material(ShaderKind.Lit, "Bark") { Color = new EngineColor(0.85f, 0.66f, 0.48f), MainTexture = textures.GetTexture("textures/bark.png") };
        bark.MainTextureScaleOffset = new TextureScaleOffset(new Vector2(3f, 1f), Vector2.Zero);
        // The gold material is a separate object built from bark, so setting Goldness on it leaves
        // the plain trunks alone. Both go to DemoRope, as do the two top materials made the same
        // way.
        var gold = new Material(bark) { Name = "Bark (gold)" };
        gold.SetFloat("Goldness", 1f);
        var trunkMesh = Primitives.Shared(PrimitiveKind.Cylinder);
        var topMesh = TopDisc();
        var top = new Material(ShaderKind.Lit, "Trunk top") { MainTexture = textures.GetTexture("textures/trunk_top.png") };
        var goldTop = new Material(top) { Name = "Trunk top (gold)" };
        goldTop.SetFloat("Goldness", 0.85f);
        // Both arrays share one index, row × Columns + col, so tops[i] is the disc on trunks[i];
        // column 0 of row 1 is entry 16 in both. DemoRope receives them separately, so the pairing
        // must hold.
        var trunks = new MeshRenderer[Columns * Rows];
        var tops = new MeshRenderer[Columns * Rows];
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                // Subtracting half of the last index centres the grid on the origin. Column 0
                // gives (0 − 7.5) × 0.55 = −4.125 and column 15 gives +4.125; row 12 lies exactly
                // at z = 0.
                var p = new Vector3((col - ((Columns - 1) * 0.5f)) * Spacing, TrunkScale.Y, (row - ((Rows - 1) * 0.5f)) * Spacing);
                var trunk = Renderer("Trunk", trunkMesh, bark, p, TrunkScale);
                // Trunks only report: the rope lies over them, the level reads which ones it touches.
                var detector = trunk.SceneObject.AddComponent<RopeCollider>();
                detector.Kind = RopeColliderKind.Capsule;
                detector.Size = new Vector3(0.5f, 2f, 0f);
                detector.Solid = false;
                trunks[(row * Columns) + col] = trunk;
                var ring = Renderer("Top", topMesh, top, Vector3.Zero, Vector3.One);
                // Without keeping the world position, the disc's zero offset and unit scale become
                // relative to the trunk. It then takes the trunk's scale, so its 0.5 radius
                // becomes 0.17.
                ring.Transform.SetParent(trunk.Transform, worldPositionStays: false);
                tops[(row * Columns) + col] = ring;
            }
        }

        var stemMaterial = new Material(ShaderKind.Lit, "Stem") { Color = new EngineColor(1f, 0.97f, 0.9f), MainTexture = textures.GetTexture("textures/mushroom_stem.png") };
        var capMaterial = new Material(ShaderKind.Lit, "Cap") { Color = new EngineColor(1f, 0.42f, 0.36f), MainTexture = textures.GetTexture("textures/mushroom_cap.png") };
        var pins = new Transform[PinStarts.Length];
        // The rope's attachment points, in the same order as the pins. That order is also the
        // order in which the perimeter is summed further down.
        var points = new Transform[PinStarts.Length];
        for (int i = 0; i < PinStarts.Length; i++)
        {
            var pin = new SceneObject("Pin " + (i + 1));
            // The pin's own object sits on the ground at unit scale, so the child offsets below
            // read directly as heights in world units.
            pin.Transform.Position = PinStarts[i];
            var collider = pin.AddComponent<SphereCollider>();
            collider.Radius = 0.42f;
            collider.Center = new Vector3(0f, 0.4f, 0f);
            pin.AddComponent<DemoPinDrag>();
            var ropeCollider = pin.AddComponent<RopeCollider>();
            ropeCollider.Kind = RopeColliderKind.Capsule;
            ropeCollider.Size = new Vector3(0.09f, 1.2f, 0f);
            ropeCollider.Moving = true;
            var point = new SceneObject("Rope point");
            point.Transform.SetParent(pin.Transform, worldPositionStays: false);
            // Attaches the rope 0.42 above the ground, 0.1 higher than the trunk tops at 0.32.
            point.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
            points[i] = point.Transform;
            // Position and scale are given as offsets from the pin, and parenting without keeping
            // the world position preserves them as such. With the cylinder's half height of 1, a
            // centre and scale of 0.26 make the stem run from 0 to 0.52.
            var stem = Renderer("Stem", Primitives.Shared(PrimitiveKind.Cylinder), stemMaterial, new Vector3(0f, 0.26f, 0f), new Vector3(0.16f, 0.26f, 0.16f));
            stem.Transform.SetParent(pin.Transform, worldPositionStays: false);
            var cap = Renderer("Cap", Primitives.Shared(PrimitiveKind.Sphere), capMaterial, new Vector3(0f, 0.56f, 0f), new Vector3(0.62f, 0.36f, 0.62f));
            cap.Transform.SetParent(pin.Transform, worldPositionStays: false);
            pins[i] = pin.Transform;
        }

        var ropeMaterial = new Material(ShaderKind.Lit, "Rope") { Color = new EngineColor(1f, 0.95f, 0.9f), MainTexture = textures.GetTexture("textures/rope.png") };
        var ropeObject = new SceneObject("Rope");
        var solver = ropeObject.AddComponent<RopeSolverComponent>();
        solver.ClosedLoop = true;
        float perimeter = 0f;
        // The remainder closes the loop by pairing the last pin with the first. The sides are
        // about 3.59, 4.27 and 4.02, 11.88 together.
        for (int i = 0; i < PinStarts.Length; i++) perimeter += Vector3.Distance(PinStarts[i], PinStarts[(i + 1) % PinStarts.Length]);
        // Ten percent shorter than the triangle between the pins, about 10.70 against 11.88, so
        // the rope starts out under tension. It follows PinStarts, so moving a start changes the
        // length too.
        solver.RestLength = perimeter * 0.9f;
        // Designer data sets these stored fields; the code-built scene sets them the same way.
        StoredFields.Find(typeof(RopeSolverComponent), "m_ParticleRadius")?.SetValue(solver, 0.075f);
        // The field is looked up by its name as text, and a name that is not found is skipped
        // silently. Renaming the field in the solver therefore needs the same change here, as the
        // compiler will not notice.
        StoredFields.Find(typeof(RopeSolverComponent), "m_TextureScale")?.SetValue(solver, 2.2f);
        solver.AttachmentPoints.AddRange(points);
        var rope = ropeObject.AddComponent<DemoRope>();
        // Comes after the solver has its rest length and attachment points, so DemoRope is handed
        // a configured solver.
        rope.Setup(pins, trunks, bark, gold, solver);
        rope.SetTops(tops, top, goldTop);
        // No mesh: the renderer lends the host-drawn tube its material.
        var ropeRenderer = ropeObject.AddComponent<MeshRenderer>();
        ropeRenderer.SharedMaterial = ropeMaterial;
        ropeRenderer.CastShadows = false;

        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.Position = new Vector3(0f, 0.5f, -0.5f);
        var emitter = sparkles.AddComponent<ParticleEffect>();
        // At 14 a second and a lifetime of 1.6 seconds, about 22 sparkles are alive once the
        // emitter has settled.
        emitter.RateOverTime = 14f;
        emitter.StartLifetime = new MinMaxFloat(1.6f);
        emitter.StartSpeed = new MinMaxFloat(0.5f);
        emitter.StartSize = new MinMaxFloat(0.22f);
        emitter.StartColor = new MinMaxColor(new Vector4(1f, 0.9f, 0.45f, 0.9f));
        // A negative factor turns gravity round, so the sparkles drift gently upward.
        emitter.GravityModifier = -0.05f;

        if (menu) BuildMenuUi(engine);
        else BuildLevelUi(engine);
    }

    /// <summary>
    /// Needs no engine argument because it loads no textures and builds no canvas. The background
    /// colour matches the garden's, while the camera otherwise keeps its default placement and
    /// lens.
    /// </summary>
    public static void BuildEmpty()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = new Vector4(0.33f, 0.6f, 0.3f, 1f);
    }

    // The cut face on top of a trunk: a disc just above the cylinder's top (local y = 1), the rings texture on it.
    private static Mesh TopDisc()
    {
        // 24 segments need 26 vertices: the centre at index 0 and 25 rim points, the last of which
        // repeats the first so that the final triangle needs no wrap-around.
        const int segments = 24;
        var vertices = new Vector3[segments + 2];
        var normals = new Vector3[segments + 2];
        var uvs = new Vector2[segments + 2];
        var indices = new int[segments * 3];
        vertices[0] = new Vector3(0f, 1.004f, 0f);
        uvs[0] = new Vector2(0.5f, 0.5f);
        // Runs one past the segment count on purpose: steps of 15 degrees bring i = 24 back to the
        // starting angle. The height of 1.004 leaves 0.004 × 0.16 = 0.00064 world units between
        // disc and cylinder top.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            vertices[i + 1] = new Vector3(MathF.Cos(a) * 0.5f, 1.004f, MathF.Sin(a) * 0.5f);
            uvs[i + 1] = new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f));
        }

        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        for (int i = 0; i < segments; i++)
        {
            indices[i * 3] = 0;
            // The higher rim index comes before the lower one so that the triangle's winding gives
            // an upward normal, agreeing with the normals set above. The first triangle is 0, 2, 1
            // and the last is 0, 25, 24.
            indices[(i * 3) + 1] = i + 2;
            indices[(i * 3) + 2] = i + 1;
        }

        var mesh = new Mesh("Trunk top");
        mesh.SetData(vertices, normals, uvs, indices);
        return mesh;
    }

    /// <summary>
    /// Makes a parentless object, so position and scale are world values until the caller parents
    /// it. The material is assigned as shared: one bark material serves the whole trunk grid.
    /// </summary>
    private static MeshRenderer Renderer(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var so = new SceneObject(name);
        so.Transform.LocalPosition = position;
        so.Transform.LocalScale = scale;
        var r = so.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static void BuildLevelUi(GameEngine engine)
    {
        var ui = new UiBuilder(engine);
        // The anchors stretch the bar across the top edge, so the width of −48 means 24 less on
        // either side. With the pivot on its upper edge, the bar hangs 24 below the top of the
        // canvas.
        var top = ui.Image("Top bar", ui.Root, ui.Sliced("sprites/panel.png", 56), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -24f), new Vector2(-48f, 200f), new Vector2(0.5f, 1f));
        // A faint copy of the clock face with the same sprite and rectangle as the one below. Made
        // first, it lies behind and shows through where the sweep is empty.
        var clockBack = ui.Image("Clock back", top.Transform, ui.Sprite("sprites/icon_clock.png"), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(110f, 6f), new Vector2(110f, 110f));
        clockBack.Color = new EngineColor(0.55f, 0.4f, 0.28f, 0.3f);
        // The time left as a sweep of the clock face.
        var clock = ui.Image("Clock", top.Transform, ui.Sprite("sprites/icon_clock.png"), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(110f, 6f), new Vector2(110f, 110f));
        clock.Type = ImageType.Filled;
        clock.FillMethod = FillMethod.Radial360;
        clock.FillOrigin = 2;
        // Agrees with the timer text: 42 seconds are 0.7 of a minute.
        clock.FillAmount = 0.7f;
        clock.Color = new EngineColor(1f, 0.62f, 0.22f);
        ui.Label("Timer", top.Transform, "0:42", 84f, new EngineColor(0.36f, 0.22f, 0.12f), UIAlignment.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(320f, 4f), new Vector2(260f, 110f), bold: true);
        ui.Label("Level", top.Transform, "Level 3", 52f, new EngineColor(0.55f, 0.36f, 0.2f), UIAlignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120f, 40f), new Vector2(320f, 70f), bold: true);
        var bar = ui.Image("Progress back", top.Transform, ui.Sliced("sprites/bar_back.png", 22), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120f, -38f), new Vector2(320f, 48f));
        // Stretched over its parent and 12 smaller both ways, which leaves a rim of 6: the fill
        // area is 308 by 36 inside a 320 by 48 back.
        var fill = ui.Image("Progress fill", bar.Transform, ui.Sprite("sprites/bar_fill.png"), new Vector2(0f, 0f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(-12f, -12f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.62f;
        fill.Color = new EngineColor(0.45f, 0.85f, 0.3f);

        var pattern = ui.Image("Target", top.Transform, ui.Sliced("sprites/panel.png", 56), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(160f, 160f));
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                // The "and" binds before the "or": columns 1 and 2 light up in rows 1 to 3, and
                // column 0 joins them in row 1. That makes seven lit cells, with the top row dark.
                bool on = (x == 1 || x == 2) && y > 0 || (y == 1 && x == 0);
                // Centres the 4 × 4 cells on the panel with row 0 at the top: offsets run from −42
                // to 42 in steps of 28. Cells of 20 leave gaps of 8 and cover 104 of the panel's
                // 160.
                var cell = ui.Image("Cell", pattern.Transform, null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((x - 1.5f) * 28f, (1.5f - y) * 28f), new Vector2(20f, 20f));
                cell.Color = on ? new EngineColor(1f, 0.78f, 0.2f) : new EngineColor(0.62f, 0.46f, 0.3f, 0.45f);
            }
        }

        var hint = ui.Image("Hint back", ui.Root, ui.Sliced("sprites/panel.png", 56), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(960f, 120f));
        hint.Color = new EngineColor(0.16f, 0.3f, 0.14f, 0.8f);
        ui.Label("Hint", hint.Transform, "Loop the rope around the <color=#ffd34d><b>gold</b></color> trunks!", 42f, EngineColor.White, UIAlignment.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-30f, 0f), rich: true);
        var restart = ui.Image("Restart", ui.Root, ui.Sliced("sprites/button_blue.png", 60), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 300f), new Vector2(150f, 150f));
        restart.AddButton();
        ui.Image("Restart icon", restart.Transform, ui.Sprite("sprites/icon_restart.png"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
    }

    private static void BuildMenuUi(GameEngine engine)
    {
        var ui = new UiBuilder(engine);
        var shade = ui.Image("Shade", ui.Root, null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shade.Color = new EngineColor(0.05f, 0.15f, 0.05f, 0.28f);
        // The shade covers the full screen and the UI takes presses before the world, so as a
        // target it would swallow the presses meant for the pins behind it.
        shade.RaycastTarget = false;
        var title = ui.Image("Title", ui.Root, ui.Sprite("sprites/title.png"), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(960f, 320f));
        title.PreserveAspect = true;
        var stars = ui.Image("Stars", ui.Root, ui.Sliced("sprites/panel.png", 56), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -640f), new Vector2(420f, 140f));
        ui.Image("Star", stars.Transform, ui.Sprite("sprites/star_full.png"), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(95f, 4f), new Vector2(110f, 110f));
        // Stretched to 140 less than the panel and shifted 60 to the right, which centres the text
        // in the space beside the star icon.
        ui.Label("Star total", stars.Transform, "24 / 60", 64f, new EngineColor(0.45f, 0.27f, 0.12f), UIAlignment.MiddleCenter, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(60f, 0f), new Vector2(-140f, 0f), bold: true);
        var play = ui.Image("Play", ui.Root, ui.Sliced("sprites/button_green.png", 60), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(560f, 190f));
        play.AddButton();
        ui.Image("Play icon", play.Transform, ui.Sprite("sprites/icon_play.png"), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(110f, 110f));
        ui.Label("Play label", play.Transform, "Play", 92f, EngineColor.White, UIAlignment.MiddleCenter, Vector2.Zero, Vector2.One, new Vector2(50f, 4f), new Vector2(-100f, 0f), bold: true);
        var taglineBack = ui.Image("Tagline back", ui.Root, ui.Sliced("sprites/panel.png", 56), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(760f, 100f));
        taglineBack.Color = new EngineColor(0.16f, 0.3f, 0.14f, 0.8f);
        ui.Label("Tagline", taglineBack.Transform, "Loop the rope, <i>light the garden</i>", 44f, new EngineColor(1f, 0.98f, 0.9f), UIAlignment.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, rich: true);
    }

    /// <summary>
    /// Puts the button on the image's own object, so picture and press area share one rectangle.
    /// </summary>
    private static void AddButton(this Image image) => image.SceneObject.AddComponent<Button>();

    private sealed class UiBuilder
    {
        private readonly TextureCache _textures;

        /// <summary>
        /// Creates a fresh canvas object, so one builder should serve a whole interface. Root is
        /// the rectangle that top-level elements are parented to.
        /// </summary>
        public UiBuilder(GameEngine engine)
        {
            _textures = engine.GetService<TextureCache>();
            var so = new SceneObject("Canvas");
            Root = so.AddComponent<RectTransform>();
            so.AddComponent<Canvas>();
            so.AddComponent<CanvasScaler>();
        }

        public RectTransform Root { get; }

        public Sprite Sprite(string path) => _textures.GetSprite(path);

        /// <summary>
        /// Wraps the full cached texture in a new sprite with an equal border on its four sides.
        /// The border is what makes Image below choose sliced drawing, which lets one small picture
        /// fit panels of different sizes.
        /// </summary>
        public Sprite Sliced(string path, float border)
        {
            var t = _textures.GetTexture(path);
            return new Sprite(t, new Rect(0, 0, t.Width, t.Height), border: new Vector4(border), name: path);
        }

        /// <summary>
        /// A null sprite is allowed and leaves a plain rectangle to be tinted, as for the shade and
        /// the target cells. Callers that need a filled image set the type afterwards, replacing
        /// the choice made here.
        /// </summary>
        public Image Image(string name, Transform parent, Sprite? sprite, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
        {
            var rt = Rect(name, parent, anchorMin, anchorMax, position, size, pivot);
            var image = rt.SceneObject.AddComponent<Image>();
            image.Sprite = sprite;
            if (sprite is not null && sprite.HasBorder) image.Type = ImageType.Sliced;
            return image;
        }

        public Label Label(string name, Transform parent, string text, float size, EngineColor color, UIAlignment alignment, Vector2 anchorMin, Vector2 anchorMax,
            Vector2 position, Vector2 sizeDelta, bool bold = false, bool rich = false)
        {
            var rt = Rect(name, parent, anchorMin, anchorMax, position, sizeDelta, null);
            var label = rt.SceneObject.AddComponent<Label>();
            // Bold is done with markup, so it needs rich text even when the caller did not ask for
            // it. Text passed with either flag is then read as markup.
            label.RichText = rich || bold;
            label.Text = bold ? "<b>" + text + "</b>" : text;
            label.FontSize = size;
            label.Color = color;
            label.Alignment = alignment;
            // Keeps labels from catching presses, so the Play label does not block the button it
            // lies on.
            label.RaycastTarget = false;
            return label;
        }

        /// <summary>
        /// Parents without keeping the world position, then sets anchors and pivot ahead of the
        /// position and size that are measured against them. A null pivot means the centre. Where
        /// the anchors differ, the size is added to the stretched extent rather than being the size
        /// itself.
        /// </summary>
        private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot)
        {
            var so = new SceneObject(name);
            var rt = so.AddComponent<RectTransform>();
            rt.SetParent(parent, worldPositionStays: false);
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.Pivot = pivot ?? new Vector2(0.5f);
            rt.AnchoredPosition = position;
            rt.SizeDelta = size;
            return rt;
        }
    }
}
