using Velmor.Engine.Storage;
namespace Velmor.Engine.Services;

/// <summary>
/// One append-only event journal (<c>NAME.jsonl</c> in the data folder) with its background writer and,
/// when an endpoint is configured, its uploader. <see cref="Enqueue"/> is the only thing the main thread
/// does: it copies a struct into a ring and returns, allocating nothing once warm. The writer thread turns
/// events into JSON lines, appends them and forces each batch to the disk; a line is acknowledged once
/// that returns (see <see cref="Flush"/>). Problems never throw into the game: they are reported once and
/// written to the log by <see cref="PumpLog"/> on the main thread.
/// </summary>
public sealed class EventJournal : IDisposable
{
    private const int MaxUnwritten = 100_000;
    private static readonly TimeSpan s_idleWake = TimeSpan.FromSeconds(1);

    private readonly EventRing _ring;
    private readonly JournalOptions _options;
    private readonly string _settingsKey;
    private readonly string _variable;
    private readonly Thread _writer;
    private readonly object _progress = new();
    private readonly string _session;
    private readonly ManualResetEventSlim _started = new(false);
    private volatile JournalUploader? _uploader;
    private long _written;
    private volatile bool _disposed;
    private bool _scanned;

    internal EventJournal(string name, string settingsKey, string variable, JournalOptions options)
    {
        Name = name;
        _options = options;
        _settingsKey = settingsKey;
        _variable = variable;
        Problems = new ProblemLog();
        _ring = new EventRing(options.QueueCapacity);
        _session = Guid.NewGuid().ToString("N");
        string folder = options.DataFolder ?? UserDataFolder.Resolve(options.Environment);
        File = new JournalFile(Path.GetFullPath(folder), name);
        _writer = new Thread(WriterMain) { IsBackground = true, Name = "Journal writer " + name };
        _writer.Start();
    }

    /// <summary>The journal's name, which is also its file stem (<c>analytics</c>, <c>attribution</c>).</summary>
    public string Name { get; }

    /// <summary>Full path of the journal file.</summary>
    public string JournalPath => File.JournalPath;

    /// <summary>This run's session id, written on every line.</summary>
    public string SessionId => _session;

    /// <summary>Where lines are sent, or null when no endpoint is configured (or not yet looked up: the
    /// writer thread reads the settings when it starts, off the main thread).</summary>
    public Uri? Endpoint => _uploader?.Endpoint;

    /// <summary>Events reported so far in this run.</summary>
    public long EnqueuedCount => _ring.Enqueued;

    /// <summary>Events of this run written and forced to the disk.</summary>
    public long WrittenCount
    {
        get
        {
            lock (_progress) return _written;
        }
    }

    /// <summary>Lines sent and taken by the server in this run.</summary>
    public long SentCount => _uploader?.SentCount ?? 0;

    internal JournalFile File { get; }

    internal ProblemLog Problems { get; }

    internal object FileGate { get; } = new();

    internal JournalOptions Options => _options;

    /// <summary>Shared with the uploader under <see cref="FileGate"/>: the last sent <c>seq</c>, the offset
    /// after it, and the bytes rotated away so far (to correct an offset read before a rotation).</summary>
    internal long SentSeq { get; set; }

    internal long SentOffset { get; set; }

    internal long RotatedBytes { get; set; }

    internal long LastWrittenSeq { get; private set; }

    /// <summary>Queues one event; never blocks on the disk or the network and never throws. False after
    /// <see cref="Dispose"/>.</summary>
    public bool Enqueue(in ReportRecord record) =>
        _ring.Enqueue(new PendingEvent(record, _options.TimeProvider.GetUtcNow()));

