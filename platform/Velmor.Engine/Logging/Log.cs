namespace Velmor.Engine;

/// <summary>
/// The log of the engine running on this thread (or <see cref="Logger.Default"/> outside one). Fixed texts
/// take <c>{0}</c> placeholders, formatted with the invariant culture.
/// </summary>
public static class Log
{
    /// <summary>The log in effect for this thread.</summary>
    public static Logger Current => GameEngine.Current?.Logger ?? Logger.Default;

    /// <summary>Writes an error about <paramref name="context"/>.</summary>
    public static void Error(string message, EngineObject? context = null) => Current.Write(LogLevel.Error, message, context);

    /// <summary>Writes a warning about <paramref name="context"/>.</summary>
    public static void Warning(string message, EngineObject? context = null) => Current.Write(LogLevel.Warning, message, context);

    /// <summary>Writes an information line about <paramref name="context"/>.</summary>
    public static void Info(string message, EngineObject? context = null) => Current.Write(LogLevel.Information, message, context);

    /// <summary>Writes an information line of <paramref name="text"/> followed by <paramref name="number"/> in the
    /// invariant culture, built only when a sink writes it out.</summary>
    public static void InfoNumber(string text, float number, EngineObject? context = null) =>
        Current.WriteNumber(LogLevel.Information, text, number, context);

    /// <summary>Writes an exception caught on behalf of <paramref name="context"/>.</summary>
    public static void Exception(Exception exception, EngineObject? context = null) =>
        Current.Write(LogLevel.Exception, exception.Message, context, exception);

    /// <summary>Formats and writes an error.</summary>
    public static void ErrorFormat(EngineObject? context, string format, params object?[] args) =>
        Current.WriteFormat(LogLevel.Error, context, format, args);

    /// <summary>Formats and writes a warning.</summary>
    public static void WarningFormat(EngineObject? context, string format, params object?[] args) =>
        Current.WriteFormat(LogLevel.Warning, context, format, args);

    /// <summary>Formats and writes an information line.</summary>
    public static void InfoFormat(EngineObject? context, string format, params object?[] args) =>
        Current.WriteFormat(LogLevel.Information, context, format, args);
}
