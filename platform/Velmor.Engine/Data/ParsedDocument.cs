namespace Velmor.Engine.Data;

/// <summary>
/// A scene, template or asset file read in one pass: its objects made dormant (components added, stored fields
/// written as the file was read), the references waiting to be joined, and every error found. Belongs to no engine
/// and no scene until built, so it can be read on a background thread; prepared and built on the main thread.
/// </summary>
public sealed class ParsedDocument
{
    internal ParsedDocument(string file, byte[] bytes, bool isAsset = false)
    {
        IsAsset = isAsset;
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

    /// <summary>True for an asset file (<c>{"type": ..., "fields": {...}}</c>) rather than a scene or template.</summary>
    internal bool IsAsset { get; }

    internal ChunkedList<LoadedObject> Objects { get; } = new();

    internal IdIndex IdIndex { get; } = new();

    internal ChunkedList<PendingReference> References { get; } = new();

    internal List<ContentPathUse> ContentPaths { get; } = new();

    /// <summary>For an asset file: the asset, made and filled from the file (its name and path are set by the
    /// library that loads it).</summary>
    internal AssetObject? Asset { get; set; }

    internal string AssetName { get; set; } = string.Empty;

    internal bool KeepLoaded { get; set; }

    /// <summary>Set once built: the values read are handed to the live objects, so a document builds once.</summary>
    internal bool Built { get; set; }

    /// <summary>Throws a <see cref="DataLoadException"/> when reading found errors.</summary>
    public void ThrowIfFailed()
    {
        if (ErrorList.Count > 0) throw new DataLoadException(ErrorList.ToArray());
    }

    /// <summary>The text of <paramref name="text"/>.</summary>
    internal string TextOf(in TextRef text) => text.Text ?? System.Text.Encoding.UTF8.GetString(Bytes, text.Start, text.Length);

    /// <summary>The position of the object whose id is <paramref name="id"/>, or false.</summary>
    internal bool TryFindObject(in TextRef id, out int index)
    {
        if (id.Text is not null) return IdIndex.TryGetValue(id.Text, out index);
        var bytes = Bytes.AsSpan(id.Start, id.Length);
        if (bytes.Length > 256) return IdIndex.TryGetValue(System.Text.Encoding.UTF8.GetString(bytes), out index);
        Span<char> chars = stackalloc char[256];
        int written = System.Text.Encoding.UTF8.GetChars(bytes, chars);
        return IdIndex.TryGetValue(chars[..written], out index);
    }

    /// <summary>The JSON path of the value that starts at byte <paramref name="offset"/> (found again from the file:
    /// only error messages need it).</summary>
    internal string PathAt(int offset) => DataReader.PathAt(this, offset);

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
