using Velmor.Engine;

namespace Velmor.Framework.RandomUtilities;

/// <summary>Weighted random choice drawn from the current engine's random generator: a position with weight w &gt; 0
/// wins with probability w / total; weights of 0 or less never win.</summary>
public static class WeightedChanceRandom
{
    /// <summary>A position of <paramref name="chances"/>, or -1 when no weight is positive.</summary>
    public static int GetRandomIndex(IReadOnlyList<float> chances) => GetRandomIndex(chances, 0, chances?.Count ?? 0);

    /// <summary>A position among the first <paramref name="count"/> entries, or -1.</summary>
    public static int GetRandomIndex(IReadOnlyList<float> chances, int count) => GetRandomIndex(chances, 0, count);

    /// <summary>A position among <paramref name="count"/> entries from <paramref name="startIndex"/> (limited to the
    /// list), or -1.</summary>
    public static int GetRandomIndex(IReadOnlyList<float> chances, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(chances);
        count = Math.Min(count, chances.Count - startIndex);
        return Pick(i => chances[i], startIndex, count);
    }

    /// <summary>A position among the first <paramref name="count"/>, the weight of position i given by
    /// <paramref name="getChance"/> (which must give the same value each time), or -1.</summary>
    public static int GetRandomIndex(Func<int, float> getChance, int count) => GetRandomIndex(getChance, 0, count);

    /// <summary>A position among <paramref name="count"/> from <paramref name="startIndex"/>, or -1.</summary>
    public static int GetRandomIndex(Func<int, float> getChance, int startIndex, int count)
    {
        if (getChance is null) throw new ArgumentNullException(nameof(getChance), "The get chance delegate is null!");
        return Pick(getChance, startIndex, count);
    }

    private static int Pick(Func<int, float> chance, int start, int count)
    {
        var random = GameEngine.Current?.Random ?? throw new InvalidOperationException("No engine is running on this thread.");
        if (count <= 0)
        {
            random.Range(0f, 0f);
            return -1;
        }

        float total = 0f;
        for (int i = start; i < start + count; i++)
        {
            float w = chance(i);
            if (w > 0) total += w;
        }

        float r = random.Range(0f, total);
        float sum = 0f;
        int last = -1;
        for (int i = start; i < start + count; i++)
        {
            float w = chance(i);
            if (w <= 0) continue;
            sum += w;
            last = i;
            if (r < sum) return i;
        }

        return last;
    }
}
