using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Data;

namespace Velmor.Benchmarks;

/// <summary>Warm scene loading against a raw token scan of the same bytes: parse into the loader's model, then
/// parse and build (objects, components, stored fields, references joined).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SceneLoadBenchmarks
{
    private byte[] _bytes = Array.Empty<byte>();
    private GameEngine _engine = null!;
    private ContentLibrary _library = null!;

    [Params(100, 500, 2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bytes = Encoding.UTF8.GetBytes(SceneGenerator.Scene(Objects));
        _engine = new GameEngine();
        _library = new ContentLibrary(_engine, Path.GetTempPath());
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public int TokenScan()
    {
        var reader = new Utf8JsonReader(_bytes);
        int tokens = 0;
        while (reader.Read()) tokens++;
        return tokens;
    }

    [Benchmark]
    public int Parse() => DataReader.ReadObjects(_bytes, "bench.scene.json").ObjectCount;

    [Benchmark]
    public int ParseAndInstantiate()
    {
        var doc = DataReader.ReadObjects(_bytes, "bench.scene.json");
        // A scene outside the engine's loaded list: the dormant objects are garbage after the call.
        return _library.Build(_library.Prepare(doc), new Scene("Bench", -1)).Count;
    }
}
