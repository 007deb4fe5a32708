using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// A smooth tube around a rope's particle path for drawing: rings of <see cref="Sides"/> vertices with outward
/// normals and UVs whose V grows with the length along the rope times <see cref="TextureScale"/> (so a texture
/// repeats along it), and triangle indices wound counter-clockwise seen from outside. Rebuilding rewrites
/// the buffers in place; they are reallocated only when the path outgrows them. Frames are carried along the
/// path (parallel transport), so the tube does not twist where the rope bends.
/// </summary>
public sealed class RopeTubeMesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];
    private Vector3[] _path = [];
    private Vector3[] _coarse = [];
    private int _particlesPerRing = 1;
    private int _sides = 8;
    private int _subdivisions = 2;
    private int _builtRings = -1;
    private int _builtSides = -1;
    // Each ring vertex's direction in the ring's frame and its U, the same for every ring and every rebuild while
    // the side count stays: made once instead of a sine and a cosine per vertex per frame.
    private float[] _ringCos = [];
    private float[] _ringSin = [];
    private float[] _ringU = [];
    private int _angleSides = -1;

    /// <summary>Vertices around each ring, 3 to 64 (default 8).</summary>
    public int Sides
    {
        get => _sides;
        set => _sides = Math.Clamp(value, 3, 64);
    }

    /// <summary>Rings per rope segment, 1 to 8 (default 2); more than one follows a curve through the particles.</summary>
    public int Subdivisions
    {
        get => _subdivisions;
        set => _subdivisions = Math.Clamp(value, 1, 8);
    }

    /// <summary>Particles per ring before subdivision, 1 to 8 (default 1): a rope whose particles sit much closer than
    /// its bends are sharp looks the same through every second or third of them at a fraction of the triangles. The
    /// first and last particles of an open rope are always kept.</summary>
    public int ParticlesPerRing
    {
        get => _particlesPerRing;
        set => _particlesPerRing = Math.Clamp(value, 1, 8);
    }

    /// <summary>Tube radius, world units (default 0.05).</summary>
    public float Radius { get; set; } = 0.05f;

    /// <summary>Texture repeats per world unit of rope length (default 1); with <see cref="NormalizeLength"/>, repeats
    /// over the whole rope.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>When true V runs from 0 to <see cref="TextureScale"/> over the whole rope, whatever its length, for a
    /// material whose own texture scale sets the repeats (default false: V counts world units).</summary>
    public bool NormalizeLength { get; set; }

    /// <summary>Vertex positions, world units; valid for <see cref="VertexCount"/> entries.</summary>
    public Vector3[] Positions => _positions;

    /// <summary>Unit outward normals, one per vertex.</summary>
    public Vector3[] Normals => _normals;

    /// <summary>Texture coordinates: U around the tube (0 to 1, the seam duplicated), V along it.</summary>
    public Vector2[] UVs => _uvs;

    /// <summary>Triangle indices into the vertex arrays; valid for <see cref="IndexCount"/> entries.</summary>
    public int[] Indices => _indices;

    /// <summary>Vertices written by the last rebuild.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Indices written by the last rebuild.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Rebuilds the tube around <paramref name="path"/> (at least two points); a closed path wraps back to its first
    /// point. Fewer than two points give an empty mesh.</summary>
    public void Rebuild(ReadOnlySpan<Vector3> path, bool closed)
    {
        if (_particlesPerRing > 1) path = Thin(path, closed);
        int n = path.Length;
        if (n < 2)
        {
            VertexCount = 0;
            IndexCount = 0;
            return;
        }

        int segments = closed ? n : n - 1;
        int rings = (segments * _subdivisions) + 1;
        int ringVerts = _sides + 1;
        EnsureSize(rings, ringVerts);
        Sample(path, closed, segments);
        BuildRings(rings, ringVerts);
        if (NormalizeLength) NormalizeV(rings * ringVerts);
        if (_builtRings != rings || _builtSides != _sides) BuildIndices(rings, ringVerts);
        VertexCount = rings * ringVerts;
        IndexCount = (rings - 1) * _sides * 6;
    }

    /// <summary>Makes room for a tube through <paramref name="pathPoints"/> points (a closed path's worth) with the
    /// current sides, subdivisions and thinning, so rebuilding up to that size allocates nothing.</summary>
    public void Reserve(int pathPoints)
    {
        if (pathPoints < 2) return;
        int points = ((pathPoints - 1) / _particlesPerRing) + 2;
        int rings = (points * _subdivisions) + 1;
        EnsureSize(rings, _sides + 1);
        if (_coarse.Length < points) _coarse = new Vector3[points];
    }

    /// <summary>Rebuilds the tube around <paramref name="solver"/>'s particles.</summary>
    public void Rebuild(RopeSolver solver) => Rebuild(solver.Positions, solver.IsClosed);

    // Every k-th point, plus an open path's last; a loop too short to thin stays as it is.
    private ReadOnlySpan<Vector3> Thin(ReadOnlySpan<Vector3> path, bool closed)
    {
        int n = path.Length, k = _particlesPerRing;
        int kept = ((n - 1) / k) + 1;
        if (kept < (closed ? 3 : 2)) return path;
        int size = kept + 1;
        if (_coarse.Length < size) _coarse = new Vector3[Math.Max(size, _coarse.Length * 2)];
        int c = 0;
        for (int i = 0; i < n; i += k) _coarse[c++] = path[i];
        // An open rope ends exactly at its last particle; a loop closes back to the first on its own.
        if (!closed && (n - 1) % k != 0) _coarse[c++] = path[n - 1];
        return _coarse.AsSpan(0, c);
    }

    private void EnsureSize(int rings, int ringVerts)
    {
        int verts = rings * ringVerts;
        if (_positions.Length < verts)
        {
            int size = Math.Max(verts, _positions.Length * 2);
            _positions = new Vector3[size];
            _normals = new Vector3[size];
            _uvs = new Vector2[size];
            _builtRings = -1;
        }

        int idx = (rings - 1) * _sides * 6;
        if (_indices.Length < idx)
        {
            _indices = new int[Math.Max(idx, _indices.Length * 2)];
            _builtRings = -1;
        }

        if (_path.Length < rings) _path = new Vector3[Math.Max(rings, _path.Length * 2)];
    }

    // Uniform Catmull-Rom through the particles; a closed path borrows its neighbours across the seam.
    private void Sample(ReadOnlySpan<Vector3> path, bool closed, int segments)
    {
        int n = path.Length;
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            var p0 = Point(path, s - 1, closed);
            var p1 = Point(path, s, closed);
            var p2 = Point(path, s + 1, closed);
            var p3 = Point(path, s + 2, closed);
            for (int j = 0; j < _subdivisions; j++)
            {
                float t = j / (float)_subdivisions;
                _path[k++] = j == 0 ? p1 : CatmullRom(p0, p1, p2, p3, t);
            }
        }

        _path[k] = closed ? path[0] : path[n - 1];
    }

    private static Vector3 Point(ReadOnlySpan<Vector3> path, int i, bool closed)
    {
        int n = path.Length;
        if (closed) return path[((i % n) + n) % n];
        if (i < 0) return (2 * path[0]) - path[1];
        if (i >= n) return (2 * path[n - 1]) - path[n - 2];
        return path[i];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }

    private void BuildRings(int rings, int ringVerts)
    {
        if (_angleSides != _sides) MakeRingAngles(ringVerts);
        var tangent = Tangent(0, rings);
        var normal = Vector3.Cross(tangent, MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        normal = Vector3.Normalize(normal);
        float along = 0;
        for (int r = 0; r < rings; r++)
        {
            if (r > 0)
            {
                along += Vector3.Distance(_path[r - 1], _path[r]);
                var t = Tangent(r, rings);
                // Carry the frame: take out the part of the old normal along the new tangent.
                var carried = normal - (t * Vector3.Dot(normal, t));
                float len = carried.Length();
                normal = len > 1e-6f ? carried / len : Vector3.Normalize(Vector3.Cross(t, MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
                tangent = t;
            }

            var binormal = Vector3.Cross(tangent, normal);
            float v = along * TextureScale;
            int baseIndex = r * ringVerts;
            for (int s = 0; s < ringVerts; s++)
            {
                var dir = (normal * _ringCos[s]) + (binormal * _ringSin[s]);
                _positions[baseIndex + s] = _path[r] + (dir * Radius);
                _normals[baseIndex + s] = dir;
                _uvs[baseIndex + s] = new Vector2(_ringU[s], v);
            }
        }
    }

    private void MakeRingAngles(int ringVerts)
    {
        if (_ringCos.Length < ringVerts)
        {
            _ringCos = new float[ringVerts];
            _ringSin = new float[ringVerts];
            _ringU = new float[ringVerts];
        }

        for (int s = 0; s < ringVerts; s++)
        {
            float angle = s * MathF.Tau / _sides;
            _ringCos[s] = MathF.Cos(angle);
            _ringSin[s] = MathF.Sin(angle);
            _ringU[s] = s / (float)_sides;
        }

        _angleSides = _sides;
    }

    private void NormalizeV(int verts)
    {
        float total = _uvs[verts - 1].Y;
        if (!(total > 0)) return;
        float k = TextureScale / total;
        for (int i = 0; i < verts; i++) _uvs[i].Y *= k;
    }

    private Vector3 Tangent(int r, int rings)
    {
        var d = _path[Math.Min(r + 1, rings - 1)] - _path[Math.Max(r - 1, 0)];
        float len = d.Length();
        return len > 1e-9f ? d / len : Vector3.UnitX;
    }

    private void BuildIndices(int rings, int ringVerts)
    {
        int k = 0;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < _sides; s++)
            {
                int a = (r * ringVerts) + s, b = a + 1, c = a + ringVerts, d = b + ringVerts;
                _indices[k++] = a; _indices[k++] = b; _indices[k++] = c;
                _indices[k++] = b; _indices[k++] = d; _indices[k++] = c;
            }
        }

        _builtRings = rings;
        _builtSides = _sides;
    }
}
