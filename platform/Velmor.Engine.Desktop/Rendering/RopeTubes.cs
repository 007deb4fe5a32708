using System.Numerics;
using Velmor.Engine.Rope;
using static Raylib_cs.Raylib;
using GpuMesh = Raylib_cs.Mesh;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of the ropes' tube meshes. Each rope gets one dynamic buffer, sized with room to grow and
/// re-created only when the rope outgrows it; every frame the tube's live vertices and indices are written into
/// it in place, unless the tube is the same as the one the buffer holds (a rope at rest). The tube's V runs along
/// the rope, the rope texture's long side is its U: the two are swapped on the way so the stripes run along the rope.
/// </summary>
internal sealed class RopeTubes : IDisposable
{
    private readonly Dictionary<RopeSolverComponent, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RopeSolverComponent> _stale = new();
    private long _frame;

    /// <summary>Where a tube vertex samples the rope texture, before tiling: the tube's V (along the rope) becomes the
    /// texture's U, the tube's U (around it) the texture's V.</summary>
    internal static Vector2 TextureCoordinate(Vector2 tube) => new(tube.Y, tube.X);

    /// <summary>A rope material's tiling, written as for the tube (its Y repeats along the rope), turned to match
    /// <see cref="TextureCoordinate"/>, so the repeats along the rope stretch the stripes along it.</summary>
    internal static Velmor.Engine.Rendering.TextureScaleOffset Tiling(Velmor.Engine.Rendering.TextureScaleOffset material) =>
        new(new Vector2(material.Scale.Y, material.Scale.X), new Vector2(material.Offset.Y, material.Offset.X));

    /// <summary>The buffer holding <paramref name="rope"/>'s tube as of now; false when it has nothing to draw.
    /// <paramref name="changed"/> is false when the tube is the one the buffer already held.</summary>
    public bool TryPrepare(RopeSolverComponent rope, out GpuMesh gpu, out bool changed)
    {
        gpu = default;
        changed = true;
        var tube = rope.TubeMesh;
        int vc = tube.VertexCount, ic = tube.IndexCount;
        if (vc == 0 || ic == 0 || vc > ushort.MaxValue) return false;
        if (!_entries.TryGetValue(rope, out var e))
        {
            e = new Entry();
            _entries[rope] = e;
        }

        e.SeenFrame = _frame;
        if (!e.Ready || e.Gpu.VertexCount < vc || e.Gpu.TriangleCount * 3 < ic)
        {
            if (e.Ready) UnloadMesh(e.Gpu);
            int vcap = Math.Min(ushort.MaxValue, Math.Max(vc * 2, 256));
            int tcap = Math.Max(ic / 3 * 2, 256);
            var mesh = new GpuMesh(vcap, tcap);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            UploadMesh(ref mesh, true);
            e.Gpu = mesh;
            e.Ready = true;
            e.Count = e.IndexCount = 0;
        }

        var g = e.Gpu;
        var verts = g.VerticesAs<Vector3>();
        var norms = g.NormalsAs<Vector3>();
        var uvs = g.TexCoordsAs<Vector2>();
        var idx = g.IndicesAs<ushort>();
        // The tube follows from its points (rings, normals and texture coordinates are made from them), so the same
        // points and counts are the same tube. A rope at rest still trembles by a rounding step or two of its
        // coordinates in every step: a few hundred-thousandths of a unit (far below a thousandth of a pixel) count as
        // the same, measured from the tube the buffer holds, so the trembling cannot add up.
        e.Unchanged = e.Count == vc && e.IndexCount == ic && Near(tube.Positions.AsSpan(0, vc), verts[..vc], SameTolerance) && Near(tube.Normals.AsSpan(0, vc), norms[..vc], SameTolerance * 10f);
        e.Count = vc;
        e.IndexCount = ic;
        if (e.Unchanged)
        {
            gpu = g;
            gpu.TriangleCount = ic / 3;
            changed = false;
            return true;
        }

        tube.Positions.AsSpan(0, vc).CopyTo(verts);
        tube.Normals.AsSpan(0, vc).CopyTo(norms);
        var src = tube.UVs;
        for (int i = 0; i < vc; i++) uvs[i] = TextureCoordinate(src[i]);
        var indices = tube.Indices;
        for (int i = 0; i < ic; i++) idx[i] = (ushort)indices[i];
        UpdateMeshBuffer(g, 0, (ReadOnlySpan<Vector3>)verts[..vc], 0);
        UpdateMeshBuffer(g, 1, (ReadOnlySpan<Vector2>)uvs[..vc], 0);
        UpdateMeshBuffer(g, 2, (ReadOnlySpan<Vector3>)norms[..vc], 0);
        UpdateMeshBuffer(g, 6, (ReadOnlySpan<ushort>)idx[..ic], 0);
        gpu = g;
        gpu.TriangleCount = ic / 3;
        return true;
    }

