using Velmor.Engine;
using Velmor.Engine.Data;

namespace VELMOR.Tarnwick.Levels;

/// <summary>
/// The daily puzzle's level, made on the device from the date alone: the day number seeds the level generator's
/// proposals, tried one after another until one passes <see cref="CandidateRules"/>, and the first that does is the
/// day's level. Its targets are the trunks a taut rope through the solved pins touches (<see cref="Feel.Touched"/>),
/// which the level checker proves equal to what playing the solution records. Everything on the way is integer
/// arithmetic, the engine's seeded random and plain float arithmetic (no maths library calls, no culture), so every
/// machine makes the same level on the same date. The difficulty rises through the week, Monday 3 to Sunday 6, and the
/// chapter's lighting and ground change every week.
/// </summary>
internal static class DailyLevel
{
    /// <summary>The daily level's scene name.</summary>
    public const string SceneName = "Daily";

    /// <summary>The title shown in the level's top bar.</summary>
    public const string Title = "Daily puzzle";

    /// <summary>Where the daily level's pattern picture lives in memory; no such file exists.</summary>
    public const string PicturePath = "generated/Daily.pattern.png";

    /// <summary>How many proposals a day tries before giving up (a handful pass in every few dozen).</summary>
    public const int Tries = 400;

    /// <summary>How far the felt difficulty may lie from the day's target, as the generator's default spread.</summary>
    public const float Spread = 1.5f;

    /// <summary>The day's difficulty target: 3 on Monday, half a step more each day, 6 on Sunday.</summary>
    public static float Difficulty(DateOnly day) => 3f + (0.5f * (((int)day.DayOfWeek + 6) % 7));

    /// <summary>The day's chapter, for its lighting and ground: the three in turn, a week each.</summary>
    public static int Chapter(DateOnly day) => 1 + ((day.DayNumber / 7) % 3);

    /// <summary>The day's level, with its targets and variance.</summary>
    public static LevelDescription For(DateOnly day)
    {
        float difficulty = Difficulty(day);
        for (int k = 0; k < Tries; k++)
        {
            var level = Proposer.Propose(Proposer.Source(day.DayNumber, k), difficulty, SceneName, Chapter(day));
            level.Title = Title;
            if (Refusal(level, difficulty) is null) return level;
        }

        // Not seen for any date: the checker's sample dates each find one in the first few dozen.
        throw new InvalidOperationException($"No daily level for {day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)} in {Tries} proposals.");
    }

    /// <summary>Why <paramref name="level"/> is refused as a day's level of <paramref name="difficulty"/>, or null when it is
    /// kept; its targets and variance are set on the way.</summary>
    public static string? Refusal(LevelDescription level, float difficulty)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (Feel.Of(level).Margin < CandidateRules.MinimumMargin) return "the winning rope passes too near a trunk's edge";
        level.Targets = Feel.Touched(level, Feel.Solved(level));
        level.Variance = CandidateRules.VarianceFor(level.Targets.Count);
        if (level.Targets.Count < CandidateRules.MinimumTargets) return $"only {level.Targets.Count} target trunk(s)";
        var atStart = Feel.Touched(level, level.Pins.Select(p => new System.Numerics.Vector2(p.Start[0], p.Start[1])).ToArray());
        int differ = atStart.Count(t => !level.IsTarget(t[0], t[1])) + level.Targets.Count(t => !atStart.Any(u => u[0] == t[0] && u[1] == t[1]));
        if (differ <= level.Variance + CandidateRules.StartMargin) return $"the start is {differ} trunk(s) from the pattern";
        float score = Feel.Of(level).Score;
        return MathF.Abs(score - difficulty) > Spread ? $"it feels {score}, not {difficulty}" : null;
    }

    /// <summary>Builds <paramref name="level"/>'s scene in memory with the level builder's own code, in a throwaway
    /// engine of its own (so it may run off the main thread): a daily level, whose restart plays the day again, whose
    /// Next goes to the menu and whose win is stored as the day's.</summary>
    public static GeneratedScene Build(LevelDescription level)
    {
        ArgumentNullException.ThrowIfNull(level);
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        var scene = new LevelScene(engine, new SharedAssets([]), level, PicturePath, daily: true);
        return new GeneratedScene(level.Name, DataWriter.WriteObjects(scene.Build()), PicturePath, PatternPicture.Pixels(level));
    }
}
