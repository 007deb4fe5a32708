using System.Globalization;

namespace Velmor.Engine;

/// <summary>
/// An engine's log: entries with a level, a text and an optional context object, fanned out to sinks.
/// Format strings use <c>{0}</c> placeholders and the invariant culture, so a log reads the same on every
/// machine.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<long> _frame;

    /// <summary>Creates a log with a console sink and a capture sink.</summary>
    public Logger(Func<long>? frame = null)
    {
        _frame = frame ?? (() => 0);
        Console = new ConsoleLogSink();
        Capture = new CaptureLogSink();
        _sinks.Add(Console);
        _sinks.Add(Capture);
    }

    /// <summary>The log used when no engine is current on this thread.</summary>
    public static Logger Default { get; } = new();

    /// <summary>The console sink; set its minimum level to quiet it.</summary>
    public ConsoleLogSink Console { get; }

    /// <summary>The in-memory capture, for tests and the reliability checks.</summary>
    public CaptureLogSink Capture { get; }

    /// <summary>Adds another sink, such as a <see cref="FileLogSink"/>.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Removes a sink added before.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Writes one entry to every sink.</summary>
    public void Write(LogLevel level, string message, EngineObject? context = null, Exception? exception = null) =>
        Write(new LogEntry(level, message, context, exception, _frame()));

    /// <summary>Writes <paramref name="text"/> followed by <paramref name="number"/> (invariant culture). The text is
    /// only built by sinks that write it out, so a value logged every few frames allocates nothing by itself.</summary>
    public void WriteNumber(LogLevel level, string text, float number, EngineObject? context = null) =>
        Write(new LogEntry(level, text, context, null, _frame()) { Number = number });

    private void Write(in LogEntry entry)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception)
            {
                // A broken sink must never break the caller; the other sinks still get the entry.
            }
        }
    }

    /// <summary>Formats <paramref name="format"/> with the invariant culture and writes it.</summary>
    public void WriteFormat(LogLevel level, EngineObject? context, string format, params object?[] args)
    {
        string text;
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            text = format;
        }

        Write(level, text, context);
    }
}
