using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Input;
using Velmor.Engine.Rope;
using Velmor.Engine.Scenes;
using VELMOR.Tarnwick.Controllers;

namespace Velmor.Benchmarks;

/// <summary>One 1/60 s frame of the shipped first level in play (the rope looped through three pins, one of them held
/// and moved in a small circle through the pointer input; 400 detectors and 100 trunks evaluated after every rope step;
/// the UI laid out), against the same frame with the rope solver switched off, so the rope's share shows as the ratio.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private GameEngine _engine = null!;
    private InputService _input = null!;
    private RopeSolverComponent _rope = null!;
    private Vector2 _centre;
    private int _frame;

    [GlobalSetup(Target = nameof(LevelFrameWithoutRope))]
    public void SetupWithoutRope()
    {
        Setup();
        _rope.Enabled = false;
        for (int i = 0; i < 120; i++) Drag();
    }

    [GlobalSetup(Target = nameof(LevelFrame))]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        _engine.Logger.Capture.Capacity = 1;
        var content = ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("game/content");
        SceneLoader.Install(_engine, content).LoadSceneNow("Level1");
        var controller = _engine.FindObjectOfType<LevelController>()!;
        // Play for as long as the benchmark runs.
        typeof(LevelController).GetField("m_Timer", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(controller, 1e9f);
        for (int i = 0; i < 400 && !controller.isLevelStarted; i++) _engine.Step(Frame);
        controller.StartTheLevel();
        _rope = _engine.FindObjectOfType<RopeSolverComponent>()!;
        _input = _engine.GetService<InputService>();
        var camera = Velmor.Engine.Cameras.Camera.Main!;
        var pin = _engine.Find("Pin 1")!;
        var s = camera.WorldToScreenPoint(pin.Transform.Position + new Vector3(0f, 0.4f, 0f));
        _centre = new Vector2(s.X, s.Y);
        _input.Enqueue(InputEvent.Down(_centre));
        for (int i = 0; i < 240; i++) Drag();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public int LevelFrameWithoutRope()
    {
        Drag();
        return _frame;
    }

    [Benchmark]
    public int LevelFrame()
    {
        Drag();
        return _frame;
    }

    private void Drag()
    {
        float a = ++_frame * 0.05f;
        _input.Enqueue(InputEvent.Move(_centre + new Vector2(30f * MathF.Cos(a), 30f * MathF.Sin(a))));
        _engine.Step(Frame);
    }
}
