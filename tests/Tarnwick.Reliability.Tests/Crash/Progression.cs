namespace Tarnwick.Reliability.Tests.Crash;

/// <summary>One progression line of the analytics journal: its run (session), start/complete/fail, and the level.</summary>
internal readonly record struct Progression(string Session, string Status, string Level);
