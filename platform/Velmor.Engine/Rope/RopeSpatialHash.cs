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

    // Past this many cells a query reads the entries rather than the cells.
    private const long LargeQueryCells = 4096;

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
    // When the static colliders fill a compact block of cells (a level's detector grid), the cells are also kept
    // as one dense array: each cell's colliders stored together, found by the cell's place in the block, so a query
    // reads them straight instead of walking hash chains.
    private bool _dense;
    private int _denseX0, _denseY0, _denseZ0, _denseSizeX, _denseSizeY, _denseSizeZ;
    private int[] _cellStart = [];
    private int[] _cellCollider = [];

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

        BuildDense();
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
        if (_dense)
        {
            // Only the part of the box inside the block has any colliders.
            x0 = Math.Max(x0, _denseX0); y0 = Math.Max(y0, _denseY0); z0 = Math.Max(z0, _denseZ0);
            x1 = Math.Min(x1, _denseX0 + _denseSizeX - 1); y1 = Math.Min(y1, _denseY0 + _denseSizeY - 1); z1 = Math.Min(z1, _denseZ0 + _denseSizeZ - 1);
            if (x0 > x1 || y0 > y1 || z0 > z1) return count;
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    int row = ((((x - _denseX0) * _denseSizeY) + (y - _denseY0)) * _denseSizeZ) - _denseZ0;
                    // The cells of a row along z lie one after the other, and so do their colliders.
                    int from = _cellStart[row + z0], to = _cellStart[row + z1 + 1];
                    for (int e = from; e < to; e++) Push(_cellCollider[e], ref results, ref count);
                }
            }

            return count;
        }

        // A box over thousands of cells, more than there are entries (a rope flung far off by a huge or broken
        // collider), reads the entries instead: walking its cells would take as long as the box is large. Ordinary
        // boxes keep the cell walk and so the order in which solid colliders push.
        long queryCells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) * ((long)z1 - z0 + 1);
        if (queryCells > LargeQueryCells && queryCells > _entryCount)
        {
            for (int e = 0; e < _entryCount; e++)
            {
                if (_cellX[e] >= x0 && _cellX[e] <= x1 && _cellY[e] >= y0 && _cellY[e] <= y1 && _cellZ[e] >= z0 && _cellZ[e] <= z1) Push(_collider[e], ref results, ref count);
            }

            return count;
        }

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

    // The block of cells holding every entry, kept as a dense array when it is not much bigger than the entries.
    private void BuildDense()
    {
        _dense = false;
        if (_entryCount == 0) return;
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        for (int e = 0; e < _entryCount; e++)
        {
            minX = Math.Min(minX, _cellX[e]); maxX = Math.Max(maxX, _cellX[e]);
            minY = Math.Min(minY, _cellY[e]); maxY = Math.Max(maxY, _cellY[e]);
            minZ = Math.Min(minZ, _cellZ[e]); maxZ = Math.Max(maxZ, _cellZ[e]);
        }

        long cells = ((long)maxX - minX + 1) * ((long)maxY - minY + 1) * ((long)maxZ - minZ + 1);
        if (cells > Math.Max(4096L, 8L * _entryCount) || cells > (1 << 22)) return;
        _dense = true;
        _denseX0 = minX; _denseY0 = minY; _denseZ0 = minZ;
        _denseSizeX = maxX - minX + 1; _denseSizeY = maxY - minY + 1; _denseSizeZ = maxZ - minZ + 1;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        else Array.Clear(_cellStart, 0, (int)cells + 1);
        if (_cellCollider.Length < _entryCount) _cellCollider = new int[_entryCount];
        // Counted per cell, then each cell's colliders put in place in the order they were entered (by index).
        for (int e = 0; e < _entryCount; e++) _cellStart[DenseCell(e) + 1]++;
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        for (int e = 0; e < _entryCount; e++) _cellCollider[_cellStart[DenseCell(e)]++] = _collider[e];
        // Each start moved to its cell's end while placing; the one before it is the start again.
        for (long c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    private int DenseCell(int e) => ((((_cellX[e] - _denseX0) * _denseSizeY) + (_cellY[e] - _denseY0)) * _denseSizeZ) + (_cellZ[e] - _denseZ0);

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
