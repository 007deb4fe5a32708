namespace Velmor.Engine;

/// <summary>Writes warnings and worse to standard error, information to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Entries below this level are not written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Information;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        try
        {
            (entry.Level == LogLevel.Information ? Console.Out : Console.Error).WriteLine(entry.ToString());
        }
        catch (IOException)
        {
            // A closed console must not take the game down with it.
        }
    }
}
