namespace Velmor.Engine;

/// <summary>One log line: its level, text, the engine object it is about (if any) and the frame it came from.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception, long Frame)
{
    /// <summary>The line as sinks write it: level, frame, text and context name.</summary>
    public override string ToString()
    {
        string context = Context is null ? string.Empty : $" [{Context.Name}]";
        string text = Exception is null ? Message : $"{Message}{Environment.NewLine}{Exception}";
        return $"{Level} f{Frame}: {text}{context}";
    }
}
