using Tarnwick.Tools.LevelBuilder;
using VELMOR.Tarnwick.Levels;

namespace Tarnwick.Tools.LevelGen;

/// <summary>Plays a proposed level in a scratch copy of the content with the level builder's own recording: its solution
/// is played through the pointer to record the targets and the stars it earns, and the level is kept only when its start
/// does not already win (by a clear margin), its solution wins every replay the level checker makes, and its pins set
/// down at the solution win too.</summary>
internal static class Trial
{
    /// <summary>Records <paramref name="level"/>'s targets, variance and stars in <paramref name="scratch"/>; returns why it
    /// is refused, or null when it is kept.</summary>
    public static string? Run(string scratch, LevelDescription level)
    {
        level.Targets = new();
        ContentWriter.Write(scratch, [level]);
        string? refusal = CandidateRules.Record(scratch, level);
        if (refusal is not null) return refusal;
        ContentWriter.Write(scratch, [level]);

        refusal = CandidateRules.Replays(scratch, level);
        if (refusal is not null) return refusal;
        return Placement.WinsWhenSetDown(scratch, level) ? null : "its pins set down at and near the solution never win";
    }
}
