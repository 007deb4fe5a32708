namespace VELMOR.Tarnwick.Levels;

/// <summary>What a proposed level must have to be played, the same for the level generator's candidates and for the
/// daily puzzle's level: a winning rope clear of every trunk's edge, a pattern long enough to read, and a start that is
/// plainly not a win.</summary>
internal static class CandidateRules
{
    /// <summary>How near a trunk's edge, in or out, the winning rope may pass, world units: closer, a few pixels of drag
    /// would decide the level.</summary>
    public const float MinimumMargin = 0.06f;

    /// <summary>The fewest target trunks a pattern has.</summary>
    public const int MinimumTargets = 6;

    /// <summary>Trunks the start must differ from the pattern by, beyond the variance, so play never opens on a near win.</summary>
    public const int StartMargin = 3;

    /// <summary>The variance of a pattern of <paramref name="targets"/> trunks: a longer pattern forgives a second stray
    /// trunk, as the shipped levels do.</summary>
    public static float VarianceFor(int targets) => targets > 20 ? 2f : 1f;
}
