namespace Velmor.Engine.Storage;

/// <summary>
/// Writes snapshots of the store on its own thread so a slow disk never stalls a frame. Only the newest
/// snapshot waiting is written: a burst of saves costs one write. A write that fails is kept and tried again
/// after a back-off (doubling up to a cap) unless a newer snapshot replaced it, so a full disk or a read-only
/// folder leaves the file behind only until writing works again. What happened (the first failure of a streak,
/// the write that caught up) is kept for the main thread to log.
/// </summary>
internal sealed class BackgroundWriter
{
    private readonly object _gate = new();
    private readonly Action<Snapshot> _write;
    private readonly StoreTimings _timings;
    private readonly TimeProvider _time;
    private Thread? _thread;
    private Snapshot? _pending;
    private long _pendingNumber;
    private long _submitted;
    private long _attempted;
    private long _retryAt = -1;
    private int _failures;
    private bool _busy;
    private bool _hurry;
    private bool _stopping;
    private string? _failureToReport;
    private bool _caughtUpToReport;

    public BackgroundWriter(Action<Snapshot> write, StoreTimings timings, TimeProvider time)
    {
        _write = write;
        _timings = timings;
        _time = time;
    }

    /// <summary>How many snapshots reached the disk.</summary>
    public int WriteCount { get; private set; }

    /// <summary>True while the last attempt failed: the file is older than the last snapshot handed over.</summary>
    public bool Behind
    {
        get
        {
            lock (_gate) return _failures > 0;
        }
    }

    /// <summary>Queues <paramref name="snapshot"/>, replacing one that has not started yet (or waits for a retry).</summary>
    public void Submit(Snapshot snapshot)
    {
        lock (_gate)
        {
            _pending = snapshot;
            _pendingNumber = ++_submitted;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Makes the writer try what is queued at once (no back-off) and blocks until every snapshot handed
    /// over so far was tried, or <paramref name="timeout"/> passed; true when they were tried in time.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        long start = _time.GetTimestamp();
        lock (_gate)
        {
            long target = _submitted;
            _hurry = true;
            Monitor.PulseAll(_gate);
            while (_attempted < target && (_pending is not null || _busy))
            {
                if (timeout == Timeout.InfiniteTimeSpan)
                {
                    Monitor.Wait(_gate);
                    continue;
                }

                var left = timeout - _time.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }

            return true;
        }
    }

    /// <summary>Tries what is queued once more (a failure is then given up), waiting at most
    /// <see cref="StoreTimings.ShutdownWait"/> for a write that hangs, and ends the thread. False when the wait
    /// ran out: the write may still finish, but the process does not wait for it.</summary>
    public bool Stop()
    {
        bool inTime = WaitUntilIdle(_timings.ShutdownWait);
        lock (_gate)
        {
            _stopping = true;
            if (!_busy) _pending = null;
            Monitor.PulseAll(_gate);
        }

        if (!inTime) return false;
        var thread = _thread;
        if (thread is not null && !thread.Join(_timings.ShutdownWait)) return false;

        // Stopped cleanly: a later submit (a store used after its engine) starts a new thread.
        lock (_gate)
        {
            _thread = null;
            _stopping = false;
        }

        return true;
    }

    /// <summary>The first failure of a streak since the previous call, or null.</summary>
    public string? TakeFailure()
    {
        lock (_gate)
        {
            var f = _failureToReport;
            _failureToReport = null;
            return f;
        }
    }

    /// <summary>True once after a write succeeded that followed failures.</summary>
    public bool TakeCaughtUp()
    {
        lock (_gate)
        {
            bool c = _caughtUpToReport;
            _caughtUpToReport = false;
            return c;
        }
    }

    private void Run()
    {
        while (true)
        {
            Snapshot job;
            long number;
            lock (_gate)
            {
                while (true)
                {
                    if (_pending is null)
                    {
                        if (_stopping) return;
                        Monitor.Wait(_gate);
                        continue;
                    }

                    if (_retryAt >= 0 && !_hurry && !_stopping)
                    {
                        var wait = _time.GetElapsedTime(_time.GetTimestamp(), _retryAt);
                        if (wait > TimeSpan.Zero)
                        {
                            Monitor.Wait(_gate, wait);
                            continue;
                        }
                    }

                    break;
                }

                job = _pending;
                number = _pendingNumber;
                _pending = null;
                _busy = true;
                _hurry = false;
            }

            string? failure = null;
            try
            {
                _write(job);
            }
            catch (Exception e)
            {
                // Whatever the file system (or a value the format cannot hold) throws, the game goes on; an
                // exception escaping this thread would end the process.
                failure = e.Message;
            }

            lock (_gate)
            {
                _busy = false;
                _attempted = Math.Max(_attempted, number);
                if (failure is null)
                {
                    WriteCount++;
                    if (_failures > 0) _caughtUpToReport = true;
                    _failures = 0;
                    _retryAt = -1;
                }
                else
                {
                    if (_failures == 0) _failureToReport = failure;
                    _failures++;
                    // Kept under a new number, so a later wait (shutdown, a tool's save) makes one more attempt.
                    if (_pending is null && !_stopping)
                    {
                        _pending = job;
                        _pendingNumber = ++_submitted;
                    }

                    _retryAt = _time.GetTimestamp() + (long)(RetryDelay(_failures).TotalSeconds * _time.TimestampFrequency);
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Base × 2^(failures − 1), capped.</summary>
    private TimeSpan RetryDelay(int failures)
    {
        double ticks = _timings.RetryBase.Ticks * Math.Pow(2, Math.Clamp(failures - 1, 0, 30));
        return TimeSpan.FromTicks((long)Math.Min(ticks, _timings.RetryMax.Ticks));
    }
}
