using System.Numerics;
using static Raylib_cs.Raylib;
using EngineMesh = Velmor.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU once each and again only when <see cref="EngineMesh.Version"/> changes. A
/// mesh that changes while keeping its vertex and index counts (the rope tube, every frame) becomes a dynamic
/// buffer and is updated in place; a change of counts re-creates it. Indices are 16-bit on this backend, so a
/// mesh of more than 65535 vertices is refused once with an error and not drawn. A flat grid (the built-in plane)
/// goes up as its two-triangle rectangle, which draws the same for a fraction of the rasteriser's work.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many meshes are on the GPU.</summary>
    public int Count => _entries.Count;

    /// <summary>Whole uploads (new buffers) so far.</summary>
    public int UploadCount { get; private set; }

    /// <summary>In-place buffer updates so far.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false when it cannot be drawn (empty or too large).</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version) Refresh(mesh, entry);
            gpu = entry.Gpu;
            return entry.Drawable;
        }

        entry = new Entry();
        _entries[mesh] = entry;
        Build(mesh, entry, dynamic: false);
        gpu = entry.Gpu;
        return entry.Drawable;
    }

    /// <summary>Frees every GPU mesh.</summary>
    public void Dispose()
    {
        foreach (var e in _entries.Values) Free(e);
        _entries.Clear();
    }

    private void Refresh(EngineMesh mesh, Entry entry)
    {
        int triangles = mesh.TriangleCount;
        if (entry.Drawable && !entry.Collapsed && entry.Gpu.VertexCount == mesh.VertexCount && entry.Gpu.TriangleCount == triangles && entry.Dynamic)
        {
            WriteInPlace(mesh, entry);
            return;
        }

        Free(entry);
        // Changed once: likely to change again (generated geometry), so make the new buffers dynamic.
        Build(mesh, entry, dynamic: true);
    }

    private void Build(EngineMesh mesh, Entry entry, bool dynamic)
    {
        entry.Version = mesh.Version;
        entry.Dynamic = dynamic;
        entry.Drawable = false;
        int vc = mesh.VertexCount, tc = mesh.TriangleCount;
        if (vc == 0 || tc == 0) return;
        if (vc > ushort.MaxValue)
        {
            if (!entry.Warned) Log.ErrorFormat(null, "Mesh '{0}' has {1} vertices; at most 65535 can be drawn.", mesh.Name, vc);
            entry.Warned = true;
            return;
        }

        Span<int> corners = stackalloc int[4];
        Span<int> quad = stackalloc int[6];
        entry.Collapsed = FlatGrid.TryCollapse(mesh, corners, quad);
        var gpu = entry.Collapsed ? new GpuMesh(4, 2) : new GpuMesh(vc, tc);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        if (entry.Collapsed) FillCorners(mesh, corners, quad, ref gpu);
        else Fill(mesh, ref gpu);
        UploadMesh(ref gpu, dynamic);
        entry.Gpu = gpu;
        entry.Drawable = true;
        UploadCount++;
    }

    private void WriteInPlace(EngineMesh mesh, Entry entry)
    {
        var gpu = entry.Gpu;
        Fill(mesh, ref gpu);
        UpdateMeshBuffer(gpu, 0, (ReadOnlySpan<Vector3>)gpu.VerticesAs<Vector3>(), 0);
        UpdateMeshBuffer(gpu, 1, (ReadOnlySpan<Vector2>)gpu.TexCoordsAs<Vector2>(), 0);
        UpdateMeshBuffer(gpu, 2, (ReadOnlySpan<Vector3>)gpu.NormalsAs<Vector3>(), 0);
        UpdateMeshBuffer(gpu, 6, (ReadOnlySpan<ushort>)gpu.IndicesAs<ushort>(), 0);
        entry.Version = mesh.Version;
        UpdateCount++;
    }

    private static void Fill(EngineMesh mesh, ref GpuMesh gpu)
    {
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var idx = gpu.IndicesAs<ushort>();
        mesh.Vertices.AsSpan().CopyTo(v);
        if (mesh.Normals.Length == mesh.VertexCount) mesh.Normals.AsSpan().CopyTo(n);
        else n.Fill(Vector3.UnitY);
        if (mesh.Uvs.Length == mesh.VertexCount) mesh.Uvs.AsSpan().CopyTo(uv);
        else uv.Clear();
        var src = mesh.Indices;
        int count = gpu.TriangleCount * 3;
        int last = mesh.VertexCount - 1;
        for (int i = 0; i < count; i++) idx[i] = (ushort)Math.Clamp(src[i], 0, last);
    }

    private static void FillCorners(EngineMesh mesh, ReadOnlySpan<int> corners, ReadOnlySpan<int> quad, ref GpuMesh gpu)
    {
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var idx = gpu.IndicesAs<ushort>();
        for (int i = 0; i < 4; i++)
        {
            v[i] = mesh.Vertices[corners[i]];
            n[i] = mesh.Normals[corners[i]];
            uv[i] = mesh.Uvs[corners[i]];
        }

        for (int i = 0; i < 6; i++) idx[i] = (ushort)quad[i];
    }

    private static void Free(Entry entry)
    {
        if (entry.Drawable) UnloadMesh(entry.Gpu);
        entry.Gpu = default;
        entry.Drawable = false;
    }

    private sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public bool Dynamic;
        public bool Collapsed;
        public bool Drawable;
        public bool Warned;
    }
}
