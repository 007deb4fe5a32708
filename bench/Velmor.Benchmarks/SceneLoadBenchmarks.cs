using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Data;

namespace Velmor.Benchmarks;

/// <summary>Warm scene loading against a raw token scan of the same bytes: the read alone (which makes the dormant
/// objects and components and writes their stored fields as it goes), then read, prepare and build (references
/// joined, objects handed to a scene). Two peers show what the work costs
/// elsewhere: a typed System.Text.Json read of the same file into plain classes (which stays linear in the object
/// count), and building the same objects, components and field values in code (what the built objects themselves
/// allocate, so the loader's own allocation is the difference).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SceneLoadBenchmarks
{
    private static readonly JsonSerializerOptions TypedOptions = new() { PropertyNameCaseInsensitive = false };
    private byte[] _bytes = Array.Empty<byte>();
    private GameEngine _engine = null!;
    private ContentLibrary _library = null!;

    [Params(100, 500, 2000, 5000)]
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
    public int TypedJsonRead() => JsonSerializer.Deserialize<TypedScene>(_bytes, TypedOptions)!.objects.Count;

    [Benchmark]
    public int Parse() => DataReader.ReadObjects(_bytes, "bench.scene.json").ObjectCount;

    [Benchmark]
    public int ParseAndInstantiate()
    {
        var doc = DataReader.ReadObjects(_bytes, "bench.scene.json");
        // A scene outside the engine's loaded list: the dormant objects are garbage after the call.
        return _library.Build(_library.Prepare(doc), new Scene("Bench", -1)).Count;
    }

    [Benchmark]
    public int BuildInCode() => SceneGenerator.BuildInCode(_engine, new Scene("Bench", -1), Objects);

#pragma warning disable IDE1006, CA1812 // Plain classes shaped like the file, for the serializer.
    private sealed class TypedScene
    {
        public List<TypedObject> objects { get; set; } = new();
    }

    private sealed class TypedObject
    {
        public string id { get; set; } = string.Empty;

        public string name { get; set; } = string.Empty;

        public int layer { get; set; }

        public string? parent { get; set; }

        public TypedTransform transform { get; set; } = new();

        public List<TypedComponent> components { get; set; } = new();
    }

    private sealed class TypedTransform
    {
        public float[] position { get; set; } = [];

        public float[] euler { get; set; } = [];

        public float[] scale { get; set; } = [];
    }

    private sealed class TypedComponent
    {
        public string type { get; set; } = string.Empty;

        public TypedFields fields { get; set; } = new();
    }

    private sealed class TypedFields
    {
        public float m_Speed { get; set; }

        public int m_Count { get; set; }

        public string? m_Label { get; set; }

        public string? m_Mode { get; set; }

        public float[]? m_Offset { get; set; }

        public List<float>? m_Path { get; set; }

        public TypedRef? m_Target { get; set; }

        public TypedRef? m_Mover { get; set; }

        public TypedRef? m_Other { get; set; }
    }

    private sealed class TypedRef
    {
        public string @ref { get; set; } = string.Empty;
    }
#pragma warning restore IDE1006, CA1812
}
