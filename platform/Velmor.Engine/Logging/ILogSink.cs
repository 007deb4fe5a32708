namespace Velmor.Engine;

/// <summary>Where log entries go: the console, a file, or a capture list for tests.</summary>
public interface ILogSink
{
    /// <summary>Takes one entry; must not throw.</summary>
    void Write(in LogEntry entry);
}
