namespace Velmor.Engine;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing; nothing is wrong.</summary>
    Information,
    /// <summary>Something looks off; the operation went on.</summary>
    Warning,
    /// <summary>Something failed; the operation did nothing or skipped an item.</summary>
    Error,
    /// <summary>Code threw; the frame went on without it.</summary>
    Exception,
}
