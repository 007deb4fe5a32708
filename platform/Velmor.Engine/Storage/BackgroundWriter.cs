namespace Velmor.Engine.Storage;

/// <summary>
/// Writes snapshots of the store on its own thread so a slow disk never stalls a frame. Only the newest
/// snapshot waiting is written: a burst of saves costs one write. Failures are kept for the main thread to log.
/// </summary>
internal sealed class BackgroundWriter
{
    private readonly object _gate = new();
    private readonly Action<Snapshot> _write;
    private Thread? _thread;
    private Snapshot? _pending;
    private bool _busy;
    private bool _stopping;
    private string? _failure;

    public BackgroundWriter(Action<Snapshot> write) => _write = write;

    /// <summary>How many snapshots reached the disk.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Queues <paramref name="snapshot"/>, replacing one that has not started yet.</summary>
    public void Submit(Snapshot snapshot)
    {
        lock (_gate)
        {
            _pending = snapshot;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until nothing is queued or being written.</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_pending is not null || _busy) Monitor.Wait(_gate);
        }
    }

    /// <summary>Writes what is queued, then ends the thread.</summary>
    public void Stop()
    {
        WaitUntilIdle();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _thread?.Join();
        _thread = null;
        _stopping = false;
    }

    /// <summary>The last failure since the previous call, or null.</summary>
    public string? TakeFailure()
    {
        lock (_gate)
        {
            var f = _failure;
            _failure = null;
            return f;
        }
    }

    private void Run()
    {
        while (true)
        {
            Snapshot job;
            lock (_gate)
            {
                while (_pending is null && !_stopping) Monitor.Wait(_gate);
                if (_pending is null) return;
                job = _pending;
                _pending = null;
                _busy = true;
            }

            string? failure = null;
            try
            {
                _write(job);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }

            lock (_gate)
            {
                _busy = false;
                if (failure is null) WriteCount++;
                else _failure = failure;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
