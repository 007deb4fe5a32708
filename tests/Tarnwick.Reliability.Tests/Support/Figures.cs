namespace Tarnwick.Reliability.Tests.Support;

/// <summary>Run sizes of the reliability tests. The default suite runs bounded counts; <c>TARNWICK_LONG=1</c> (what
/// <c>.ci/long</c> sets) runs the full figures: 200 crash runs and a 2 000-level soak.</summary>
internal static class Figures
{
    public static bool Long => Environment.GetEnvironmentVariable("TARNWICK_LONG") is "1" or "true";

    public static int CrashRuns => Long ? 200 : 20;

    public static int SoakLevels => Long ? 2000 : 150;

    public static int FuzzCases => Long ? 2000 : 300;

    /// <summary>The content folder that travels with the game executable (copied beside the tests).</summary>
    public static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Writes one line to the test output log on standard error (figures for docs/reliability.md).</summary>
    public static void Report(string line) => Console.Error.WriteLine("[reliability] " + line);
}
