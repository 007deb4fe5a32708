using Tarnwick.Tools.LevelBuilder;
using VELMOR.Tarnwick.Game;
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
        level.Targets = SolutionPlayer.TouchedAfterSolution(scratch, level);
        level.Variance = CandidateRules.VarianceFor(level.Targets.Count);
        if (level.Targets.Count < CandidateRules.MinimumTargets) return $"only {level.Targets.Count} target trunk(s)";
        if (level.Targets.Any(t => level.IsClear(t[0], t[1]))) return "its solution touches a trunk that must stay clear";
        int atStart = SolutionPlayer.Mismatches(level, SolutionPlayer.TouchedAtStart(scratch, level));
        if (atStart <= level.Variance + CandidateRules.StartMargin) return $"the start is {atStart} trunk(s) from the pattern";
        ContentWriter.Write(scratch, [level]);

        var script = Velmor.Engine.Input.ScriptedInput.Parse(SolutionPlayer.InputScript(scratch, level), level.Name);
        var reference = LevelReplay.Play(scratch, level.Name, script, LevelReplay.ReferenceFrame, level.Time + 10);
        if (!reference.Won) return $"its solution loses at 60 fps ({reference.Mismatches} trunk(s) off)";
        level.ExpectedStars = reference.Stars;
        var failures = SolutionPlayer.MatrixFailures(scratch, level);
        if (failures.Count > 0) return "its solution " + failures[0];
        return Placement.WinsWhenSetDown(scratch, level) ? null : "its pins set down at and near the solution never win";
    }
}
