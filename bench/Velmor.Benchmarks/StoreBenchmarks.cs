using BenchmarkDotNet.Attributes;
using Velmor.Engine.Storage;

namespace Velmor.Benchmarks;

/// <summary>The file store: an in-memory set (against the memory-only store as baseline), opening a file of
/// 20 keys, and one durable save (temporary file, flush to disk, rename, folder flush).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StoreBenchmarks
{
    private readonly MemoryKeyValueStore _memory = new();
    private string _folder = string.Empty;
    private FileKeyValueStore _store = null!;
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tarnwick-bench-store");
        Directory.CreateDirectory(_folder);
        _store = new FileKeyValueStore(_folder);
        for (int k = 0; k < 7; k++) _store.SetInt("int" + k, k);
        for (int k = 0; k < 7; k++) _store.SetFloat("float" + k, k * 0.5f);
        for (int k = 0; k < 6; k++) _store.SetString("string" + k, "{\"level\":" + k + ",\"stars\":[1,2,3]}");
        _store.WriteNow();
        _memory.SetInt("stars", 0);
        _store.SetInt("stars", 0);
    }

    [Benchmark(Baseline = true)]
    public void MemoryStoreSet() => _memory.SetInt("stars", ++_i);

    [Benchmark]
    public void FileStoreSet() => _store.SetInt("stars", ++_i);

    [Benchmark]
    public int Load20Keys() => new FileKeyValueStore(_folder).GetInt("int3");

    [Benchmark]
    public void DurableSave()
    {
        _store.SetInt("stars", ++_i);
        _store.WriteNow();
    }
}
