namespace Velmor.Engine;

/// <summary>Appends each entry to a text file, flushed per line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    /// <summary>Opens (or creates) <paramref name="path"/> for appending; a file that cannot be opened makes
    /// this sink silent rather than failing start-up.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    /// <summary>Entries below this level are not written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Information;

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (_writer is null || entry.Level < MinimumLevel) return;
        try
        {
            lock (_writer) _writer.WriteLine(entry.ToString());
        }
        catch (IOException)
        {
            // Disk full or gone: logging stops, play goes on.
        }
    }

    /// <inheritdoc />
    public void Dispose() => _writer?.Dispose();
}
