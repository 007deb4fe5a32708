using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Scenes;
using VELMOR.Tarnwick.Controllers;

namespace Velmor.Benchmarks;

/// <summary>Loading the shipped first level with tens of thousands of extra detectors (each a rope collider and a
/// detector component under the level's detector grid, as the level builder writes them), into a fresh engine:
/// read, prepare, build, assets enabled and every object woken. The peer is a typed System.Text.Json read of the
/// same file into plain classes, which is linear in the object count; the loader's time per object must stay flat
/// across the sizes too.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SceneScaleBenchmarks
{
    private string _content = string.Empty;
    private byte[] _bytes = [];
    private GameEngine? _engine;
    private SceneLoader _loader = null!;

    [Params(25_000, 50_000, 100_000, 200_000)]
    public int ExtraDetectors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _ = typeof(LevelController).Assembly;
        var shipped = ContentRoot.FindAbove(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("game/content");
        _content = Directory.CreateTempSubdirectory("tarnwick-scale-").FullName;
        // The shipped content, with only the first level's scene replaced.
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            string name = Path.GetFileName(entry);
            if (name == "scenes") continue;
            string target = Path.Combine(_content, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.Copy(entry, target);
        }

        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "scenes", "Level1.scene.json")))!;
        var objects = level["objects"]!.AsArray();
        var detector = objects.First(o => o!["name"]!.GetValue<string>().StartsWith("Detector", StringComparison.Ordinal))!;
        for (int i = 0; i < ExtraDetectors; i++)
        {
            var copy = detector.DeepClone();
            copy["id"] = string.Create(CultureInfo.InvariantCulture, $"extra{i}");
            copy["name"] = string.Create(CultureInfo.InvariantCulture, $"Extra detector {i}");
            copy["transform"]!["position"] = new JsonArray(-3f + ((i % 400) * 0.015f), 0.3f, -3f + ((i / 400) * 0.015f));
            objects.Add(copy);
        }

        _bytes = JsonSerializer.SerializeToUtf8Bytes(level);
        File.WriteAllBytes(Path.Combine(_content, "scenes", "Level1.scene.json"), _bytes);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_content, recursive: true);

    [IterationSetup(Target = nameof(LoadLevel))]
    public void NewEngine()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        _loader = SceneLoader.Install(_engine, _content);
        GC.Collect();
    }

    [IterationCleanup(Target = nameof(LoadLevel))]
    public void DropEngine()
    {
        _engine?.Dispose();
        _engine = null;
    }

    [Benchmark(Baseline = true)]
    public int TypedJsonRead() => JsonSerializer.Deserialize<TypedLevel>(_bytes)!.objects.Count;

    [Benchmark]
    public int LoadLevel() => _loader.LoadSceneNow("Level1").RootObjects.Count;

#pragma warning disable IDE1006, CA1812 // Plain classes shaped like the file, for the serializer.
    private sealed class TypedLevel
    {
        public List<TypedObject> objects { get; set; } = new();
    }

    private sealed class TypedObject
    {
        public string id { get; set; } = string.Empty;

        public string name { get; set; } = string.Empty;

        public int layer { get; set; }

        public string? parent { get; set; }

        public TypedTransform? transform { get; set; }

        public List<TypedComponent> components { get; set; } = new();
    }

    private sealed class TypedTransform
    {
        public float[]? position { get; set; }

        public float[]? euler { get; set; }

        public float[]? scale { get; set; }
    }

    private sealed class TypedComponent
    {
        public string type { get; set; } = string.Empty;

        public Dictionary<string, JsonElement>? fields { get; set; }
    }
#pragma warning restore IDE1006, CA1812
}
