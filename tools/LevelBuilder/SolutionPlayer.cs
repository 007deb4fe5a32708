/*
 * Replays a level's stored moves in a fresh engine and returns the grid cells whose detectors read
 * as touched. The loaded scene first runs for one second, then the pins glide one after another in
 * solution order, and the detectors are read once, after a last two-second run.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Engine.Scenes;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tools.LevelBuilder;

/// <summary>Plays a level's stored solution headlessly (each pin moved straight to its point by its body) and reports
/// the detectors the settled rope touches.</summary>
internal static class SolutionPlayer
{
    private const float Frame = 1f / 60f;

    public static List<int[]> TouchedAfterSolution(string content, LevelDescription level)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        var loader = SceneLoader.Install(engine, content);
        loader.LoadSceneNow(level.Name);
        engine.RunFor(1.0, Frame);
        foreach (var move in level.Solution)
        {
            // Moves count pins from 0 but scene names count from 1, so move.Pin 0 finds "Pin 1".
            var pin = engine.Find($"Pin {move.Pin + 1}") ?? throw new InvalidDataException($"{level.Name}: no pin {move.Pin + 1} in the scene");
            var body = pin.GetComponent<Rigidbody>()!;
            var from = pin.Transform.Position;
            var to = new Vector3(move.To[0], from.Y, move.To[1]);
            const int steps = 48;
            for (int i = 1; i <= steps; i++)
            {
                // Starting at 1 makes the last fraction 48/48, ending on the target after 0.8 s.
                body.MovePosition(Vector3.Lerp(from, to, i / (float)steps));
                engine.Step(Frame);
            }

            engine.RunFor(0.3, Frame);
        }

        engine.RunFor(2.0, Frame);
        var detectors = engine.Find("Detectors")!.GetComponentsInChildren<SingleDetector>();
        var touched = new List<int[]>();
        for (int i = 0; i < detectors.Count; i++)
        {
            // Assumes detectors come row by row: with 5 columns, index 7 gives column 2, row 1.
            if (detectors[i].IsDetected) touched.Add([i % level.Columns, i / level.Columns]);
        }

        return touched;
    }
}
