using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.Scenes;
using VELMOR.Tarnwick.Game;

namespace VELMOR.Tarnwick.Levels;

/// <summary>Plays a level's stored solution headlessly through the pointer, as a player would, and reports the
/// detectors the settled rope touches. A level is played from its scene in the content folder, or, when a
/// <see cref="GeneratedScene"/> is given, from that scene built in memory (the daily puzzle's).</summary>
internal static class SolutionPlayer
{
    // The same frame length the level checker holds the promised stars to.
    private const float Frame = LevelReplay.ReferenceFrame;

    /// <summary>The stored solution as a pointer script for the host's replay option (<c>time kind pointer x y</c>, screen
    /// pixels of a 540 × 960 window): after the count-down each pin is pressed, dragged over 0.75 s and released.</summary>
    public static string InputScript(string content, LevelDescription level, double start = 3.6, GeneratedScene? generated = null)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        Load(engine, content, level, generated);
        // The camera as it is when the script first presses: the count-down's swoop from the overview is over.
        engine.RunFor(start, Frame);
        var camera = Velmor.Engine.Cameras.Camera.Main ?? throw new InvalidDataException($"{level.Name}: no main camera");
        var text = new System.Text.StringBuilder("# ").Append(level.Name).Append(": the stored solution\n");
        double t = start;
        void Line(string kind, Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            text.Append(System.FormattableString.Invariant($"{t:0.####} {kind} 0 {s.X:0.##} {s.Y:0.##}\n"));
        }

        var positions = level.Pins.Select(p => new Vector3(p.Start[0], LevelScene.TableHeight, p.Start[1])).ToArray();
        foreach (var move in level.Solution)
        {
            var from = positions[move.Pin];
            var to = new Vector3(move.To[0], from.Y, move.To[1]);
            Line("down", from + new Vector3(0f, 0.4f, 0f));
            for (int i = 1; i <= 48; i++)
            {
                t += 1.0 / 64;
                Line("move", Vector3.Lerp(from, to, i / 48f));
            }

            t += 1.0 / 64;
            Line("up", to);
            positions[move.Pin] = to;
            t += 0.3;
        }

        return text.ToString();
    }

    /// <summary>The detectors the rope touches once the stored solution has been played as the player would (the pointer
    /// script of <see cref="InputScript"/> fed through the engine's input routing, <paramref name="frame"/> seconds a
    /// frame) and the rope has settled.</summary>
    public static List<int[]> TouchedAfterSolution(string content, LevelDescription level, GeneratedScene? generated = null, float frame = Frame) =>
        Touched(content, level, InputScript(content, level, generated: generated), generated, frame);

    /// <summary>The detectors the settled rope touches with every pin left at its start, once play has begun.</summary>
    public static List<int[]> TouchedAtStart(string content, LevelDescription level, GeneratedScene? generated = null) => Touched(content, level, null, generated, Frame);

    /// <summary>How many detectors of <paramref name="touched"/> and the level's targets differ (the win rule's count).</summary>
    public static int Mismatches(LevelDescription level, List<int[]> touched)
    {
        int n = touched.Count(t => !level.IsTarget(t[0], t[1]));
        return n + level.Targets.Count(t => !touched.Any(u => u[0] == t[0] && u[1] == t[1]));
    }

    /// <summary>The replays of <see cref="LevelReplay.Variants"/> that the level's solution loses (or, at the reference rate,
    /// wins with other stars than it promises), each named with what went wrong; empty when the level is shippable.</summary>
    public static List<string> MatrixFailures(string content, LevelDescription level, GeneratedScene? generated = null)
    {
        var script = ScriptedInput.Parse(InputScript(content, level, generated: generated), level.Name + ".solution.input");
        var variants = LevelReplay.Variants;
        var outcomes = Replay(content, level, script, variants, generated);
        var failures = new List<string>();
        for (int i = 0; i < variants.Count; i++)
        {
            var o = outcomes[i];
            if (!o.Won) failures.Add(Lost(variants[i], o));
            else if (variants[i] == LevelReplay.Reference && o.Stars != level.ExpectedStars)
            {
                failures.Add($"earns {o.Stars} star(s) at 60 fps with {o.PercentLeft:0.#}% of the time left, not the {level.ExpectedStars} of expectedStars");
            }
        }

        return failures;
    }

    /// <summary>The outcomes of replaying <paramref name="script"/> (the solution's) changed as each of
    /// <paramref name="variants"/> says, side by side on all cores but one, each in an engine of its own; once
    /// <paramref name="cancel"/> is set no further replay starts (and <see cref="OperationCanceledException"/> is thrown).</summary>
    public static ReplayOutcome[] Replay(string content, LevelDescription level, IReadOnlyList<TimedInputEvent> script, IReadOnlyList<ReplayVariant> variants, GeneratedScene? generated = null, CancellationToken cancel = default)
    {
        var outcomes = new ReplayOutcome[variants.Count];
        // One core is left to the game, which may be running beside a daily level being made; a cancelled making
        // starts no further replay.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1), CancellationToken = cancel };
        Parallel.For(0, variants.Count, options, i =>
        {
            var varied = LevelReplay.Vary(script, variants[i]);
            outcomes[i] = generated is null
                ? LevelReplay.Play(content, level.Name, varied, variants[i].Frame, level.Time + 10)
                : LevelReplay.Play(content, generated, varied, variants[i].Frame, level.Time + 10);
        });
        return outcomes;
    }

    /// <summary>What went wrong in a lost replay.</summary>
    public static string Lost(ReplayVariant variant, ReplayOutcome outcome) => $"loses {variant.Name} ({outcome.Mismatches} trunk(s) off, variance {outcome.Variance})";

    private static List<int[]> Touched(string content, LevelDescription level, string? script, GeneratedScene? generated, float frame)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        Load(engine, content, level, generated);
        double end = 4.0;
        if (script is not null)
        {
            var events = ScriptedInput.Parse(script, level.Name + ".solution.input");
            ScriptedInput.Start(engine, events);
            end = Math.Max(end, events[^1].Time);
        }

        engine.RunFor(end + 2.0, frame);
        var detectors = engine.Find("Detectors")!.GetComponentsInChildren<SingleDetector>();
        var cells = level.Cells();
        var touched = new List<int[]>();
        for (int i = 0; i < detectors.Count; i++)
        {
            if (detectors[i].IsDetected) touched.Add(cells[i]);
        }

        return touched;
    }

    // The level's scene from the content folder by its name, or the one built in memory.
    private static void Load(GameEngine engine, string content, LevelDescription level, GeneratedScene? generated)
    {
        var loader = SceneLoader.Install(engine, content);
        if (generated is null) loader.LoadSceneNow(level.Name);
        else generated.LoadNow(loader);
    }
}
