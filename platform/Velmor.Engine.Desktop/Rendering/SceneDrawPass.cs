using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Velmor.Engine.Cameras;
using Velmor.Engine.Particles;
using Velmor.Engine.Rendering;
using Velmor.Engine.Rope;
using static Raylib_cs.Raylib;
using EngineMaterial = Velmor.Engine.Rendering.Material;
using GpuMaterial = Raylib_cs.Material;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: every enabled <see cref="Camera"/> from the lowest depth up (its viewport rectangle,
/// clear colour, perspective or orthographic projection), each with every <see cref="MeshRenderer"/> (opaque
/// first, then transparent ones far to near), blob shadows under shadow casters, and particles as
/// camera-facing sprites. Meshes and textures go to the GPU once and again only when they change; model
/// matrices are kept per renderer and recomputed only when its transform changed. Opaque renderers sharing a
/// mesh, texture and tiling are drawn together with one instanced call whatever their colour and gold glow (those
/// travel with each instance), so trunks with a material instance each still cost one call. On a surface with one
/// sample per pixel the still part of the first full-surface camera's picture (opaque renderers and blob shadows
/// of casters that have not moved or changed look for a while) is kept in a <see cref="StaticLayer"/> and copied
/// back in later frames instead of being drawn again, until the view, the surface size or one of those renderers
/// changes. Nothing is allocated per frame once every mesh, texture and renderer has been seen.
/// </summary>
public sealed class SceneDrawPass : IDrawPass, IDisposable
{
    /// <summary>Content path of the rope texture used when a rope's object has no material of its own.</summary>
    public const string DefaultRopeTexture = "textures/rope.png";

    /// <summary>Content path of the default particle sprite.</summary>
    public const string DefaultParticleSprite = "sprites/soft_dot.png";

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
    private readonly GpuTextureCache _textures = new(repeat: true);
    private readonly GpuMeshCache _meshes = new();
    private readonly Dictionary<MeshRenderer, RendererState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _stale = new();
    private readonly BlobShadows _shadows = new();
    private readonly BlobShadows _stillShadows = new();
    private readonly StaticLayer _layer = new();
    private readonly Velmor.Engine.Rendering.Texture _blobTexture = BlobShadows.CreateBlobTexture();
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _batchOrder = new();
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private TransparentItem[] _transparent = new TransparentItem[32];
    private readonly DebugShapes _debug = new();
    private readonly RopeTubes _ropes = new();
    private readonly Dictionary<RopeSolverComponent, RopeState> _ropeStates = new(ReferenceEqualityComparer.Instance);
    private readonly List<RopeState> _ropeItems = new();
    private readonly List<RopeSolverComponent> _staleRopes = new();
    private EngineMaterial? _ropeMaterial;
    private readonly Action<Velmor.Engine.Rendering.Mesh, EngineMaterial, Matrix4x4> _addDebug;
    private SceneShader? _shader;
    private GpuMaterial _material;
    private bool _materialReady;
    private long _frame;
    private ViewKey _view;
    private long _viewFrame;
    private float _layerGroundY = float.NaN;
    private Matrix4x4 _layerViewProjection;
    private bool _firstCamera;

    /// <summary>Frames a renderer or a rope must stay unchanged before it is drawn into the kept still layer: a
    /// trunk whose colour is being tweened, or a pin being dragged, is drawn live meanwhile, so the layer is not
    /// stored again in every frame of the change. Soon after, though: a gilded trunk drawn live costs its glowing
    /// pixels in every frame, joining the layer costs one store of the rectangle it covers (half as many frames
    /// measured slower on the shipped levels, three times as many too).</summary>
    internal const int StillFrames = 10;

    /// <summary>Frames the view must stay unchanged before the layer serves: a camera that stopped is seldom about
    /// to move again, and a store costs little more than a copy.</summary>
    internal const int ViewStillFrames = 2;

    /// <summary>Creates the pass; the GPU side is made on the first draw (the window must be open then).</summary>
    public SceneDrawPass() => _addDebug = AddDebug;

    /// <summary>Draws every collider as a translucent volume (triggers blue, solid orange) on top of the scene.</summary>
    public bool DebugView { get; set; }

    /// <summary>Draw calls issued for meshes in the last frame (all cameras).</summary>
    public int LastMeshDrawCount { get; private set; }

    /// <summary>The mesh uploads and in-place updates so far (for reports and tests).</summary>
    public GpuMeshCache Meshes => _meshes;

    /// <summary>The scene texture uploads so far.</summary>
    public GpuTextureCache Textures => _textures;

    /// <summary>True when our lit shader is in use (false: the default shader fallback).</summary>
    public bool IsLit => _shader?.IsLit ?? false;

    /// <summary>Keeps the still part of the picture between frames where it can (default); false draws all of it in
    /// every frame.</summary>
    public bool KeepStillLayer { get; set; } = true;

    /// <summary>How many times the still layer was drawn and stored so far (for reports and tests).</summary>
    public int StillLayerStores => _layer.Generation;

    /// <summary>How many of <see cref="StillLayerStores"/> drew and stored only the part that changed.</summary>
    public int StillLayerPartStores { get; private set; }

    /// <summary>In how many frames the still layer was copied back instead of drawn (for reports and tests).</summary>
    public long StillLayerRestores { get; private set; }

    /// <inheritdoc />
    public void Draw(GameEngine engine, int width, int height)
    {
        EnsureGpu();
        _frame++;
        LastMeshDrawCount = 0;
        var cameras = engine.GetService<CameraService>().Cameras;
        var world = engine.GetService<RenderWorld>();
        var renderers = world.Renderers;
        RefreshStates(renderers);
        // Only the first camera drawn keeps a still layer, when it covers the whole surface; the others draw as usual.
        _firstCamera = true;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsDestroyed || !camera.IsActiveAndEnabled) continue;
            DrawCamera(engine, camera, world, renderers, width, height);
        }

        _ropes.EndFrame();
        if ((_frame & 255) == 0)
        {
            PruneStates();
            PruneRopes();
        }
    }

    /// <summary>Frees the GPU meshes, textures, shader and material (needs the window still open).</summary>
    public unsafe void Dispose()
    {
        _shadows.Dispose();
        _stillShadows.Dispose();
        _layer.Dispose();
        _ropes.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        if (_materialReady)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            UnloadMaterial(_material);
            _materialReady = false;
        }

        _shader?.Dispose();
        _shader = null;
    }

    private void EnsureGpu()
    {
        if (_materialReady) return;
        _shader = new SceneShader();
        // Two mipmap levels per read cost a software rasteriser about a tenth of the frame; a GPU nothing.
        _textures.NearestMipLevel = AntiAliasing.IsSoftwareRenderer(GlFramebuffers.RendererName());
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _materialReady = true;
    }

    private void RefreshStates(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!_states.TryGetValue(r, out var s))
            {
                s = new RendererState();
                _states[r] = s;
            }

            s.SeenFrame = _frame;
            var mesh = r.Mesh;
            int tv = r.Transform.Version, mv = mesh?.Version ?? -1;
            if (s.TransformVersion == tv && s.MeshVersion == mv && ReferenceEquals(s.Mesh, mesh) && s.Valid) continue;
            var m = r.Transform.LocalToWorldMatrix;
            s.Matrix = RaylibConvert.ToRaylib(m);
            s.TransformVersion = tv;
            s.MeshVersion = mv;
            s.Mesh = mesh;
            s.Valid = true;
            s.MovedFrame = _frame;
            if (mesh is null || mesh.VertexCount == 0)
            {
                s.Min = s.Max = m.Translation;
                continue;
            }

            var (lo, hi) = mesh.Bounds();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            s.Min = min;
            s.Max = max;
        }
    }

    private void PruneRopes()
    {
        foreach (var (rope, rs) in _ropeStates)
        {
            if (rs.SeenFrame != _frame) _staleRopes.Add(rope);
        }

        foreach (var rope in _staleRopes) _ropeStates.Remove(rope);
        _staleRopes.Clear();
    }

    private void PruneStates()
    {
        foreach (var (r, s) in _states)
        {
            if (s.SeenFrame != _frame) _stale.Add(r);
        }

        foreach (var r in _stale) _states.Remove(r);
        _stale.Clear();
    }

    /// <inheritdoc />
    public bool ClearsWholeSurface(GameEngine engine, int width, int height)
    {
        // Every camera drawn clears its viewport first; one whose viewport is the whole surface clears it all.
        var cameras = engine.GetService<CameraService>().Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsDestroyed || !camera.IsActiveAndEnabled) continue;
            if (Viewport(camera, width, height) == (0, 0, width, height)) return true;
        }

        return false;
    }

    /// <summary>The camera's viewport in surface pixels: x, y from the top-left, width and height.</summary>
    private static (int X, int Y, int Width, int Height) Viewport(Camera camera, int width, int height)
    {
        var rect = camera.Rect;
        int vx = (int)MathF.Round(Math.Clamp(rect.X, 0f, 1f) * width);
        int vy = (int)MathF.Round(Math.Clamp(rect.Y, 0f, 1f) * height);
        int vw = (int)MathF.Round(Math.Clamp(rect.X + rect.Width, 0f, 1f) * width) - vx;
        int vh = (int)MathF.Round(Math.Clamp(rect.Y + rect.Height, 0f, 1f) * height) - vy;
        return (vx, vy, vw, vh);
    }

    private void DrawCamera(GameEngine engine, Camera camera, RenderWorld world, IReadOnlyList<MeshRenderer> renderers, int width, int height)
    {
        var (vx, vy, vw, vh) = Viewport(camera, width, height);
        if (vw <= 0 || vh <= 0) return;

        var eye = camera.Transform.Position;
        var forward = camera.Forward;
        var up = camera.Up;
        float aspect = (float)vw / vh;
        float near = camera.NearClipPlane, far = MathF.Max(camera.FarClipPlane, near + 0.01f);
        Matrix4x4 projection;
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize, right = top * aspect;
            projection = Raymath.MatrixOrtho(-right, right, -top, top, near, far);
        }
        else
        {
            projection = Raymath.MatrixPerspective(camera.FieldOfView * (MathF.PI / 180f), aspect, near, far);
        }

        var light = world.Lights.Count > 0 ? world.Lights[0] : null;
        var lightDir = light?.Direction ?? DefaultLightDirection;
        var lc = light is null ? new Vector3(1f, 0.95f, 0.85f) * 0.8f : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var amb = world.AmbientColor;

        // The still layer serves the first camera over the whole surface, once its view has settled.
        bool layered = false;
        if (_firstCamera)
        {
            _firstCamera = false;
            layered = KeepStillLayer && _shader!.IsLit && (vx, vy, vw, vh) == (0, 0, width, height) && StaticLayer.UsableSurface() >= 0;
            // Whatever the layer holds may be out of date by the time it serves again.
            if (!layered) _layer.Invalidate();
        }

        if (layered)
        {
            var view = new ViewKey(eye, forward, up, projection, camera.BackgroundColor, lightDir, lc, new Vector3(amb.R, amb.G, amb.B), width, height);
            if (view != _view)
            {
                _view = view;
                _viewFrame = _frame;
                _layer.Invalidate();
            }

            layered = _frame - _viewFrame >= ViewStillFrames;
        }

        // Sort the renderers: transparent ones gathered, the ground found (largest flat receiver), the opaque ones
        // told still (drawn into the layer) or moving (drawn in every frame).
        int transparentCount = 0;
        float groundY = 0f, groundArea = 0f;
        MeshRenderer? ground = null;
        bool store = false;
        int keptMeshes = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var s = _states[r];
            var material = r.SharedMaterial;
            s.Settled = false;
            // Every renderer the layer holds that is still listed counts, whatever became of it: a count short of
            // the layer's means one went away.
            s.Kept = layered && _layer.Valid && s.LayerGeneration == _layer.Generation;
            if (s.Kept) keptMeshes++;
            s.Transparent = material is not null && material.Shader == ShaderKind.Transparent;
            // One that changed must leave the layer now; one that settled joins it at the next store (until then it
            // is drawn live).
            if (s.Kept && (s.Transparent || r.Mesh is null)) store = true;
            if (s.Transparent)
            {
                if (transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                _transparent[transparentCount++] = new TransparentItem(r, Vector3.DistanceSquared((s.Min + s.Max) * 0.5f, eye));
                continue;
            }

            var size = s.Max - s.Min;
            float area = size.X * size.Z;
            if (!r.CastShadows && size.Y < 0.05f * MathF.Min(size.X, size.Z) && area > groundArea)
            {
                groundArea = area;
                groundY = s.Max.Y;
                ground = r;
            }

            TrackLook(s, material);
            if (!layered || r.Mesh is null) continue;
            s.Settled = _frame - s.MovedFrame >= StillFrames && _frame - s.LookFrame >= StillFrames;
            if (s.Kept && !s.Settled) store = true;
            else if (!s.Kept && s.Settled && _frame - _layer.StoredFrame >= StillFrames) store = true;
        }

        store |= SortCasters(renderers, groundY, layered, out int keptCasters);
        store |= PrepareRopes(engine, layered, out int keptRopes);
        // One that went away leaves no bounds to redraw; a new size or ground leaves nothing to keep.
        bool full = !_layer.Fits(width, height) || keptMeshes != _layer.MeshCount || keptCasters != _layer.ShadowCount || keptRopes != _layer.RopeCount
            || BitConverter.SingleToInt32Bits(groundY) != BitConverter.SingleToInt32Bits(_layerGroundY);
        store = layered && (store || full);
        for (int i = 0; i < renderers.Count; i++)
        {
            var s = _states[renderers[i]];
            s.Still = s.Settled && (store || s.Kept);
            s.ShadowStill = s.ShadowSettled && (store || s.ShadowKept);
        }

        for (int i = 0; i < _ropeItems.Count; i++)
        {
            var rs = _ropeItems[i];
            rs.Still = rs.Settled && (store || rs.Kept);
        }

        // A store for a few renderers that left or joined the layer redraws only the rectangle they cover.
        (int X, int Y, int Width, int Height) part = default;
        if (store)
        {
            _layerViewProjection = ViewProjection(camera, eye, forward, up, aspect);
            if (!full) full = !ChangedRegion(renderers, groundY, lightDir, width, height, out part);
        }

        var viewMatrix = Raymath.MatrixLookAt(eye, eye + forward, up);
        Rlgl.Viewport(vx, height - (vy + vh), vw, vh);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(viewMatrix);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _shader!.SetScene(lightDir, lc, new Vector3(amb.R, amb.G, amb.B), eye);

        int surface = GlFramebuffers.CurrentDrawFramebuffer();
        bool inPart = store && !full;
        if (layered && (!store || inPart))
        {
            // Colour and depth of the still part replace the clear.
            _layer.Restore(surface, width, height);
            if (!store) StillLayerRestores++;
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            BeginScissorMode(vx, vy, vw, vh);
            ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
            EndScissorMode();
        }

        if (inPart)
        {
            Rlgl.DrawRenderBatchActive();
            BeginScissorMode(part.X, part.Y, part.Width, part.Height);
            ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
        }

        if (store) StoreStill(renderers, ground, groundY, lightDir, eye, surface, width, height, inPart ? part : null);

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var s = _states[r];
            if (s.Transparent || s.Still) continue;
            if (_shader!.IsLit) AddToBatch(r, s, eye);
            else DrawRenderer(r, s, r.SharedMaterial);
        }

        OrderOpaqueBatches(ground);
        FlushBatches();
        DrawRopes(lightDir, still: false);
        DrawShadows(_shadows, renderers, groundY, lightDir, still: false);

        if (transparentCount > 0)
        {
            Array.Sort(_transparent, 0, transparentCount, TransparentItem.FarFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                var r = _transparent[i].Renderer;
                DrawRenderer(r, _states[r], r.SharedMaterial);
            }

            Rlgl.EnableDepthMask();
            Array.Clear(_transparent, 0, transparentCount);
        }

        DrawParticles(engine, camera);
        if (DebugView) DrawDebug(engine);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    // Draws the still renderers and their casters' blobs onto the cleared surface and keeps the picture.
    // With a part (inside its scissor, already cleared) only that rectangle of the layer is stored again.
    private void StoreStill(IReadOnlyList<MeshRenderer> renderers, MeshRenderer? ground, float groundY, Vector3 lightDir, Vector3 eye, int surface, int width, int height, (int X, int Y, int Width, int Height)? part)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var s = _states[r];
            if (s.Still) AddToBatch(r, s, eye);
        }

        OrderOpaqueBatches(ground);
        FlushBatches();
        DrawRopes(lightDir, still: true);
        DrawShadows(_stillShadows, renderers, groundY, lightDir, still: true);
        Rlgl.DrawRenderBatchActive();
        if (part is { } p)
        {
            EndScissorMode();
            _layer.StorePart(surface, p.X, p.Y, p.Width, p.Height, _frame);
            StillLayerPartStores++;
        }
        else
        {
            _layer.Store(surface, width, height, _frame);
            if (!_layer.Valid) return;
        }

        // Where each of them lies on the surface: what a later store must redraw when one leaves.
        int meshes = 0, casters = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var s = _states[renderers[i]];
            if (s.Still)
            {
                s.LayerGeneration = _layer.Generation;
                s.LayerRect = ScreenRect(s.Min, s.Max, width, height);
                meshes++;
            }

            if (s.Caster && s.ShadowStill)
            {
                s.ShadowGeneration = _layer.Generation;
                s.ShadowRect = BlobRect(s, groundY, lightDir, width, height);
                casters++;
            }
        }

        int ropes = 0;
        for (int i = 0; i < _ropeItems.Count; i++)
        {
            var rs = _ropeItems[i];
            if (!rs.Still) continue;
            rs.LayerGeneration = _layer.Generation;
            rs.LayerRect = RopeRect(rs.Rope, lightDir, width, height);
            ropes++;
        }

        _layer.MeshCount = meshes;
        _layer.ShadowCount = casters;
        _layer.RopeCount = ropes;
        _layerGroundY = groundY;
    }

    // Which renderers cast a blob and whether it is still (drawn into the layer); true when the layer's blobs
    // no longer match: a kept caster moved or went, or one settled a while after the last store.
    private bool SortCasters(IReadOnlyList<MeshRenderer> renderers, float groundY, bool layered, out int kept)
    {
        bool store = false;
        kept = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var s = _states[r];
            var size = s.Max - s.Min;
            s.Caster = r.CastShadows && r.Mesh is not null && !s.Transparent && size.Y >= 0.05f * MathF.Max(size.X, size.Z) && s.Max.Y > groundY + 0.01f;
            // A blob depends on where its caster stands, not on its look: a trunk being tweened keeps it in the layer.
            s.ShadowSettled = layered && s.Caster && _frame - s.MovedFrame >= StillFrames;
            s.ShadowKept = layered && _layer.Valid && s.ShadowGeneration == _layer.Generation;
            if (s.ShadowKept) kept++;
            if (s.ShadowKept && !s.ShadowSettled) store = true;
            else if (!s.ShadowKept && s.ShadowSettled && _frame - _layer.StoredFrame >= StillFrames) store = true;
        }

        return store;
    }

    // The rectangle (surface pixels) the renderers, blobs and ropes that leave or join the layer cover, before and
    // now; false when a part is not worth it (it covers much of the surface, or something lies behind the eye).
    private bool ChangedRegion(IReadOnlyList<MeshRenderer> renderers, float groundY, Vector3 lightDir, int width, int height, out (int X, int Y, int Width, int Height) part)
    {
        var region = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 0; i < renderers.Count; i++)
        {
            var s = _states[renderers[i]];
            if (s.Kept && !s.Still) region = Union(region, s.LayerRect);
            else if (s.Still && !s.Kept) region = Union(region, ScreenRect(s.Min, s.Max, width, height));
            if (s.ShadowKept && !s.ShadowStill) region = Union(region, s.ShadowRect);
            else if (s.ShadowStill && !s.ShadowKept) region = Union(region, BlobRect(s, groundY, lightDir, width, height));
        }

        for (int i = 0; i < _ropeItems.Count; i++)
        {
            var rs = _ropeItems[i];
            if (rs.Kept && !rs.Still) region = Union(region, rs.LayerRect);
            else if (rs.Still && !rs.Kept) region = Union(region, RopeRect(rs.Rope, lightDir, width, height));
        }

        part = default;
        if (region.X > region.Z || region.Y > region.W) return true; // nothing that shows changed: only the records
        if (!(float.IsFinite(region.X) && float.IsFinite(region.Y) && float.IsFinite(region.Z) && float.IsFinite(region.W))) return false;
        // A pixel or two more each way: edges rasterised a hair differently must not leave a seam.
        int x0 = (int)Math.Clamp(MathF.Floor(region.X) - 2f, 0f, width), y0 = (int)Math.Clamp(MathF.Floor(region.Y) - 2f, 0f, height);
        int x1 = (int)Math.Clamp(MathF.Ceiling(region.Z) + 2f, 0f, width), y1 = (int)Math.Clamp(MathF.Ceiling(region.W) + 2f, 0f, height);
        part = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return (long)part.Width * part.Height <= (long)width * height / 2;
    }

    private static Vector4 Union(Vector4 a, Vector4 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    // The view and projection of the layered camera as numbers, to find where world boxes fall on the surface.
    private static Matrix4x4 ViewProjection(Camera camera, Vector3 eye, Vector3 forward, Vector3 up, float aspect)
    {
        float near = camera.NearClipPlane, far = MathF.Max(camera.FarClipPlane, near + 0.01f);
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        if (camera.Orthographic)
        {
            float top = camera.OrthographicSize;
            return view * Matrix4x4.CreateOrthographic(2f * top * aspect, 2f * top, near, far);
        }

        // A projection the numbers cannot make marks every box as everywhere (see ScreenRect).
        if (!(near > 0f) || !(camera.FieldOfView > 0f && camera.FieldOfView < 180f)) return new Matrix4x4();
        return view * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * (MathF.PI / 180f), aspect, near, far);
    }

    // Left, top, right, bottom in surface pixels of a world box; the whole plane when a corner lies behind the eye.
    private Vector4 ScreenRect(Vector3 min, Vector3 max, int width, int height)
    {
        var rect = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), _layerViewProjection);
            if (!(clip.W > 1e-5f)) return new Vector4(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
            float x = ((clip.X / clip.W) + 1f) * 0.5f * width, y = (1f - (clip.Y / clip.W)) * 0.5f * height;
            rect = new Vector4(MathF.Min(rect.X, x), MathF.Min(rect.Y, y), MathF.Max(rect.Z, x), MathF.Max(rect.W, y));
        }

        return rect;
    }

    private Vector4 BlobRect(RendererState s, float groundY, Vector3 lightDir, int width, int height)
    {
        var (centre, hx, hz) = BlobShadows.Footprint(s.Min, s.Max, groundY, lightDir);
        return ScreenRect(new Vector3(centre.X - hx, groundY, centre.Y - hz), new Vector3(centre.X + hx, groundY + 0.01f, centre.Y + hz), width, height);
    }

    // The tube's bounds, widened by how far its shadow's copies reach from under it (see DrawRopeShadow).
    private Vector4 RopeRect(RopeSolverComponent rope, Vector3 lightDir, int width, int height)
    {
        var tube = rope.TubeMesh;
        var positions = tube.Positions;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < tube.VertexCount; i++)
        {
            lo = Vector3.Min(lo, positions[i]);
            hi = Vector3.Max(hi, positions[i]);
        }

        var light = lightDir.Y < -0.05f ? lightDir / -lightDir.Y : new Vector3(0f, -1f, 0f);
        float reach = (tube.Radius * 2.8f * (MathF.Abs(light.X) + MathF.Abs(light.Z))) + tube.Radius;
        return ScreenRect(lo - new Vector3(reach, 0f, reach), hi + new Vector3(reach, 0.01f, reach), width, height);
    }

    // Colour, glow and texture as the shader packs them, re-read only when the material (or its texture) changed;
    // the frame of the change keeps the renderer out of the still layer for a while.
    private void TrackLook(RendererState s, EngineMaterial? material)
    {
        var texture = material?.MainTexture;
        int version = material?.Version ?? -1, textureVersion = texture?.Version ?? -1;
        if (ReferenceEquals(s.Material, material) && s.MaterialVersion == version && ReferenceEquals(s.Texture, texture) && s.TextureVersion == textureVersion) return;
        s.Material = material;
        s.MaterialVersion = version;
        s.Texture = texture;
        s.TextureVersion = textureVersion;
        s.Surface = SceneShader.PackSurface(material?.Color ?? Velmor.Engine.Rendering.Color.White, Goldness(material));
        s.LookFrame = _frame;
    }

    private void AddToBatch(MeshRenderer r, RendererState s, Vector3 eye)
    {
        if (r.Mesh is null) return;
        AddInstance(r.Mesh, s.Material, s.Matrix, s.Surface, Vector3.DistanceSquared((s.Min + s.Max) * 0.5f, eye));
    }

    private void AddInstance(Velmor.Engine.Rendering.Mesh mesh, EngineMaterial? material, in Matrix4x4 matrix, Vector3 surface, float distanceSquared = 0f)
    {
        var key = KeyFor(mesh, material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            if (_batches.Count > 1024) ForgetBatches();
            batch = new Batch(key);
            _batches[key] = batch;
        }

        if (batch.Count == 0) _batchOrder.Add(batch);
        batch.Add(matrix, surface, MathF.Sqrt(distanceSquared));
    }

    private void FlushBatches()
    {
        for (int i = 0; i < _batchOrder.Count; i++)
        {
            var batch = _batchOrder[i];
            if (_meshes.TryGet(batch.Key.Mesh, out var gpu)) DrawInstanced(gpu, batch.Key, batch.Matrices, batch.Count);
            batch.Count = 0;
        }

        _batchOrder.Clear();
    }

    // The software rasteriser skips shading wherever the depth test already failed, so the opaque calls go near
    // to far (by the mean distance of their instances: the trunks' cut tops before the trunks whose top faces they
    // cover) and the ground, which covers the whole view and would otherwise be shaded first and mostly painted
    // over, goes last. Only when everything opaque truly is: an alpha edge drawn before what lies behind it would
    // blend with the clear colour instead, so then the order of appearance stays.
    private void OrderOpaqueBatches(MeshRenderer? ground)
    {
        Batch? groundBatch = null;
        if (ground?.Mesh is { } groundMesh && _batches.TryGetValue(KeyFor(groundMesh, ground.SharedMaterial), out var found) && found.Count > 0) groundBatch = found;
        for (int i = 0; i < _batchOrder.Count; i++)
        {
            var b = _batchOrder[i];
            if (ReferenceEquals(b, groundBatch)) continue;
            if (!b.OpaqueTint || (b.Key.Texture is { } t && !_textures.IsOpaque(t))) return;
        }

        if (groundBatch is not null) groundBatch.DistanceSum = float.MaxValue;
        // A handful of calls: an insertion sort, which (unlike the library's sort with a comparer) allocates nothing
        // and keeps equally far calls in their order.
        for (int i = 1; i < _batchOrder.Count; i++)
        {
            var b = _batchOrder[i];
            float d = b.MeanDistance;
            int j = i - 1;
            for (; j >= 0 && _batchOrder[j].MeanDistance > d; j--) _batchOrder[j + 1] = _batchOrder[j];
            _batchOrder[j + 1] = b;
        }
    }

    private static BatchKey KeyFor(Velmor.Engine.Rendering.Mesh mesh, EngineMaterial? material) =>
        new(mesh, material?.MainTexture, material?.MainTextureScaleOffset ?? TextureScaleOffset.Identity, material?.Shader == ShaderKind.Unlit, Goldness(material) > SceneShader.GlowThreshold);

    private static float Goldness(EngineMaterial? material) =>
        material is not null && material.Floats.TryGetValue("Goldness", out float g) ? g : 0f;

    // This frame's ropes with their tubes uploaded, each told still (unchanged tube and look for a while) or not;
    // true when the layer's ropes no longer match: a kept rope changed or went, or one settled after the last store.
    private bool PrepareRopes(GameEngine engine, bool layered, out int kept)
    {
        _ropeItems.Clear();
        kept = 0;
        var ropes = engine.TryGetService<RopeWorld>()?.Ropes;
        if (ropes is null) return false;
        bool store = false;
        for (int i = 0; i < ropes.Count; i++)
        {
            var rope = ropes[i];
            if (rope.IsDestroyed || !rope.IsActiveAndEnabled || !_ropes.TryPrepare(rope, out var gpu, out bool changed)) continue;
            if (!_ropeStates.TryGetValue(rope, out var rs))
            {
                rs = new RopeState(rope);
                _ropeStates[rope] = rs;
            }

            // A renderer without a mesh on the rope's object lends the tube its material.
            var renderer = rope.SceneObject.GetComponent<MeshRenderer>();
            var material = renderer is not null && renderer.Mesh is null ? renderer.SharedMaterial : null;
            material ??= DefaultRopeMaterial(engine);
            if (changed || !ReferenceEquals(rs.Material, material) || rs.MaterialVersion != material.Version)
            {
                rs.ChangedFrame = _frame;
                rs.Material = material;
                rs.MaterialVersion = material.Version;
            }

            rs.Gpu = gpu;
            rs.SeenFrame = _frame;
            rs.Settled = layered && _frame - rs.ChangedFrame >= StillFrames;
            rs.Kept = layered && _layer.Valid && rs.LayerGeneration == _layer.Generation;
            rs.Still = false;
            _ropeItems.Add(rs);
            if (rs.Kept) kept++;
            if (rs.Kept && !rs.Settled) store = true;
            else if (!rs.Kept && rs.Settled && _frame - _layer.StoredFrame >= StillFrames) store = true;
        }

        return store;
    }

    private void DrawRopes(Vector3 lightDir, bool still)
    {
        for (int i = 0; i < _ropeItems.Count; i++)
        {
            var rs = _ropeItems[i];
            if (rs.Still != still) continue;
            var rope = rs.Rope;
            var gpu = rs.Gpu;
            var material = rs.Material!;
            if (_shader!.IsLit)
            {
                DrawRopeShadow(rope, Footprint(rope, gpu), lightDir);
                _single[0] = SceneShader.WithSurface(Matrix4x4.Identity, SceneShader.PackSurface(material.Color, Goldness(material)));
                // The tube's V runs along the rope, and RopeTubes hands it to the texture as U: the material's tiling,
                // written for V along, is swapped to match, or its repeats along the rope would squeeze the stripes
                // around it instead.
                var key = KeyFor(null!, material);
                key = key with { Tiling = RopeTubes.Tiling(key.Tiling), PerPixel = true };

                // Six sides are too few for lighting per vertex: the tube would look flat and dark along its middle.
                DrawInstanced(gpu, key, _single, 1);
            }
            else
            {
                DrawPlain(gpu, material, Matrix4x4.Identity);
            }
        }
    }

    // A soft shadow on the board under the rope: the tube pressed flat onto the level of its lowest point and pushed
    // away from the light, drawn a few times a little apart with a faint dark tint, so its edge fades.
    private void DrawRopeShadow(RopeSolverComponent rope, Raylib_cs.Mesh gpu, Vector3 lightDir)
    {
        var tube = rope.TubeMesh;
        float floor = float.PositiveInfinity;
        var positions = tube.Positions;
        for (int i = 0; i < tube.VertexCount; i++) floor = MathF.Min(floor, positions[i].Y);
        if (!float.IsFinite(floor)) return;
        var light = lightDir.Y < -0.05f ? lightDir / -lightDir.Y : new Vector3(0f, -1f, 0f);
        float lift = tube.Radius * 2.8f;
        var shift = new Vector3(light.X, 0f, light.Z) * lift;
        var flatten = Matrix4x4.CreateTranslation(0f, -floor, 0f) * Matrix4x4.CreateScale(1f, 0.01f, 1f);
        var key = new BatchKey(null!, null, TextureScaleOffset.Identity, Unlit: true, PerPixel: false);
        var tint = SceneShader.PackSurface(new Velmor.Engine.Rendering.Color(0.08f, 0.05f, 0.02f, 0.24f), 0f);
        float spread = tube.Radius * 0.5f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int k = 0; k < RopeShadowOffsets.Length; k++)
        {
            var o = RopeShadowOffsets[k] * spread;
            var m = flatten * Matrix4x4.CreateTranslation(shift.X + o.X, floor + 0.004f, shift.Z + o.Y);
            _single[0] = SceneShader.WithSurface(RaylibConvert.ToRaylib(m), tint);
            DrawInstanced(gpu, key, _single, 1);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // The shadow needs only the outline the tube covers from above: a strip with two triangles per ring in place of
    // the tube's two per side, drawn once per shadow copy. The tube itself when the strip cannot be made.
    private Raylib_cs.Mesh Footprint(RopeSolverComponent rope, Raylib_cs.Mesh tube) => _ropes.TryPrepareFootprint(rope, out var strip) ? strip : tube;

    private static readonly Vector2[] RopeShadowOffsets = [Vector2.Zero, new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];

    private EngineMaterial DefaultRopeMaterial(GameEngine engine) =>
        _ropeMaterial ??= new EngineMaterial(ShaderKind.Lit, "Rope") { MainTexture = engine.GetService<TextureCache>().GetTexture(DefaultRopeTexture) };

    private void DrawDebug(GameEngine engine)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _debug.Collect(engine, _addDebug);
        FlushBatches();
        Rlgl.EnableDepthMask();
    }

    private void AddDebug(Velmor.Engine.Rendering.Mesh mesh, EngineMaterial material, Matrix4x4 matrix)
    {
        if (_shader!.IsLit) AddInstance(mesh, material, matrix, SceneShader.PackSurface(material.Color, Goldness(material)));
        else if (_meshes.TryGet(mesh, out var gpu)) DrawPlain(gpu, material, matrix);
    }

    private void ForgetBatches()
    {
        _batches.Clear();
        _batchOrder.Clear();
    }

    private void DrawRenderer(MeshRenderer r, RendererState s, EngineMaterial? material)
    {
        if (r.Mesh is null || !_meshes.TryGet(r.Mesh, out var gpu)) return;
        if (!_shader!.IsLit)
        {
            DrawPlain(gpu, material, s.Matrix);
            return;
        }

        var key = KeyFor(r.Mesh, material);
        _single[0] = SceneShader.WithSurface(s.Matrix, SceneShader.PackSurface(material?.Color ?? Velmor.Engine.Rendering.Color.White, Goldness(material)));
        DrawInstanced(gpu, key, _single, 1);
    }

    // Our shader: colour and glow come with each instance, the draw only sets texture and tiling.
    private unsafe void DrawInstanced(Raylib_cs.Mesh gpu, in BatchKey key, Matrix4x4[] matrices, int count)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = key.Texture is null ? _textures.White : _textures.Get(key.Texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        var tiling = key.Tiling;
        _material.Shader = _shader!.SetSurface(new Vector4(tiling.Scale, tiling.Offset.X, tiling.Offset.Y), key.Unlit, key.PerPixel);
        DrawMeshInstanced(gpu, _material, matrices, count);
        LastMeshDrawCount++;
    }

    // The default shader's fallback: one plain draw with the material colour, no lighting, tiling or glow.
    private unsafe void DrawPlain(Raylib_cs.Mesh gpu, EngineMaterial? material, in Matrix4x4 matrix)
    {
        var texture = material?.MainTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? _textures.White : _textures.Get(texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material?.Color ?? Velmor.Engine.Rendering.Color.White);
        DrawMesh(gpu, _material, matrix);
        LastMeshDrawCount++;
    }

    // The blobs of the casters sorted by SortCasters: the still ones (into the layer) or the others.
    private void DrawShadows(BlobShadows shadows, IReadOnlyList<MeshRenderer> renderers, float groundY, Vector3 lightDir, bool still)
    {
        shadows.Begin();
        long signature = 17;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var s = _states[r];
            if (!s.Caster || s.ShadowStill != still) continue;
            shadows.Add(s.Min, s.Max, groundY, lightDir);
            signature = unchecked((signature * 31) + RuntimeHelpers.GetHashCode(r) + ((long)s.TransformVersion << 20) + s.MeshVersion);
        }

        signature = unchecked((signature * 31) + BitConverter.SingleToInt32Bits(groundY));
        shadows.Draw(signature, _textures.Get(_blobTexture));
    }

    private void DrawParticles(GameEngine engine, Camera camera)
    {
        var simulation = engine.TryGetService<ParticleSimulation>();
        if (simulation is null || simulation.Count == 0) return;
        var cache = engine.GetService<TextureCache>();
        var sprite = _textures.Get(cache.GetTexture(DefaultParticleSprite));
        var right = camera.ScreenRight;
        var up = camera.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Begin resets the texture when the batch changes mode: bind after it.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(sprite.Id);
        var emitters = simulation.Emitters;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter is null || emitter.IsDestroyed || !emitter.IsActiveAndEnabled) continue;
            var sizes = emitter.Sizes;
            var colors = emitter.Colors;
            var rotations = emitter.Rotations;
            for (int i = 0; i < emitter.ParticleCount; i++)
            {
                var p = emitter.GetWorldPosition(i);
                float half = sizes[i] * 0.5f;
                float angle = rotations[i];
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var ax = ((right * cos) + (up * sin)) * half;
                var ay = ((up * cos) - (right * sin)) * half;
                var c = RaylibConvert.ToRaylib(colors[i]);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Quad(p - ax + ay, p - ax - ay, p + ax - ay, p + ax + ay);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight)
    {
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
    }

    // Glowing instances go to their own call with the per-pixel program (it draws the gold); the rest share the
    // cheap one.
    private readonly record struct BatchKey(Velmor.Engine.Rendering.Mesh Mesh, Velmor.Engine.Rendering.Texture? Texture, TextureScaleOffset Tiling, bool Unlit, bool PerPixel);

    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;

        /// <summary>The sum of the instances' distances from the eye since the last draw.</summary>
        public float DistanceSum;

        public float MeanDistance => Count == 0 ? 0f : DistanceSum / Count;

        /// <summary>True while every instance added since the last draw has a fully opaque colour.</summary>
        public bool OpaqueTint = true;

        public void Add(in Matrix4x4 m, Vector3 surface, float distance)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            if (Count == 0)
            {
                OpaqueTint = true;
                DistanceSum = 0f;
            }

            DistanceSum += distance;
            // Alpha is the low byte of the second packed value.
            if (((int)surface.Y & 255) != 255) OpaqueTint = false;
            Matrices[Count++] = SceneShader.WithSurface(m, surface);
        }
    }

    private sealed class RendererState
    {
        public Matrix4x4 Matrix;
        public Vector3 Min;
        public Vector3 Max;
        public int TransformVersion = -1;
        public int MeshVersion = -1;
        public Velmor.Engine.Rendering.Mesh? Mesh;
        public EngineMaterial? Material;
        public int MaterialVersion = int.MinValue;
        public Velmor.Engine.Rendering.Texture? Texture;
        public int TextureVersion = -1;
        public Vector3 Surface;
        public bool Valid;
        public long SeenFrame;

        /// <summary>The frames of the last change of place or mesh, and of look.</summary>
        public long MovedFrame;
        public long LookFrame;

        /// <summary>This frame: unchanged long enough to be drawn into the still layer, drawn into it at its last
        /// store, and drawn from it (not live); the same three for its blob; transparent; casting a blob.</summary>
        public bool Settled;
        public bool Kept;
        public bool Still;
        public bool ShadowSettled;
        public bool ShadowKept;
        public bool ShadowStill;
        public bool Transparent;
        public bool Caster;

        /// <summary>The layer stores this renderer, and its blob, were last drawn into, and where on the surface
        /// (left, top, right, bottom pixels).</summary>
        public int LayerGeneration = -1;
        public int ShadowGeneration = -1;
        public Vector4 LayerRect;
        public Vector4 ShadowRect;
    }

    private sealed class RopeState(RopeSolverComponent rope)
    {
        public readonly RopeSolverComponent Rope = rope;
        public Raylib_cs.Mesh Gpu;
        public EngineMaterial? Material;
        public int MaterialVersion;
        public long ChangedFrame;
        public long SeenFrame;

        /// <summary>As for renderers: unchanged long enough, drawn into the layer at its last store, drawn from it now.</summary>
        public bool Settled;
        public bool Kept;
        public bool Still;
        public int LayerGeneration = -1;
        public Vector4 LayerRect;
    }

    /// <summary>What the still layer's picture depends on besides the renderers: the view and the light.</summary>
    private readonly record struct ViewKey(Vector3 Eye, Vector3 Forward, Vector3 Up, Matrix4x4 Projection, Vector4 Background, Vector3 LightDirection, Vector3 LightColour, Vector3 Ambient, int Width, int Height);

    private readonly record struct TransparentItem(MeshRenderer Renderer, float DistanceSquared)
    {
        public static readonly IComparer<TransparentItem> FarFirst = Comparer<TransparentItem>.Create((a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }
}
