using System.Collections.Concurrent;

namespace Velmor.Engine.Services;

/// <summary>
/// Problems found on the background threads, kept until the main thread writes them to the engine log
/// (loggers are not thread-safe). Each kind of problem is reported once until it clears, so a server that
/// stays down for an hour is one line, not thousands.
/// </summary>
internal sealed class ProblemLog
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _pending = new();
    private readonly HashSet<string> _active = new(StringComparer.Ordinal);

    /// <summary>Queues <paramref name="message"/> unless a problem of <paramref name="kind"/> is already active.</summary>
    public void Report(string kind, LogLevel level, string message)
    {
        lock (_active)
        {
            if (!_active.Add(kind)) return;
        }

        _pending.Enqueue((level, message));
    }

    /// <summary>Marks <paramref name="kind"/> as cleared; when it was active, queues <paramref name="recovered"/>.</summary>
    public void Clear(string kind, string? recovered = null)
    {
        lock (_active)
        {
            if (!_active.Remove(kind)) return;
        }

        if (recovered is not null) _pending.Enqueue((LogLevel.Information, recovered));
    }

    /// <summary>True while a problem of <paramref name="kind"/> is active.</summary>
    public bool IsActive(string kind)
    {
        lock (_active) return _active.Contains(kind);
    }

    /// <summary>Writes queued problems to <paramref name="logger"/>; returns how many. Main thread only.</summary>
    public int Pump(Logger logger)
    {
        int n = 0;
        while (_pending.TryDequeue(out var p))
        {
            logger.Write(p.Level, p.Message);
            n++;
        }

        return n;
    }
}