    /// <summary>Waits up to <paramref name="timeout"/> until every event reported before this call is on the
    /// disk; true when they are.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long target = _ring.Enqueued;
        long start = _options.TimeProvider.GetTimestamp();
        lock (_progress)
        {
            while (_written < target)
            {
                var left = timeout - _options.TimeProvider.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || !_writer.IsAlive) return _written >= target;
                Monitor.Wait(_progress, left);
            }
        }

        return true;
    }

    /// <summary>Waits up to <paramref name="timeout"/> until every event reported before this call has been
    /// written and sent; false at once when no endpoint is configured.</summary>
    public bool WaitUntilSent(TimeSpan timeout)
    {
        long start = _options.TimeProvider.GetTimestamp();
        if (!Flush(timeout)) return false;
        _started.Wait(Remaining(timeout, start));
        var uploader = _uploader;
        if (uploader is null) return false;
        long target;
        lock (FileGate) target = LastWrittenSeq;
        return uploader.WaitForSent(target, Remaining(timeout, start));
    }

    /// <summary>Writes problems found since the last call (disk full, server down, bad settings) to
    /// <paramref name="logger"/>, each kind once until it clears. Main thread; returns how many.</summary>
    public int PumpLog(Logger logger) => Problems.Pump(logger);

    /// <summary>Stops taking events, lets the writer put what is queued on the disk (bounded by
    /// <see cref="JournalOptions.ShutdownTimeout"/>) and stops the uploader; unsent lines go next run.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ring.Close();
        if (!_writer.Join(_options.ShutdownTimeout))
        {
            Problems.Report("shutdown", LogLevel.Warning, $"The {Name} journal did not finish writing within {_options.ShutdownTimeout.TotalSeconds:0.##} s; events still queued may be lost.");
        }

        _uploader?.Dispose();
    }

    private TimeSpan Remaining(TimeSpan timeout, long start)
    {
        var left = timeout - _options.TimeProvider.GetElapsedTime(start);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private void WriterMain()
    {
        try
        {
            WriteUntilClosed();
        }
        catch (Exception e)
        {
            // An exception escaping a background thread would end the process; the game must go on.
            _ring.Close();
            Problems.Report("writer", LogLevel.Error, $"The {Name} journal writer stopped ({e.Message}); later events are not kept.");
        }
    }

    private void WriteUntilClosed()
    {
        var formatter = new JournalLineFormatter(_session, _options.AppVersion);
        var batch = new PendingEvent[1024];
        var unwritten = new List<PendingEvent>(256);
        long nextSeq = 1;
        try
        {
            nextSeq = StartUp();
        }
        finally
        {
            _started.Set();
        }

        while (true)
        {
            int n = _ring.TakeBatch(batch, s_idleWake);
            if (n == 0 && unwritten.Count == 0) break;
            for (int i = 0; i < n; i++) unwritten.Add(batch[i]);
            Array.Clear(batch, 0, Math.Max(n, 0));
            if (unwritten.Count == 0) continue;

            if (TryWrite(formatter, unwritten, ref nextSeq) >= 0)
            {
                lock (_progress)
                {
                    _written += unwritten.Count;
                    Monitor.PulseAll(_progress);
                }

                unwritten.Clear();
                _uploader?.Wake();
            }
            else
            {
                if (unwritten.Count > MaxUnwritten)
                {
                    int drop = unwritten.Count - MaxUnwritten;
                    unwritten.RemoveRange(0, drop);
                    Problems.Report("dropped", LogLevel.Error, $"The {Name} journal {File.JournalPath} could not be written for a long time; the oldest waiting events were dropped.");
                }

                // Closed and still failing: the last attempt was made, give up rather than hang the exit.
                if (n == 0) break;
            }
        }
    }

    /// <summary>Opens the journal (if it can be opened now), then starts the uploader when an endpoint is
    /// configured. Returns the next <c>seq</c>.</summary>
    private long StartUp()
    {
        long next = 1;
        try
        {
            lock (FileGate) OpenAndScan(ref next);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problems.Report("write", LogLevel.Error, $"Cannot open the {Name} journal {File.JournalPath}: {e.Message}; events are kept in memory and retried.");
        }

        try
        {
            var environment = _options.Environment ?? System.Environment.GetEnvironmentVariable;
            var endpoint = ServiceEndpoint.Resolve(File.Folder, environment, _settingsKey, _variable, Problems);
            if (endpoint is not null && !_disposed) _uploader = new JournalUploader(this, endpoint);
        }
        catch (Exception e)
        {
            Problems.Report("uploader", LogLevel.Error, $"The {Name} uploader could not start: {e.Message}; events stay in {File.JournalPath}.");
        }

        return next;
    }

    /// <summary>Opens the journal if it is closed. The first successful open also reads the sent marker and
    /// the highest <c>seq</c> so far (raising <paramref name="nextSeq"/> past it), even when the folder
    /// only became writable after the start. Caller holds <see cref="FileGate"/>.</summary>
    private void OpenAndScan(ref long nextSeq)
    {
        if (File.IsOpen) return;
        File.Open();
        if (_scanned) return;
        var marker = File.ReadSentMarker();
        if (marker.Damaged)
        {
            Problems.Report("marker", LogLevel.Error, $"Damaged sent marker {File.SentPath}; every line of {File.JournalPath} counts as unsent.");
        }

        var (lastSeq, sentOffset, damaged) = File.Scan(marker.Seq);
        if (damaged > 0)
        {
            // Kept as they are (they may be worth a look) and skipped by every reader; said once so nobody wonders.
            Problems.Report("damaged", LogLevel.Warning, $"The {Name} journal {File.JournalPath} holds {damaged} damaged line(s); they are kept and skipped.");
        }

        SentSeq = marker.Seq;
        SentOffset = sentOffset;
        LastWrittenSeq = lastSeq;
        nextSeq = Math.Max(nextSeq, Math.Max(lastSeq, marker.Seq) + 1);
        _scanned = true;
    }

    /// <summary>Writes <paramref name="events"/> as lines numbered from <paramref name="nextSeq"/> (advanced
    /// past them); returns how many events are done with, or -1 when the write failed and the same events
    /// must be tried again.</summary>
    private int TryWrite(JournalLineFormatter formatter, List<PendingEvent> events, ref long nextSeq)
    {
        try
        {
            lock (FileGate)
            {
                OpenAndScan(ref nextSeq);
                formatter.Reset();
                int lines = 0;
                for (int i = 0; i < events.Count; i++)
                {
                    if (formatter.TryAppend(nextSeq + lines, events[i])) lines++;
                    else Problems.Report("unwritable", LogLevel.Error, $"An event for the {Name} journal could not be written as JSON and was left out.");
                }

                if (lines == 0) return 0;
                File.Append(formatter.Written);
                nextSeq += lines;
                LastWrittenSeq = nextSeq - 1;
                TryRotate();
            }

            Problems.Clear("write", $"The {Name} journal {File.JournalPath} is written again.");
            return events.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Part of the batch may be on the disk; closing makes the next open cut that torn tail off, and
            // the whole batch is written again with the same seq numbers.
            File.Close();
            Problems.Report("write", LogLevel.Error, $"Cannot write the {Name} journal {File.JournalPath}: {e.Message}; events are kept in memory and retried.");
            return -1;
        }
    }

    /// <summary>Rotates when needed; a failure here must not count as a failed write, or the lines just
    /// acknowledged would be written twice. Caller holds <see cref="FileGate"/>.</summary>
    private void TryRotate()
    {
        try
        {
            RotateIfLarge();
            Problems.Clear("rotate");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problems.Report("rotate", LogLevel.Warning, $"Cannot trim the {Name} journal {File.JournalPath}: {e.Message}; it grows until trimming works.");
        }
    }

    /// <summary>Keeps the journal bounded. Caller holds <see cref="FileGate"/>.</summary>
    private void RotateIfLarge()
    {
        long length = File.Length;
        if (length <= _options.MaxJournalBytes) return;
        long cut;
        if (_uploader is null)
        {
            // Nothing will ever be sent: the journal is a bounded local record, keep its newer half.
            cut = File.NextLineStart(length - (_options.MaxJournalBytes / 2));
        }
        else
        {
            cut = SentOffset;
            if (length - cut > _options.HardLimitBytes)
            {
                cut = File.NextLineStart(length - (_options.HardLimitBytes / 2));
                Problems.Report("hardlimit", LogLevel.Error, $"The {Name} journal {File.JournalPath} passed {_options.HardLimitBytes} bytes of unsent events; the oldest were dropped.");
            }
        }

        if (cut <= 0) return;
        File.Rotate(cut);
        RotatedBytes += cut;
        SentOffset = Math.Max(0, SentOffset - cut);
        if (_uploader is null) return;
        try
        {
            File.WriteSentMarker(SentSeq, SentOffset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The marker's seq is still right; its offset is only a hint, found again at the next start.
        }
    }
}
