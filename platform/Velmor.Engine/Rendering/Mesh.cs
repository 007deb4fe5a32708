using System.Numerics;

namespace Velmor.Engine.Rendering;

/// <summary>
/// Triangle mesh data the host uploads to the GPU: positions, normals, texture coordinates and a
/// counter-clockwise triangle index list. Assigning any array bumps <see cref="Version"/>, so the host
/// re-uploads only meshes whose version changed. A generator that rewrites an array in place (the rope tube)
/// calls <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];

    /// <summary>Creates an empty mesh named <paramref name="name"/>.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A label for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Changes each time the data changes; starts at 0.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions in the owner's local space (metres). Never null.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Version++;
        }
    }

    /// <summary>Unit normals, one per vertex (may be empty: the host then shades flat).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            Version++;
        }
    }

    /// <summary>Texture coordinates, one per vertex; (0, 0) is the texture's bottom-left.</summary>
    public Vector2[] Uvs
    {
        get => _uvs;
        set
        {
            _uvs = value ?? [];
            Version++;
        }
    }

    /// <summary>Triangle list, three indices per triangle, counter-clockwise seen from outside.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            _indices = value ?? [];
            Version++;
        }
    }

    /// <summary>How many vertices there are.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>How many whole triangles there are.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Tells the host the arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets every array at once (one version bump).</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        _vertices = vertices ?? [];
        _normals = normals ?? [];
        _uvs = uvs ?? [];
        _indices = indices ?? [];
        Version++;
    }

    /// <summary>The smallest box holding every vertex (zero box when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        return (min, max);
    }
}
