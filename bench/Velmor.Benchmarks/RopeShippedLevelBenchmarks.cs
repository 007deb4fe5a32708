using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rope;
using Velmor.Engine.Scenes;
using VELMOR.Tarnwick.Controllers;

namespace Velmor.Benchmarks;

/// <summary>One 0.02 s fixed step of the rope of the shipped first level, with its stored settings (loop through three
/// pins, particle radius 0.06, 10 substeps, one iteration) among its table plane, three pin capsules and 400 detector
/// boxes, pin 1 moving round a small circle: the rope alone, without the game's handling of the report. Baseline:
/// the same step with the contacts found by testing every segment against every collider. Also the contact report
/// alone on the rope where the set-up left it, and the rebuild of the tube the host draws round it (the level's own tube settings).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RopeShippedLevelBenchmarks
{
    private GameEngine _engine = null!;
    private RopeSolver _solver = null!;
    private RopeColliderRegistry _colliders = null!;
    private RopeColliderShape _pinShape;
    private Vector3 _pinHome;
    private Vector3 _pointOffset;
    private int _pin;
    private int _attachment;
    private int _step;
    private RopeContact[] _brute = new RopeContact[1024];
    private RopeTubeMesh _tube = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        _engine.Logger.Capture.Capacity = 1;
        // The scene names the game's component types; touching one loads their assembly.
        _ = typeof(LevelController).Assembly;
        var content = ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("game/content");
        SceneLoader.Install(_engine, content).LoadSceneNow("Level1");
        for (int i = 0; i < 5; i++) _engine.Step(0.02f);
        var rope = _engine.FindObjectOfType<RopeSolverComponent>()!;
        // From here on only this benchmark steps the rope.
        rope.Enabled = false;
        _solver = rope.Solver;
        _colliders = rope.Colliders;
        var pin = _engine.Find("Pin 1")!;
        _pin = pin.GetComponent<RopeCollider>()!.Index;
        _pinShape = _colliders.GetShape(_pin);
        _pinHome = _pinShape.Position;
        _attachment = rope.AttachmentPoints.FindIndex(t => t is not null && t.SceneObject.Transform.Parent == pin.Transform);
        _pointOffset = rope.AttachmentPoints[_attachment]!.Position - _pinHome;
        _tube = rope.TubeMesh;
        for (int i = 0; i < 100; i++) Step(true);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public int BruteForceContactsStep()
    {
        Step(false);
        return _solver.FindContactsBruteForce(ref _brute);
    }

    [Benchmark]
    public int ShippedRopeStep()
    {
        Step(true);
        return _solver.Contacts.Length;
    }

    [Benchmark]
    public int ShippedContactReport()
    {
        _solver.RefreshContacts();
        return _solver.Contacts.Length;
    }

    [Benchmark]
    public int ShippedTubeRebuild()
    {
        _tube.Rebuild(_solver);
        return _tube.VertexCount;
    }

    // Pin 1 runs round a circle of radius 0.3 at 3 rad/s, about as fast as a finger drags it.
    private void Step(bool hashed)
    {
        float a = ++_step * 0.06f;
        var p = _pinHome + new Vector3(0.3f * (MathF.Cos(a) - 1f), 0f, 0.3f * MathF.Sin(a));
        _colliders.SetShape(_pin, _pinShape with { Position = p });
        _solver.SetAttachmentTarget(_attachment, p + _pointOffset);
        _solver.ReportContacts = hashed;
        _solver.Step(0.02f);
        _colliders.EndStep();
    }
}
