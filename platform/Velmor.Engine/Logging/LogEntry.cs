using System.Globalization;

namespace Velmor.Engine;

/// <summary>One log line: its level, text, the engine object it is about (if any) and the frame it came from.
/// A line that ends in a number (<see cref="Number"/>) keeps the number apart and builds its text only when a
/// sink reads <see cref="Message"/>, so frequent value reports cost nothing when no sink writes them out.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception, long Frame)
{
    private readonly string _text = Message;

    /// <summary>The text, with <see cref="Number"/> appended in the invariant culture's shortest form when set.</summary>
    public string Message
    {
        get => Number is float n ? _text + n.ToString(CultureInfo.InvariantCulture) : _text;
        init => _text = value;
    }

    /// <summary>A number that ends the text, kept apart until the text is read; null for plain lines.</summary>
    public float? Number { get; init; }

    /// <summary>The line as sinks write it: level, frame, text and context name.</summary>
    public override string ToString()
    {
        string context = Context is null ? string.Empty : $" [{Context.Name}]";
        string text = Exception is null ? Message : $"{Message}{Environment.NewLine}{Exception}";
        return $"{Level} f{Frame}: {text}{context}";
    }
}
