using Velmor.Engine;

namespace Velmor.Framework.RandomUtilities;

/// <summary>
/// Weighted random choice: a position with weight w &gt; 0 wins with probability w / total; weights of 0 or less
/// never win. The forms without a random source draw from the random generator of the engine running on this
/// thread (<see cref="GameEngine.Random"/>), so a game's picks follow its seed; they throw
/// <see cref="InvalidOperationException"/> when no engine runs. Tools and tests pass their own
/// <see cref="EngineRandom"/> instead.
/// </summary>
public static class WeightedChanceRandom
{
    /// <summary>A position of <paramref name="chances"/>, or -1 when no weight is positive.</summary>
    public static int GetRandomIndex(IReadOnlyList<float> chances) => GetRandomIndex(EngineRandomSource(), chances);

    /// <summary>A position among the first <paramref name="count"/> entries, or -1.</summary>
    public static int GetRandomIndex(IReadOnlyList<float> chances, int count) => GetRandomIndex(EngineRandomSource(), chances, count);

    /// <summary>A position among <paramref name="count"/> entries from <paramref name="startIndex"/> (limited to the
    /// list), or -1.</summary>
    public static int GetRandomIndex(IReadOnlyList<float> chances, int startIndex, int count) =>
        GetRandomIndex(EngineRandomSource(), chances, startIndex, count);

    /// <summary>A position among the first <paramref name="count"/>, the weight of position i given by
    /// <paramref name="getChance"/> (which must give the same value each time), or -1.</summary>
    public static int GetRandomIndex(Func<int, float> getChance, int count) => GetRandomIndex(getChance, 0, count);

    /// <summary>A position among <paramref name="count"/> from <paramref name="startIndex"/>, or -1.</summary>
    public static int GetRandomIndex(Func<int, float> getChance, int startIndex, int count)
    {
        RequireChance(getChance);
        return Pick(EngineRandomSource(), getChance, startIndex, count);
    }

    /// <summary>A position of <paramref name="chances"/> drawn from <paramref name="random"/>, or -1.</summary>
    public static int GetRandomIndex(EngineRandom random, IReadOnlyList<float> chances) => GetRandomIndex(random, chances, 0, chances?.Count ?? 0);

    /// <summary>A position among the first <paramref name="count"/> entries, drawn from <paramref name="random"/>, or -1.</summary>
    public static int GetRandomIndex(EngineRandom random, IReadOnlyList<float> chances, int count) => GetRandomIndex(random, chances, 0, count);

    /// <summary>A position among <paramref name="count"/> entries from <paramref name="startIndex"/> (limited to the
    /// list), drawn from <paramref name="random"/>, or -1.</summary>
    public static int GetRandomIndex(EngineRandom random, IReadOnlyList<float> chances, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(chances);
        count = Math.Min(count, chances.Count - startIndex);
        return Pick(random, i => chances[i], startIndex, count);
    }

    /// <summary>A position among the first <paramref name="count"/>, weights from <paramref name="getChance"/>, drawn
    /// from <paramref name="random"/>, or -1.</summary>
    public static int GetRandomIndex(EngineRandom random, Func<int, float> getChance, int count) => GetRandomIndex(random, getChance, 0, count);

    /// <summary>A position among <paramref name="count"/> from <paramref name="startIndex"/>, weights from
    /// <paramref name="getChance"/>, drawn from <paramref name="random"/>, or -1.</summary>
    public static int GetRandomIndex(EngineRandom random, Func<int, float> getChance, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(random);
        RequireChance(getChance);
        return Pick(random, getChance, startIndex, count);
    }

    private static EngineRandom EngineRandomSource() =>
        GameEngine.Current?.Random ?? throw new InvalidOperationException("No engine is running on this thread, so there is no random generator to draw from; pass an EngineRandom.");

    private static void RequireChance(Func<int, float> getChance)
    {
        if (getChance is null) throw new ArgumentNullException(nameof(getChance), "The get chance delegate is null!");
    }

    private static int Pick(EngineRandom random, Func<int, float> chance, int start, int count)
    {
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
