namespace VELMOR.Tarnwick.Game;

/// <summary>How a replayed level ended.</summary>
/// <param name="Won">The pattern was matched before the time ran out.</param>
/// <param name="PercentLeft">Percent of the level's time left at the end.</param>
/// <param name="Stars">Stars the time left earns by the level's thresholds (0 when lost).</param>
/// <param name="Mismatches">Detectors that differed from the pattern at the end.</param>
/// <param name="Variance">The level's allowed mismatches.</param>
public sealed record ReplayOutcome(bool Won, float PercentLeft, int Stars, int Mismatches, float Variance);
