namespace Velmor.Engine.Data;

/// <summary>
/// A scene, template or asset file read into the loader's model: objects with typed field values, references
/// waiting to be joined, and every error found. Made without touching any engine, so it can be read on a
/// background thread; built on the main thread.
/// </summary>
public sealed class ParsedDocument
{
    internal ParsedDocument(string file, byte[] bytes)
    {
        File = file;
        Bytes = bytes;
        Start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
    }

    /// <summary>Where the JSON text starts: after a UTF-8 byte order mark, which some editors write.</summary>
    internal int Start { get; }

    /// <summary>The content-relative file the document came from (used in error messages).</summary>
    public string File { get; }

    /// <summary>How many scene objects the file holds (0 for an asset file).</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>Problems found while reading; a document with errors builds nothing.</summary>
    public IReadOnlyList<DataError> Errors => ErrorList;

    internal byte[] Bytes { get; }

    internal List<DataError> ErrorList { get; } = new();

    internal List<ParsedObject> Objects { get; } = new();

    internal IdIndex IdIndex { get; } = new();

    internal ChunkedList<PendingReference> References { get; } = new();

    internal List<ContentPathUse> ContentPaths { get; } = new();

    /// <summary>Path segments of every reference (see <see cref="PendingReference.JsonPath"/>).</summary>
    internal PathStore Paths { get; } = new();

    /// <summary>For an asset file: the asset type, name, keep-loaded flag and fields.</summary>
    internal ParsedComponent? Asset { get; set; }

    internal string AssetName { get; set; } = string.Empty;

    internal bool KeepLoaded { get; set; }

    /// <summary>Set once built: the values read are handed to the live objects, so a document builds once.</summary>
    internal bool Built { get; set; }

    /// <summary>Throws a <see cref="DataLoadException"/> when reading found errors.</summary>
    public void ThrowIfFailed()
    {
        if (ErrorList.Count > 0) throw new DataLoadException(ErrorList.ToArray());
    }

    /// <summary>The 1-based line of byte <paramref name="offset"/> (relative to <see cref="Start"/>). The reader
    /// asks in increasing order, so counting resumes where the last call stopped and a whole file costs one pass.</summary>
    internal int LineAt(long offset)
    {
        long end = Math.Min(offset + Start, Bytes.Length);
        if (end < _lineCursor)
        {
            _lineCursor = 0;
            _lineAtCursor = 1;
        }

        int line = _lineAtCursor;
        var span = Bytes.AsSpan((int)_lineCursor, (int)(end - _lineCursor));
        line += span.Count((byte)'\n');
        _lineCursor = end;
        _lineAtCursor = line;
        return line;
    }

    private long _lineCursor;
    private int _lineAtCursor = 1;
}
