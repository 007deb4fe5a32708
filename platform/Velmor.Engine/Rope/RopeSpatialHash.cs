using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// A uniform grid over the static colliders' bounds, stored as a hash of cells so the world needs no size.
/// A query visits only the cells a box overlaps and returns each collider once. Colliders too big for the grid
/// (more than <see cref="MaxCellsPerCollider"/> cells) are kept aside and returned by every query.
/// </summary>
internal sealed class RopeSpatialHash
{
    public const int MaxCellsPerCollider = 64;

    private int[] _heads = new int[64];
    private int[] _next = new int[64];
    private int[] _collider = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellY = new int[64];
    private int[] _cellZ = new int[64];
    private int[] _stamp = new int[16];
    private readonly List<int> _oversized = new();
    private int _entryCount;
    private int _stampValue;
    private float _inverseCell = 1f;

    public float MinimumCellSize { get; private set; } = -1f;

    public float CellSize { get; private set; } = 1f;

    public int EntryCount => _entryCount;

    /// <summary>How many of the hashed colliders push the rope; when none do, per-particle queries can be skipped.</summary>
    public int SolidCount { get; private set; }

    public void Build(RopeColliderRegistry registry, bool[] isMoving, float minimumCellSize)
    {
        MinimumCellSize = minimumCellSize;
        if (_stamp.Length < registry.Count) _stamp = new int[Math.Max(registry.Count, _stamp.Length * 2)];
        Array.Clear(_stamp);
        _stampValue = 0;

        // Cells about the size of a typical collider keep both the entries per collider and the colliders per
        // cell small.
        float sum = 0;
        int n = 0;
        for (int i = 0; i < registry.Count; i++)
        {
            if (!IsStatic(registry, isMoving, i)) continue;
            registry.GetShape(i).GetBounds(out var min, out var max);
            var e = max - min;
            sum += MathF.Max(e.X, MathF.Max(e.Y, e.Z));
            n++;
        }

        CellSize = MathF.Max(minimumCellSize, n > 0 ? sum / n : 1f);
        if (!(CellSize > 0) || !float.IsFinite(CellSize)) CellSize = 1f;
        _inverseCell = 1f / CellSize;
        _entryCount = 0;
        SolidCount = 0;
        _oversized.Clear();
        for (int i = 0; i < registry.Count; i++)
        {
            if (!IsStatic(registry, isMoving, i)) continue;
            if (registry.IsSolid(i)) SolidCount++;
            registry.GetShape(i).GetBounds(out var min, out var max);
            Cell(min, out int x0, out int y0, out int z0);
            Cell(max, out int x1, out int y1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerCollider)
            {
                _oversized.Add(i);
                continue;
            }

            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++) AddEntry(i, x, y, z);
        }

        int buckets = 64;
        while (buckets < _entryCount * 2) buckets *= 2;
        if (_heads.Length != buckets) _heads = new int[buckets];
        Array.Fill(_heads, -1);
        for (int e = 0; e < _entryCount; e++)
        {
            int b = Bucket(_cellX[e], _cellY[e], _cellZ[e]);
            _next[e] = _heads[b];
            _heads[b] = e;
        }
    }

    /// <summary>Writes every static collider whose cells overlap the box into <paramref name="results"/>
    /// (each once) and returns how many were written; grows the buffer when needed.</summary>
    public int Query(Vector3 min, Vector3 max, ref int[] results)
    {
        int count = 0;
        if (++_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 1;
        }

        for (int i = 0; i < _oversized.Count; i++) Push(_oversized[i], ref results, ref count);
        if (_entryCount == 0) return count;
        Cell(min, out int x0, out int y0, out int z0);
        Cell(max, out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = _heads[Bucket(x, y, z)]; e >= 0; e = _next[e])
                    {
                        if (_cellX[e] == x && _cellY[e] == y && _cellZ[e] == z) Push(_collider[e], ref results, ref count);
                    }
                }

        return count;
    }

    private void Push(int collider, ref int[] results, ref int count)
    {
        if (_stamp[collider] == _stampValue) return;
        _stamp[collider] = _stampValue;
        if (count == results.Length) Array.Resize(ref results, results.Length * 2);
        results[count++] = collider;
    }

    private static bool IsStatic(RopeColliderRegistry registry, bool[] isMoving, int i)
    {
        if (!registry.IsValid(i)) return false;
        return !isMoving[i] && registry.GetShape(i).Kind != RopeColliderKind.Plane;
    }

    private void AddEntry(int collider, int x, int y, int z)
    {
        if (_entryCount == _collider.Length)
        {
            int n = _collider.Length * 2;
            Array.Resize(ref _collider, n);
            Array.Resize(ref _next, n);
            Array.Resize(ref _cellX, n);
            Array.Resize(ref _cellY, n);
            Array.Resize(ref _cellZ, n);
        }

        _collider[_entryCount] = collider;
        _cellX[_entryCount] = x;
        _cellY[_entryCount] = y;
        _cellZ[_entryCount] = z;
        _entryCount++;
    }

    private void Cell(Vector3 p, out int x, out int y, out int z)
    {
        x = ToCell(p.X);
        y = ToCell(p.Y);
        z = ToCell(p.Z);
    }

    private int ToCell(float v)
    {
        float c = MathF.Floor(v * _inverseCell);
        return c < -1e8f ? -100_000_000 : c > 1e8f ? 100_000_000 : (int)c;
    }

    private int Bucket(int x, int y, int z)
    {
        unchecked
        {
            uint h = ((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)z * 83492791u);
            return (int)(h & (uint)(_heads.Length - 1));
        }
    }
}