    /// <summary>How far (world units, per coordinate) a tube's point may be from the one the buffer holds and the
    /// tube still count as unchanged.</summary>
    internal const float SameTolerance = 1e-5f;

    /// <summary>True when every coordinate of <paramref name="a"/> is within <paramref name="tolerance"/> of
    /// <paramref name="b"/>'s (the two the same length).</summary>
    internal static bool Near(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b, float tolerance)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var d = Vector3.Abs(a[i] - b[i]);
            if (d.X > tolerance || d.Y > tolerance || d.Z > tolerance) return false;
        }

        return true;
    }

    /// <summary>The buffer holding the outline <paramref name="rope"/>'s tube covers seen from above (see
    /// <see cref="RopeFootprint"/>), as of now: call after <see cref="TryPrepare"/> succeeded for it this frame.</summary>
    public bool TryPrepareFootprint(RopeSolverComponent rope, out GpuMesh gpu)
    {
        gpu = default;
        var tube = rope.TubeMesh;
        int ringVertices = tube.Sides + 1;
        int rings = tube.VertexCount / ringVertices;
        if (rings < 2 || !_entries.TryGetValue(rope, out var e)) return false;
        int vc = RopeFootprint.VertexCount(rings), ic = RopeFootprint.IndexCount(rings);
        if (e.Unchanged && e.FootprintReady && e.FootprintIndexCount == ic)
        {
            gpu = e.Footprint;
            gpu.TriangleCount = ic / 3;
            return true;
        }

        if (!e.FootprintReady || e.Footprint.VertexCount < vc || e.Footprint.TriangleCount * 3 < ic)
        {
            if (e.FootprintReady) UnloadMesh(e.Footprint);
            int vcap = Math.Min(ushort.MaxValue, Math.Max(vc * 2, 256));
            var mesh = new GpuMesh(vcap, Math.Max(vcap, 256));
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            // The shadow is drawn unlit and untextured: normals and texture coordinates only need to exist.
            mesh.NormalsAs<Vector3>().Fill(Vector3.UnitY);
            UploadMesh(ref mesh, true);
            e.Footprint = mesh;
            e.FootprintReady = true;
        }

        var g = e.Footprint;
        var verts = g.VerticesAs<Vector3>();
        var idx = g.IndicesAs<ushort>();
        RopeFootprint.Build(tube.Positions.AsSpan(0, rings * ringVertices), ringVertices, verts, idx);
        UpdateMeshBuffer(g, 0, (ReadOnlySpan<Vector3>)verts[..vc], 0);
        UpdateMeshBuffer(g, 6, (ReadOnlySpan<ushort>)idx[..ic], 0);
        e.FootprintIndexCount = ic;
        gpu = g;
        gpu.TriangleCount = ic / 3;
        return true;
    }

    /// <summary>Forgets the buffers of ropes not drawn for a while (call once a frame).</summary>
    public void EndFrame()
    {
        if ((++_frame & 255) != 0) return;
        foreach (var (rope, e) in _entries)
        {
            if (_frame - e.SeenFrame > 255) _stale.Add(rope);
        }

        foreach (var rope in _stale)
        {
            if (_entries.Remove(rope, out var e)) e.Unload();
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Unload();

        _entries.Clear();
    }

    private sealed class Entry
    {
        public GpuMesh Gpu;
        public bool Ready;
        public GpuMesh Footprint;
        public bool FootprintReady;
        public long SeenFrame;

        /// <summary>The vertex and index counts the buffer holds, and whether this frame's tube was the same.</summary>
        public int Count, IndexCount;
        public bool Unchanged;
        public int FootprintIndexCount;

        public void Unload()
        {
            if (Ready) UnloadMesh(Gpu);
            if (FootprintReady) UnloadMesh(Footprint);
            Ready = FootprintReady = false;
        }
    }
}
