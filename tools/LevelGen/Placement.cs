using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Engine.Rope;
using Velmor.Engine.Scenes;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;
using VELMOR.Tarnwick.Levels;

namespace Tarnwick.Tools.LevelGen;

/// <summary>Sets a level's pins straight down at their winning places, then a few times a little off them, lays the rope
/// anew through them as at a level's start and lets it settle: the level checker does the same to see that what the
/// screen shows wins, and a level whose pins set down near the solution never win is refused.</summary>
internal static class Placement
{
    /// <summary>How far off the winning places the pins are set, world units, as the level checker sets them.</summary>
    public const float Jitter = 0.06f;

    /// <summary>Whether the pins set down at the solution, or within <see cref="Jitter"/> of it, win at least once in
    /// <paramref name="tries"/> placements.</summary>
    public static bool WinsWhenSetDown(string content, LevelDescription level, int tries = 6)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        var loader = SceneLoader.Install(engine, content);
        loader.LoadSceneNow(level.Name);
        var controller = engine.FindObjectOfType<LevelController>() ?? throw new InvalidDataException($"{level.Name}: no level controller");
        for (int i = 0; i < 400 && !controller.isLevelStarted; i++) engine.Step(0.02f);
        // Play goes on after a win: the controller, switched off, neither ends the level nor runs its clock.
        controller.Enabled = false;
        var pattern = engine.FindObjectOfType<PinPatternSetter>()!;
        var rope = engine.FindObjectOfType<RopeSolverComponent>()!;
        var pins = Enumerable.Range(1, level.Pins.Count).Select(i => engine.Find($"Pin {i}")!.GetComponent<Rigidbody>()!).ToArray();
        var solved = level.Pins.Select(p => new Vector2(p.Start[0], p.Start[1])).ToArray();
        foreach (var move in level.Solution) solved[move.Pin] = new Vector2(move.To[0], move.To[1]);
        var random = new Random(level.Name.Length);
        for (int t = 0; t < tries; t++)
        {
            float jitter = t == 0 ? 0f : Jitter;
            for (int p = 0; p < pins.Length; p++)
            {
                var at = solved[p] + (new Vector2((float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1)) * jitter);
                pins[p].MovePosition(new Vector3(at.X, pins[p].Transform.Position.Y, at.Y));
            }

            engine.Step(0.02f);
            rope.Build();
            for (int f = 0; f < 10; f++)
            {
                engine.Step(0.02f);
                if (pattern.Mismatches <= pattern.WinVariance) return true;
            }
        }

        return false;
    }
}
