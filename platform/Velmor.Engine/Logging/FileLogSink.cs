using Velmor.Engine.Storage;

namespace Velmor.Engine;

/// <summary>Appends each entry to a text file, flushed per line so a crash keeps what came before it. The file is
/// capped: once it passes <see cref="MaxBytes"/> it becomes <c>NAME.1</c> (replacing the older one) and a new
/// file starts, so a long <c>--debug</c> run holds at most about twice the cap. A link planted under either name
/// is never written through.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The default cap of one file: 4 MB.</summary>
    public const long DefaultMaxBytes = 4 << 20;

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _length;

    /// <summary>Opens (or creates) <paramref name="path"/> for appending; a file that cannot be opened (or is a
    /// link) makes this sink silent rather than failing start-up.</summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        _writer = Open();
    }

    /// <summary>Entries below this level are not written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Information;

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>The previous file, kept after a rotation.</summary>
    public string RotatedPath => Path + ".1";

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (_writer is null || entry.Level < MinimumLevel) return;
        string line = entry.ToString();
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                if (_length > 0 && _length + line.Length + 1 > MaxBytes) Rotate();
                if (_writer is null) return;
                _writer.WriteLine(line);
                _length += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (IOException)
            {
                // Disk full or gone: logging stops, play goes on.
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(Path, RotatedPath, overwrite: true);
        _writer = Open();
    }

    private StreamWriter? Open()
    {
        try
        {
            var stream = SafeFile.OpenAppend(Path);
            _length = stream.Length;
            return new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
