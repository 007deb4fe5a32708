namespace VELMOR.Tarnwick.Levels;

/// <summary>Tells a near-copy of another level's pattern: the two target sets, each moved to start at column and row 0,
/// share at least <see cref="Threshold"/> of their union.</summary>
internal static class Likeness
{
    public const float Threshold = 0.8f;

    public static bool NearDuplicate(IReadOnlyList<int[]> a, IReadOnlyList<int[]> b) => Overlap(a, b) >= Threshold;

    /// <summary>The share of the union of the two moved target sets that both hold (1 for the same shape).</summary>
    public static float Overlap(IReadOnlyList<int[]> a, IReadOnlyList<int[]> b)
    {
        var x = Moved(a);
        var y = Moved(b);
        int union = x.Union(y).Count();
        return union == 0 ? 1f : x.Intersect(y).Count() / (float)union;
    }

    private static HashSet<(int, int)> Moved(IReadOnlyList<int[]> cells)
    {
        if (cells.Count == 0) return new();
        int c0 = cells.Min(c => c[0]), r0 = cells.Min(c => c[1]);
        return cells.Select(c => (c[0] - c0, c[1] - r0)).ToHashSet();
    }
}
