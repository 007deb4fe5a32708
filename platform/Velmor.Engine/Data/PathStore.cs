namespace Velmor.Engine.Data;

/// <summary>The JSON paths of a document's references, segment by segment, kept in chunks that are never
/// copied: a scene with thousands of references saves every path but turns almost none into text (only
/// for an error message).</summary>
internal sealed class PathStore
{
    private const int OffsetBits = 12;
    private const int MaxChunk = 1 << OffsetBits;
    private readonly List<(string? Name, int Index)[]> _chunks = new();
    private int _used;

    /// <summary>Saves <paramref name="path"/> and returns the handle to read it back with.</summary>
    public int Save(ReadOnlySpan<(string? Name, int Index)> path)
    {
        if (_chunks.Count == 0 || _used + path.Length > _chunks[^1].Length)
        {
            int size = _chunks.Count == 0 ? 64 : Math.Min(_chunks[^1].Length * 2, MaxChunk);
            _chunks.Add(new (string?, int)[Math.Max(size, path.Length)]);
            _used = 0;
        }

        int handle = ((_chunks.Count - 1) << OffsetBits) | _used;
        path.CopyTo(_chunks[^1].AsSpan(_used));
        _used += path.Length;
        return handle;
    }

    /// <summary>The <paramref name="length"/> segments saved under <paramref name="handle"/>.</summary>
    public ReadOnlySpan<(string? Name, int Index)> Get(int handle, int length) =>
        _chunks[handle >> OffsetBits].AsSpan(handle & (MaxChunk - 1), length);
}
