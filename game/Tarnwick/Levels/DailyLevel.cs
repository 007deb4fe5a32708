using Velmor.Engine;
using Velmor.Engine.Data;
using VELMOR.Tarnwick.Game;

namespace VELMOR.Tarnwick.Levels;

/// <summary>
/// The daily puzzle's level, made on the device from the date alone: the day number seeds the level generator's
/// proposals, tried one after another, and the first that passes <see cref="CandidateRules"/> is the day's level. Its
/// targets are recorded as the level builder records them, by playing its solution through the pointer in throwaway
/// engines, and it is kept only when its solution then wins every replay the level checker makes
/// (<see cref="LevelReplay.Variants"/>) and its pattern is no near-copy of a shipped level's. The proposals use integer
/// arithmetic, the engine's seeded random and plain float arithmetic (no maths library calls, no culture), and nothing
/// knife-edge survives the replays, so every machine makes the same level on the same date. The difficulty rises
/// through the week, Monday 3 to Sunday 6, and the chapter's lighting and ground change every week. Making the level
/// plays some seconds of game headlessly for each proposal it plays, so the game makes it off the main thread.
/// </summary>
internal static class DailyLevel
{
    /// <summary>The daily level's scene name.</summary>
    public const string SceneName = "Daily";

    /// <summary>The title shown in the level's top bar.</summary>
    public const string Title = "Daily puzzle";

    /// <summary>Where the daily level's pattern picture lives in memory; no such file exists.</summary>
    public const string PicturePath = "generated/Daily.pattern.png";

    /// <summary>How many proposals a day tries before giving up.</summary>
    public const int Tries = 400;

    /// <summary>How far the felt difficulty may lie from the day's target, as the generator's default spread.</summary>
    public const float Spread = 1.5f;

    /// <summary>The day's difficulty target: 3 on Monday, half a step more each day, 6 on Sunday.</summary>
    public static float Difficulty(DateOnly day) => 3f + (0.5f * (((int)day.DayOfWeek + 6) % 7));

    /// <summary>The day's chapter, for its lighting and ground: the three in turn, a week each.</summary>
    public static int Chapter(DateOnly day) => 1 + ((day.DayNumber / 7) % 3);

    /// <summary>The day's level, with its recorded targets, variance and promised stars, and its scene, played against
    /// the data assets of <paramref name="content"/> and checked against the shipped levels in its <c>levels</c>
    /// folder. <paramref name="cancel"/> stops the making: no further proposal or replay starts.</summary>
    public static (LevelDescription Level, GeneratedScene Scene) Make(DateOnly day, string content, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        var shipped = Shipped(content);
        float difficulty = Difficulty(day);
        for (int k = 0; k < Tries; k++)
        {
            cancel.ThrowIfCancellationRequested();
            var level = Proposer.Propose(Proposer.Source(day.DayNumber, k), difficulty, SceneName, Chapter(day));
            level.Title = Title;
            var scene = Kept(level, difficulty, content, shipped, cancel);
            if (scene is not null) return (level, scene);
        }

        throw new InvalidOperationException($"No daily level for {day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)} in {Tries} proposals.");
    }

    /// <summary>The day's level, as <see cref="Make"/> makes it.</summary>
    public static LevelDescription For(DateOnly day, string content) => Make(day, content).Level;

    /// <summary>The scene of <paramref name="level"/> when it is kept as a day's level of <paramref name="difficulty"/>, or
    /// null when it is refused; its targets, variance and promised stars are recorded on the way.</summary>
    private static GeneratedScene? Kept(LevelDescription level, float difficulty, string content, IReadOnlyList<List<int[]>> shipped, CancellationToken cancel)
    {
        if (Feel.Of(level).Margin < CandidateRules.MinimumMargin || !CandidateRules.PinsApart(level)) return null;

        // A first look before anything is played: the trunks a taut rope through the solved pins would touch stand in
        // for the targets, and a proposal whose feel is far off the day's, or whose pattern is far too short, is not played.
        level.Targets = Feel.Touched(level, Feel.Solved(level));
        if (MathF.Abs(Feel.Of(level).Score - difficulty) > Spread + 0.5f || level.Targets.Count < CandidateRules.MinimumTargets - 2) return null;

        // Recorded in a scene without targets, which the solution cannot win half way through.
        level.Targets = new();
        if (CandidateRules.Record(content, level, Build(level)) is not null) return null;
        if (MathF.Abs(Feel.Of(level).Score - difficulty) > Spread) return null;
        if (shipped.Any(s => Likeness.NearDuplicate(s, level.Targets))) return null;
        cancel.ThrowIfCancellationRequested();
        var scene = Build(level);
        return CandidateRules.Replays(content, level, scene, cancel) is null ? scene : null;
    }

    // The shipped levels' patterns, which no day's level may copy.
    private static List<List<int[]>> Shipped(string content)
    {
        string folder = Path.Combine(content, "levels");
        if (!Directory.Exists(folder)) return new();
        return Directory.GetFiles(folder, "*.level.json").Order(StringComparer.Ordinal).Select(f => LevelDescription.Read(f).Targets).ToList();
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
