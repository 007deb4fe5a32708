using Velmor.Engine;

// Until the window host lands, the executable proves the engine runs: one headless frame, then its version.
using var engine = new GameEngine();
engine.Step(1f / 60f);
Console.WriteLine($"Tarnwick on Velmor.Engine {typeof(GameEngine).Assembly.GetName().Version}");
