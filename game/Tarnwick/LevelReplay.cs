using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.Scenes;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Levels;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// Replays a level's stored solution headlessly, as the level builder and the level checker both do, so a level is
/// recorded and checked under the same rules: the pointer script through the engine's input routing, the engine
/// stepped at a chosen frame rate, until the level is won or lost. A level ships only when its solution wins at
/// every rate of <see cref="FrameRates"/> and under every change of <see cref="Variants"/>.
/// </summary>
public static class LevelReplay
{
    /// <summary>The frame length the builder records at and the checker holds the promised stars to.</summary>
    public const float ReferenceFrame = 1f / 60f;

    /// <summary>The replay the promised stars are held to: the stored drags at 60 frames a second.</summary>
    public static ReplayVariant Reference { get; } = new("60 fps", 60);

    /// <summary>The frame rates every shipped solution must win at.</summary>
    public static readonly int[] FrameRates = [30, 60, 64, 120, 144];

    /// <summary>Every replay a shipped solution must win: each frame rate as stored; then, at the reference rate, every
    /// drag end moved by up to 6 px (four draws), every drag 25 % faster and 25 % slower, and every drag flicked in
    /// 0.12 s.</summary>
    public static IReadOnlyList<ReplayVariant> Variants { get; } =
    [
        .. FrameRates.Select(r => new ReplayVariant($"{r} fps", r)),
        .. Enumerable.Range(1, 4).Select(seed => new ReplayVariant($"drag ends moved up to 6 px (draw {seed})", 60, EndJitterPixels: 6f, Seed: seed)),
        new ReplayVariant("drags 25 % faster", 60, DurationScale: 0.75f),
        new ReplayVariant("drags 25 % slower", 60, DurationScale: 1.25f),
        new ReplayVariant("drags flicked in 0.12 s", 60, FixedDuration: 0.12f),
    ];

    /// <summary>
    /// <paramref name="script"/> changed as <paramref name="variant"/> says. A drag is a press, its moves and its
    /// release; its moves are spread over the new length from the press, and everything after it moves by the
    /// difference, so the pauses between drags stay. A moved end shifts each move of the drag by its share of the way.
    /// </summary>
    public static List<TimedInputEvent> Vary(IReadOnlyList<TimedInputEvent> script, ReplayVariant variant)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(variant);
        var random = new Random(variant.Seed);
        var result = new List<TimedInputEvent>(script.Count);
        double shift = 0;
        int i = 0;
        while (i < script.Count)
        {
            var e = script[i];
            if (e.Event.Kind != InputEventKind.PointerDown)
            {
                result.Add(e with { Time = e.Time + shift });
                i++;
                continue;
            }

            int up = i + 1;
            while (up < script.Count && script[up].Event.Kind != InputEventKind.PointerUp) up++;
            if (up == script.Count)
            {
                for (; i < script.Count; i++) result.Add(script[i] with { Time = script[i].Time + shift });
                break;
            }

            double start = e.Time, length = script[up].Time - start;
            double newLength = variant.FixedDuration > 0f ? variant.FixedDuration : length * variant.DurationScale;
            double scale = length > 0 ? newLength / length : 1;
            var end = Vector2.Zero;
            if (variant.EndJitterPixels > 0f)
            {
                double angle = random.NextDouble() * Math.Tau, reach = variant.EndJitterPixels * Math.Sqrt(random.NextDouble());
                end = new Vector2((float)(Math.Cos(angle) * reach), (float)(Math.Sin(angle) * reach));
            }

            for (int k = i; k <= up; k++)
            {
                var ev = script[k];
                float share = length > 0 ? (float)((ev.Time - start) / length) : 1f;
                var moved = ev.Event with { Position = ev.Event.Position + (end * share) };
                result.Add(new TimedInputEvent(start + shift + ((ev.Time - start) * scale), moved));
            }

            shift += newLength - length;
            i = up + 1;
        }

        return result;
    }

    /// <summary>Loads <paramref name="level"/> from <paramref name="content"/> in a fresh headless engine, replays
    /// <paramref name="script"/> at <paramref name="frame"/> seconds a frame and plays on until the level is decided (or
    /// <paramref name="limitSeconds"/> have passed).</summary>
    public static ReplayOutcome Play(string content, string level, IReadOnlyList<TimedInputEvent> script, float frame, double limitSeconds = 600) =>
        Play(content, level, loader => loader.LoadSceneNow(level), script, frame, limitSeconds);

    /// <summary>As <see cref="Play(string, string, IReadOnlyList{TimedInputEvent}, float, double)"/> for a level built in
    /// memory (the daily puzzle's), its data assets from <paramref name="content"/>.</summary>
    internal static ReplayOutcome Play(string content, GeneratedScene scene, IReadOnlyList<TimedInputEvent> script, float frame, double limitSeconds = 600) =>
        Play(content, scene.Name, loader => scene.LoadNow(loader), script, frame, limitSeconds);

    private static ReplayOutcome Play(string content, string level, Action<SceneLoader> load, IReadOnlyList<TimedInputEvent> script, float frame, double limitSeconds)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        load(SceneLoader.Install(engine, content));
        ScriptedInput.Start(engine, script);
        // This engine's own controller: the singleton's static is shared by engines running beside this one.
        var controller = engine.FindObjectOfType<LevelController>() ?? throw new InvalidDataException($"{level}: no level controller");
        var pattern = engine.FindObjectOfType<PinPatternSetter>() ?? throw new InvalidDataException($"{level}: no pattern check");
        bool started = false;
        for (double t = 0; t < limitSeconds; t += frame)
        {
            engine.Step(frame);
            if (controller.isLevelStarted) started = true;
            else if (started) break;
        }

        bool won = started && !controller.isLevelStarted && controller.TimeLeft > 0.5f;
        return new ReplayOutcome(won, controller.PercentLeft, won ? controller.EarnedStars() : 0, pattern.Mismatches, pattern.WinVariance);
    }
}
