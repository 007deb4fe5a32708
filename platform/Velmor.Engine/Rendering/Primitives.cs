using System.Numerics;

namespace Velmor.Engine.Rendering;

/// <summary>Makes the built-in meshes. Each call returns a new mesh the caller owns (edit freely);
/// <see cref="Shared"/> returns one cached instance per kind for read-only use by many renderers.</summary>
public static class Primitives
{
    private const int Segments = 24;
    private const int Rings = 16;

    // Cylinders stand in rows of a hundred (the trunks) about 45 pixels across on a phone screen: 16 sides stay
    // within half a pixel of a true circle there, and every vertex is paid for in every frame.
    private const int CylinderSegments = 16;
    private static readonly Mesh?[] s_shared = new Mesh?[Enum.GetValues<PrimitiveKind>().Length];
    private static readonly Lock s_lock = new();

    /// <summary>A shared mesh of <paramref name="kind"/>; do not edit it (make one with <see cref="Create"/>).</summary>
    public static Mesh Shared(PrimitiveKind kind)
    {
        lock (s_lock)
        {
            return s_shared[(int)kind] ??= Create(kind);
        }
    }

    /// <summary>A new mesh of <paramref name="kind"/>, sized as <see cref="PrimitiveKind"/> says.</summary>
    public static Mesh Create(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Cube => Cube(),
        PrimitiveKind.Sphere => Lathe(kind, 0.5f, 0f, Rings),
        PrimitiveKind.Cylinder => Cylinder(caps: true),
        PrimitiveKind.Tube => Cylinder(caps: false),
        PrimitiveKind.Disc => Disc(),
        PrimitiveKind.Capsule => Lathe(kind, 0.5f, 0.5f, Rings),
        PrimitiveKind.Plane => Grid(10f, 10),
        PrimitiveKind.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive."),
    };

    private static Mesh Cube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, chosen so (u × v) = n keeps the winding counter-clockwise outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            int start = b.Count;
            b.Add((n - u - v) * 0.5f, n, new Vector2(0, 0));
            b.Add((n + u - v) * 0.5f, n, new Vector2(1, 0));
            b.Add((n + u + v) * 0.5f, n, new Vector2(1, 1));
            b.Add((n - u + v) * 0.5f, n, new Vector2(0, 1));
            b.Quad(start, start + 1, start + 2, start + 3);
        }

        return b.Build("Cube");
    }

    private static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Quad(0, 1, 2, 3);
        return b.Build("Quad");
    }

    private static Mesh Grid(float size, int cells)
    {
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                b.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }

        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = (z * row) + x;
                b.Quad(i, i + row, i + row + 1, i + 1);
            }
        }

        return b.Build("Plane");
    }

    private static Mesh Cylinder(bool caps)
    {
        var b = new Builder();
        const float r = 0.5f, h = 1f;
        for (int i = 0; i <= CylinderSegments; i++)
        {
            float a = i * MathF.Tau / CylinderSegments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add((n * r) + new Vector3(0, -h, 0), n, new Vector2(i / (float)CylinderSegments, 0));
            b.Add((n * r) + new Vector3(0, h, 0), n, new Vector2(i / (float)CylinderSegments, 1));
        }

        for (int i = 0; i < CylinderSegments; i++)
        {
            int a = i * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }

        if (!caps) return b.Build("Tube");
        Cap(b, h, Vector3.UnitY, r);
        Cap(b, -h, -Vector3.UnitY, r);
        return b.Build("Cylinder");
    }

    private static Mesh Disc()
    {
        var b = new Builder();
        Cap(b, 0f, Vector3.UnitY, 0.5f);
        return b.Build("Disc");
    }

    private static void Cap(Builder b, float y, Vector3 n, float r)
    {
        int centre = b.Count;
        b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= CylinderSegments; i++)
        {
            float a = i * MathF.Tau / CylinderSegments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            b.Add(new Vector3(c * r, y, s * r), n, new Vector2(0.5f + (c * 0.5f), 0.5f + (s * 0.5f)));
        }

        for (int i = 0; i < CylinderSegments; i++)
        {
            if (n.Y > 0) b.Triangle(centre, centre + i + 2, centre + i + 1);
            else b.Triangle(centre, centre + i + 1, centre + i + 2);
        }
    }

    // A sphere (halfHeight 0) or a capsule: rings of a sphere, the upper hemisphere lifted by halfHeight.
    private static Mesh Lathe(PrimitiveKind kind, float r, float halfHeight, int rings)
    {
        var b = new Builder();
        int ringCount = halfHeight > 0 ? rings + 1 : rings;
        for (int ring = 0; ring <= ringCount; ring++)
        {
            int sphereRing = halfHeight > 0 && ring > rings / 2 ? ring - 1 : ring;
            float phi = MathF.PI * sphereRing / rings;
            float y = MathF.Cos(phi), ringRadius = MathF.Sin(phi);
            float lift = halfHeight > 0 ? (ring <= rings / 2 ? halfHeight : -halfHeight) : 0f;
            for (int i = 0; i <= Segments; i++)
            {
                float a = i * MathF.Tau / Segments;
                var n = new Vector3(MathF.Cos(a) * ringRadius, y, MathF.Sin(a) * ringRadius);
                var p = (n * r) + new Vector3(0, lift, 0);
                float v = 1f - ((p.Y + r + halfHeight) / (2f * (r + halfHeight)));
                b.Add(p, n, new Vector2(i / (float)Segments, 1f - v));
            }
        }

        int row = Segments + 1;
        for (int ring = 0; ring < ringCount; ring++)
        {
            for (int i = 0; i < Segments; i++)
            {
                int a = (ring * row) + i;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }

        return b.Build(kind.ToString());
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        public int Count => _p.Count;

        public void Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(Vector3.Normalize(n));
            _uv.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            _i.Add(a);
            _i.Add(b);
            _i.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetData(_p.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray());
            return mesh;
        }
    }
}
