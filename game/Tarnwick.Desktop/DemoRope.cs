/*
 * Decides which trunks lie inside the rope's loop by a point-in-polygon test on the XZ plane, and
 * shows the answer through their materials and size. Setup must run first and picks one of two
 * modes. With a solver, OnLateUpdate tests against its particles; without one, Rebuild samples a
 * smooth curve around the pins, writes the tube and tests against that curve. In both modes
 * GrowTrunks runs every frame and reads the state back from the material that UpdateTrunks
 * assigned.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.Rope;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>
/// Lights the demo garden: the trunks inside the rope's loop turn gold and grow. With a rope solver the loop is the
/// solver's particles (the host draws its tube); without one a stand-in closed tube looped around the pins is
/// rebuilt in place whenever a pin moves. Nothing is allocated while the pins move.
/// </summary>
internal sealed class DemoRope : Behaviour
{
    private const int SamplesPerSpan = 36;
    private const int Sides = 10;
    private const float Radius = 0.075f;
    private const float Height = 0.2f;
    private Transform[] _pins = [];
    private MeshRenderer[] _trunks = [];
    private Material _bark = new();
    private Material _gold = new();
    /// <summary>
    /// Pin positions used by the latest Rebuild; a difference from the current ones triggers the
    /// next.
    /// </summary>
    private Vector3[] _last = [];
    private Vector3[] _path = [];
    private Vector2[] _polygon = [];
    private Mesh _mesh = new("Rope tube");
    private RopeSolverComponent? _solver;
    private MeshRenderer[] _tops = [];
    private Material? _top;
    private Material? _goldTop;
    private int _frames;

    /// <summary>The tube this rope draws (owned here, edited in place).</summary>
    public Mesh Mesh => _mesh;

    /// <summary>
    /// Allocates the buffers and indices once, so later rebuilds just overwrite them. With a solver
    /// none of this is needed and the method returns early.
    /// </summary>
    public void Setup(Transform[] pins, MeshRenderer[] trunks, Material bark, Material gold, RopeSolverComponent? solver = null)
    {
        _solver = solver;
        _pins = pins;
        _trunks = trunks;
        _bark = bark;
        _gold = gold;
        _last = new Vector3[pins.Length];
        if (solver is not null) return;
        int rings = pins.Length * SamplesPerSpan;
        _path = new Vector3[rings];
        _polygon = new Vector2[rings];
        // One ring more than the path has points: the last repeats the first position with its own
        // texture coordinate, so the texture does not run backwards across the seam. Three pins
        // give 108 rings and 1090 vertices.
        int vc = (rings + 1) * Sides;
        var indices = new int[rings * Sides * 6];
        int k = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < Sides; s++)
            {
                // The side index wraps within its ring, while c and d lie one ring further on; the
                // extra ring keeps them in range.
                int a = (r * Sides) + s, b = (r * Sides) + ((s + 1) % Sides), c = a + Sides, d = b + Sides;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }

        _mesh.SetData(new Vector3[vc], new Vector3[vc], new Vector2[vc], indices);
        Rebuild();
    }

    /// <summary>The trunks' top faces (same order as the trunks), switched along with them.</summary>
    public void SetTops(MeshRenderer[] tops, Material top, Material goldTop)
    {
        _tops = tops;
        _top = top;
        _goldTop = goldTop;
    }

    protected override void OnLateUpdate()
    {
        if (_solver is not null)
        {
            // Testing each trunk against the whole loop is the costly part, so it runs every
            // fourth frame, starting with the first on which the solver is built. Growth still
            // runs each frame to stay smooth.
            if (_solver.IsBuilt && _frames++ % 4 == 0) UpdateTrunks();
            GrowTrunks();
            return;
        }

        bool moved = false;
        for (int i = 0; i < _pins.Length; i++)
        {
            var p = _pins[i].Position;
            if (p != _last[i]) moved = true;
        }

        if (moved) Rebuild();
        GrowTrunks();
    }

    private void Rebuild()
    {
        int n = _pins.Length;
        if (n < 2) return;
        var centre = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            _last[i] = _pins[i].Position;
            centre += _last[i];
        }

        centre /= n;
        // Control points sit just outside each stem so the loop wraps the pins like an elastic band.
        Span<Vector3> control = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = _last[i] with { Y = 0f };
            var outward = p - (centre with { Y = 0f });
            // A pin at the centre has no outward direction, and normalizing a zero vector would
            // give NaN, so X is used instead.
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitX;
            // The rope follows 0.8 of a pin's lift: at a height of 0.35 it runs at 0.2 + 0.28 =
            // 0.48.
            control[i] = p + (outward * 0.16f) + new Vector3(0f, Height + (_last[i].Y * 0.8f), 0f);
        }

        int k = 0;
        for (int i = 0; i < n; i++)
        {
            // Neighbours wrap round to close the loop; with three pins, span 0 uses controls 2, 0,
            // 1 and 2.
            var p0 = control[(i + n - 1) % n];
            var p1 = control[i];
            var p2 = control[(i + 1) % n];
            var p3 = control[(i + 2) % n];
            for (int s = 0; s < SamplesPerSpan; s++)
            {
                // Stops at 35/36, because the next span supplies the shared end point.
                float t = s / (float)SamplesPerSpan;
                _path[k] = CatmullRom(p0, p1, p2, p3, t);
                _polygon[k] = new Vector2(_path[k].X, _path[k].Z);
                k++;
            }
        }

        WriteTube();
        UpdateTrunks();
    }

    private void WriteTube()
    {
        var verts = _mesh.Vertices;
        var norms = _mesh.Normals;
        var uvs = _mesh.Uvs;
        int rings = _path.Length;
        float along = 0f;
        for (int r = 0; r <= rings; r++)
        {
            int i = r % rings;
            var prev = _path[(i + rings - 1) % rings];
            var next = _path[(i + 1) % rings];
            var t = Vector3.Normalize(next - prev);
            // Relies on the loop running mostly level: a vertical tangent would make this cross
            // product zero.
            var nrm = Vector3.Normalize(Vector3.Cross(t, Vector3.UnitY));
            var bin = Vector3.Cross(nrm, t);
            if (r > 0) along += Vector3.Distance(_path[i], _path[(i + rings - 1) % rings]);
            for (int s = 0; s < Sides; s++)
            {
                float a = s * MathF.Tau / Sides;
                var dir = (nrm * MathF.Cos(a)) + (bin * MathF.Sin(a));
                int v = (r * Sides) + s;
                verts[v] = _path[i] + (dir * Radius);
                norms[v] = dir;
                // The texture repeats every 0.45 units of rope length, so it does not stretch when
                // the loop grows.
                uvs[v] = new Vector2(along / 0.45f, s / (float)Sides);
            }
        }

        _mesh.MarkChanged();
    }

    private void UpdateTrunks()
    {
        for (int i = 0; i < _trunks.Length; i++)
        {
            var p = _trunks[i].Transform.Position;
            bool inside = _solver is not null ? Inside(_solver.Positions, new Vector2(p.X, p.Z)) : Inside(new Vector2(p.X, p.Z));
            var want = inside ? _gold : _bark;
            // Assigns just on a change. The material also serves as the trunk's state for
            // GrowTrunks.
            if (!ReferenceEquals(_trunks[i].SharedMaterial, want)) _trunks[i].SharedMaterial = want;
            if (i < _tops.Length)
            {
                var face = inside ? _goldTop : _top;
                if (!ReferenceEquals(_tops[i].SharedMaterial, face)) _tops[i].SharedMaterial = face;
            }
        }
    }

    private void GrowTrunks()
    {
        float dt = Engine.Time.UnscaledDelta;
        for (int i = 0; i < _trunks.Length; i++)
        {
            var t = _trunks[i].Transform;
            float target = ReferenceEquals(_trunks[i].SharedMaterial, _gold) ? 1.18f : 1f;
            var scale = t.LocalScale;
            // Growth is recovered from the scale itself, so no extra state is kept per trunk.
            float current = scale.X / DemoGarden.TrunkScale.X;
            if (MathF.Abs(current - target) < 0.002f) continue;
            float next = current + ((target - current) * MathF.Min(1f, dt * 10f));
            t.LocalScale = DemoGarden.TrunkScale * next;
            // Raises the centre with the half height, to 0.1888 at full growth, so the base stays
            // on the ground.
            t.LocalPosition = t.LocalPosition with { Y = DemoGarden.TrunkScale.Y * next };
        }
    }

    private bool Inside(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = _polygon.Length - 1; i < _polygon.Length; j = i++)
        {
            var a = _polygon[i];
            var b = _polygon[j];
            // Flips for each edge crossed to the right of the point; an odd count means inside.
            // The first test also rules out level edges, so the division never meets zero. An
            // empty loop yields false.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }

        return inside;
    }

    /// <summary>
    /// Same test on the X and Z of the solver's particles, which must be in order along the loop.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector3> loop, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
        {
            var a = new Vector2(loop[i].X, loop[i].Z);
            var b = new Vector2(loop[j].X, loop[j].Z);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }

        return inside;
    }

    /// <summary>
    /// Passes through p1 at t = 0 and p2 at t = 1, while p0 and p3 shape the tangents.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
