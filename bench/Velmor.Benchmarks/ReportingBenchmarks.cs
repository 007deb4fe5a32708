using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Velmor.Engine.Services;

namespace Velmor.Benchmarks;

/// <summary>
/// What reporting an event costs the frame that reports it, beside an empty call through the same
/// interface. Each iteration is a fixed number of reports followed (outside the measurement) by a flush,
/// so the writer thread keeps up and the queue never grows; the journal bound is raised so no rotation
/// happens inside a run. Memory figures count every thread, the writer's included.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
[InvocationCount(4096)]
public class ReportingBenchmarks
{
    private readonly string _level = "Level 12";
    private string _folder = string.Empty;
    private IAnalyticsClient _empty = null!;
    private IAnalyticsClient _analytics = null!;
    private IAttributionClient _attribution = null!;
    private JournalAnalyticsClient _analyticsJournal = null!;
    private JournalAttributionClient _attributionJournal = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tarnwick-bench-" + Guid.NewGuid().ToString("N"));
        var options = new JournalOptions
        {
            DataFolder = _folder,
            AppVersion = "bench",
            Environment = _ => null,
            QueueCapacity = 16384,
            MaxJournalBytes = 1L << 30,
            HardLimitBytes = 1L << 31,
        };
        _empty = new EmptyAnalyticsClient();
        _analyticsJournal = new JournalAnalyticsClient(options);
        _attributionJournal = new JournalAttributionClient(options);
        _analytics = _analyticsJournal;
        _attribution = _attributionJournal;
    }

    [IterationCleanup]
    public void Drain()
    {
        _analyticsJournal.Journal.Flush(TimeSpan.FromSeconds(10));
        _attributionJournal.Journal.Flush(TimeSpan.FromSeconds(10));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _analyticsJournal.Dispose();
        _attributionJournal.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void EmptyCall() => _empty.DesignEvent("RestartLevel", 3f);

    [Benchmark]
    public void DesignEventWithValue() => _analytics.DesignEvent("RestartLevel", 3f);

    [Benchmark]
    public void ProgressionStart() => _analytics.ProgressionEvent(ProgressionStatus.Start, _level);

    [Benchmark]
    public void AttributionEvent() => _attribution.TrackEvent("Start Level 12");

    private sealed class EmptyAnalyticsClient : IAnalyticsClient
    {
        public void Initialize()
        {
        }

        public void ProgressionEvent(ProgressionStatus status, string progression)
        {
        }

        public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType)
        {
        }

        public void DesignEvent(string eventId)
        {
        }

        // Kept a real call, so the baseline is the price of calling a client at all.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void DesignEvent(string eventId, float value)
        {
        }
    }
}
