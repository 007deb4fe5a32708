using Velmor.Engine.Input;
using VELMOR.Tarnwick.Game;

namespace VELMOR.Tarnwick.Levels;

/// <summary>What a proposed level must have to be played, the same for the level generator's candidates and for the
/// daily puzzle's level: a winning rope clear of every trunk's edge, a pattern long enough to read that keeps clear of
/// the trunks that must stay clear, and a start that is plainly not a win.</summary>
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

    /// <summary>Whether every two pins stand at least half a spacing apart, where they start and where the solution
    /// leaves them: two pins on one spot give the rope a side of no length, which it cannot be laid along.</summary>
    public static bool PinsApart(LevelDescription level)
    {
        var starts = level.Pins.Select(p => new System.Numerics.Vector2(p.Start[0], p.Start[1])).ToArray();
        foreach (var places in new[] { starts, Feel.Solved(level) })
        {
            for (int i = 0; i < places.Length; i++)
            {
                for (int j = i + 1; j < places.Length; j++)
                {
                    if (System.Numerics.Vector2.Distance(places[i], places[j]) < level.Spacing * 0.5f) return false;
                }
            }
        }

        return true;
    }

    /// <summary>Records <paramref name="level"/>'s targets and variance by playing its solution through the pointer (its
    /// scene from <paramref name="content"/> by name, or <paramref name="generated"/>, built without targets so the
    /// solution cannot win half way), and plays its start; returns why the level is refused, or null when it is kept.</summary>
    public static string? Record(string content, LevelDescription level, GeneratedScene? generated = null)
    {
        level.Targets = SolutionPlayer.TouchedAfterSolution(content, level, generated);
        level.Variance = VarianceFor(level.Targets.Count);
        if (level.Targets.Count < MinimumTargets) return $"only {level.Targets.Count} target trunk(s)";
        if (level.Targets.Any(t => level.IsClear(t[0], t[1]))) return "its solution touches a trunk that must stay clear";
        int atStart = SolutionPlayer.Mismatches(level, SolutionPlayer.TouchedAtStart(content, level, generated));
        return atStart <= level.Variance + StartMargin ? $"the start is {atStart} trunk(s) from the pattern" : null;
    }

    /// <summary>Replays <paramref name="level"/>'s solution in its scene with the recorded targets (from
    /// <paramref name="content"/> by name, or <paramref name="generated"/>) as the level checker will: every replay of
    /// <see cref="LevelReplay.Variants"/> must win, and the stars it earns at 60 frames a second become the level's
    /// promise. The flicked drags, which most fragile proposals lose, are replayed alone first, so such a proposal
    /// costs one replay rather than all of them. Returns why the level is refused, or null; <paramref name="cancel"/>
    /// stops the replays not yet started.</summary>
    public static string? Replays(string content, LevelDescription level, GeneratedScene? generated = null, CancellationToken cancel = default)
    {
        var script = ScriptedInput.Parse(SolutionPlayer.InputScript(content, level, generated: generated), level.Name);
        var first = LevelReplay.Variants.Where(v => v.FixedDuration > 0f).ToList();
        var rest = LevelReplay.Variants.Except(first).ToList();
        foreach (var variants in new[] { first, rest })
        {
            var outcomes = SolutionPlayer.Replay(content, level, script, variants, generated, cancel);
            int lost = Array.FindIndex(outcomes, o => !o.Won);
            if (lost >= 0) return "its solution " + SolutionPlayer.Lost(variants[lost], outcomes[lost]);
            int reference = variants.IndexOf(LevelReplay.Reference);
            if (reference >= 0) level.ExpectedStars = outcomes[reference].Stars;
        }

        return null;
    }
}
