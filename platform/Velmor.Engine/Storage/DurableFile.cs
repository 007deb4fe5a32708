namespace Velmor.Engine.Storage;

/// <summary>Replaces a file so that a crash or power cut at any moment leaves either the old or the new content:
/// write a new temporary file beside it (see <see cref="SafeFile.CreateTemp"/>), flush it to disk, rename it over
/// the old one, flush the folder. The rename replaces a link planted at the target; it never writes through it.</summary>
public static class DurableFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> atomically and durably, creating the
    /// folder if needed. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on
    /// failure; the old file is then untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, flushFolder: true);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte})"/>; without <paramref name="flushFolder"/> the
    /// rename may be lost in a power cut (the old content then stays), which suits files that are only hints.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flushFolder)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = full;
        try
        {
            using (var stream = SafeFile.CreateTemp(full, out temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            if (!ReferenceEquals(temp, full)) TryDelete(temp);
            throw;
        }

        // The rename only survives a power cut once the folder entry itself is on disk.
        if (flushFolder) PosixCalls.FlushFolder(dir);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write uses a new name and the next start removes it.
        }
    }
}
