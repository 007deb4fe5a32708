using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velmor.Engine;
using Velmor.Engine.Scenes;

namespace Velmor.Benchmarks;

/// <summary>The first scene of a fresh process: each launch is a new process, measured once, so type loading,
/// reflection and JIT are all in the figure. The baseline is a raw token scan of the same file, also cold.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 8, warmupCount: 0, iterationCount: 1)]
public class SceneColdStartBenchmarks
{
    private string _root = string.Empty;

    [Params(100, 500, 2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), $"tarnwick-bench-cold-{Objects}");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "build.json"), "{\"scenes\": [\"Bench\"]}");
        File.WriteAllText(Path.Combine(_root, "scenes", "Bench.scene.json"), SceneGenerator.Scene(Objects));
    }

    [Benchmark(Baseline = true)]
    public int ColdTokenScan()
    {
        var reader = new Utf8JsonReader(File.ReadAllBytes(Path.Combine(_root, "scenes", "Bench.scene.json")));
        int tokens = 0;
        while (reader.Read()) tokens++;
        return tokens;
    }

    [Benchmark]
    public int ColdFirstScene()
    {
        using var engine = new GameEngine();
        var loader = SceneLoader.Install(engine, _root);
        return loader.LoadSceneNow("Bench").RootObjects.Count;
    }
}
