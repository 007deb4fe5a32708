using BenchmarkDotNet.Attributes;
using Velmor.Engine;

namespace Velmor.Benchmarks;

/// <summary>Writing one number line (the rope-strain line the game logs every 0.1 s) into the in-memory capture at
/// its shipped capacity once it is full, as after minutes of play, beside storing the same entry into a plain array
/// slot (the baseline). Each call writes 1 000 lines.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LogCaptureBenchmarks
{
    private const int Lines = 1000;
    private readonly LogEntry[] _plain = new LogEntry[CaptureLogSink.DefaultCapacity];
    private readonly CaptureLogSink _capture = new();
    private readonly LogEntry _line = new(LogLevel.Information, "strain=", null, null, 0) { Number = 1.25f };
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < CaptureLogSink.DefaultCapacity * 2; i++) _capture.Write(_line);
    }

    [Benchmark(Baseline = true)]
    public int PlainArrayStore()
    {
        for (int i = 0; i < Lines; i++)
        {
            _plain[_next] = _line;
            _next = _next + 1 == _plain.Length ? 0 : _next + 1;
        }

        return _next;
    }

    [Benchmark]
    public int FullCaptureWrite()
    {
        for (int i = 0; i < Lines; i++) _capture.Write(_line);
        return _capture.Entries.Count;
    }
}
