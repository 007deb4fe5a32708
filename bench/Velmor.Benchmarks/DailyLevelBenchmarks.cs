using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;
using VELMOR.Tarnwick.Levels;

namespace Velmor.Benchmarks;

/// <summary>What the daily puzzle costs the game's main thread once its level is made (the making itself, seconds of
/// headless play, runs on a worker thread): the picture handed to the textures, the scene's data read and the switch
/// to it. Baseline: loading a shipped level of the same size from its file, which every level press costs. Also the
/// building of the daily scene in memory (on the worker thread, once per proposal played).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DailyLevelBenchmarks
{
    private GameEngine _engine = null!;
    private SceneLoader _loader = null!;
    private LevelDescription _level = null!;
    private GeneratedScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("game/content");
        (_level, _scene) = DailyLevel.Make(new DateOnly(2027, 1, 4), content);
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        _engine.Logger.Capture.Capacity = 1;
        _loader = SceneLoader.Install(_engine, content);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public int ShippedLevelFromFile() => _loader.LoadSceneNow("Level20").RootObjects.Count;

    [Benchmark]
    public int DailyLevelFromMemory() => _scene.LoadNow(_loader).RootObjects.Count;

    [Benchmark]
    public int BuildDailyScene() => DailyLevel.Build(_level).Data.Length;
}
