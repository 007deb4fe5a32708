using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Velmor.Engine.Rendering.Texture;
using GpuMesh = Raylib_cs.Mesh;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// Shadows-lite: a soft dark ellipse on the ground under each shadow caster, nudged away from the light and
/// fading as the caster rises. All blobs live in one dynamic mesh whose buffers are rewritten only in frames
/// where a caster moved, appeared or went, and are drawn with a single call.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private const float Lift = 0.006f;
    private const int MaxQuads = ushort.MaxValue / 4;
    private GpuMesh _mesh;
    private int _capacity;
    private int _count;
    private Vector3[] _positions = [];
    private byte[] _alphas = [];
    private long _signature = long.MinValue;
    private Material _material;
    private bool _ready;

    /// <summary>The soft round texture (white, alpha falling off from the centre).</summary>
    public static EngineTexture CreateBlobTexture(int size = 64)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f, dy = ((y + 0.5f) / size * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = Math.Clamp((1f - d) * 1.7f, 0f, 1f);
                a = a * a * (3f - (2f * a)); // smooth edge
                int i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }

        return new EngineTexture(size, size, pixels, "generated/blob_shadow");
    }

    /// <summary>Starts a frame's blob list.</summary>
    public void Begin() => _count = 0;

    /// <summary>Adds a blob for a caster with world bounds <paramref name="min"/>–<paramref name="max"/> over a
    /// ground plane at <paramref name="groundY"/>, lit along <paramref name="lightDirection"/>.</summary>
    public void Add(Vector3 min, Vector3 max, float groundY, Vector3 lightDirection)
    {
        var (centre, rx, rz) = Footprint(min, max, groundY, lightDirection);
        float height = MathF.Max(0f, min.Y - groundY);
        float alpha = 0.6f * Math.Clamp(1f - (height / 3f), 0.25f, 1f);
        EnsureCapacity(_count + 1);
        float y = groundY + Lift;
        int v = _count * 4;
        _positions[v] = new Vector3(centre.X - rx, y, centre.Y - rz);
        _positions[v + 1] = new Vector3(centre.X - rx, y, centre.Y + rz);
        _positions[v + 2] = new Vector3(centre.X + rx, y, centre.Y + rz);
        _positions[v + 3] = new Vector3(centre.X + rx, y, centre.Y - rz);
        _alphas[_count] = (byte)(alpha * 255f);
        _count++;
    }

    /// <summary>Where the blob of a caster with world bounds <paramref name="min"/>–<paramref name="max"/> lies on the
    /// ground at <paramref name="groundY"/>: its centre (x, z) and half sizes along x and z.</summary>
    public static (Vector2 Centre, float HalfX, float HalfZ) Footprint(Vector3 min, Vector3 max, float groundY, Vector3 lightDirection)
    {
        float height = MathF.Max(0f, min.Y - groundY);
        float tall = max.Y - min.Y;
        var centre = new Vector2((min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f);
        float down = MathF.Max(0.35f, -lightDirection.Y);
        var shift = new Vector2(lightDirection.X, lightDirection.Z) / down * ((height + (tall * 0.7f)) * 0.9f);
        centre += shift;
        float grow = 1.3f + (height * 0.25f);
        return (centre, (((max.X - min.X) * 0.5f) + 0.05f) * grow, (((max.Z - min.Z) * 0.5f) + 0.05f) * grow);
    }

    /// <summary>Draws the blobs (inside a 3D camera, after opaque geometry), uploading only when
    /// <paramref name="signature"/> differs from the last frame's.</summary>
    public unsafe void Draw(long signature, Texture2D blob)
    {
        if (_count == 0) return;
        if (!_ready || _mesh.VertexCount < Math.Min(_capacity, MaxQuads) * 4) Rebuild(blob);
        _count = Math.Min(_count, _mesh.VertexCount / 4);
        if (signature != _signature)
        {
            _signature = signature;
            var verts = _mesh.VerticesAs<Vector3>();
            _positions.AsSpan(0, _count * 4).CopyTo(verts);
            verts[(_count * 4)..].Clear();
            var colours = _mesh.ColorsAs<Color>();
            for (int i = 0; i < _count; i++)
            {
                var c = new Color((byte)12, (byte)40, (byte)12, _alphas[i]);
                colours[i * 4] = colours[(i * 4) + 1] = colours[(i * 4) + 2] = colours[(i * 4) + 3] = c;
            }

            UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)verts, 0);
            UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<Color>)colours, 0);
        }

        var draw = _mesh;
        draw.TriangleCount = _count * 2;
        Rlgl.DisableDepthMask();
        DrawMesh(draw, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    public unsafe void Dispose()
    {
        if (!_ready) return;
        UnloadMesh(_mesh);
        ResetMaterial();
        UnloadMaterial(_material);
        _ready = false;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _capacity) return;
        int capacity = Math.Max(64, _capacity * 2);
        while (capacity < count) capacity *= 2;
        Array.Resize(ref _positions, capacity * 4);
        Array.Resize(ref _alphas, capacity);
        _capacity = capacity;
    }

    private unsafe void Rebuild(Texture2D blob)
    {
        if (_ready) UnloadMesh(_mesh);
        if (!_ready) _material = LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = blob;
        int quads = Math.Min(_capacity, MaxQuads);
        var mesh = new GpuMesh(quads * 4, quads * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int q = 0; q < quads; q++)
        {
            uv[q * 4] = new Vector2(0, 0);
            uv[(q * 4) + 1] = new Vector2(0, 1);
            uv[(q * 4) + 2] = new Vector2(1, 1);
            uv[(q * 4) + 3] = new Vector2(1, 0);
            int b = q * 4, k = q * 6;
            idx[k] = (ushort)b;
            idx[k + 1] = (ushort)(b + 1);
            idx[k + 2] = (ushort)(b + 2);
            idx[k + 3] = (ushort)b;
            idx[k + 4] = (ushort)(b + 2);
            idx[k + 5] = (ushort)(b + 3);
        }

        UploadMesh(ref mesh, true);
        _mesh = mesh;
        _ready = true;
        _count = Math.Min(_count, quads);
        _signature = long.MinValue;
    }

    // The material's texture belongs to the texture cache and its shader is the default one: give both back
    // before unloading, or the cache's texture would be freed twice.
    private unsafe void ResetMaterial()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    }
}
