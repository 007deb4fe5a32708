using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Velmor.Engine.Storage;

/// <summary>
/// Opens files so that what someone else put in the data folder cannot be turned against the game: a link
/// planted where the game writes is never followed, a temporary file is always a new file of its own, and a
/// read takes only a regular file of bounded size (a device such as <c>/dev/zero</c> or a named pipe is refused
/// rather than read for ever or waited on).
/// </summary>
public static class SafeFile
{
    /// <summary>Reads the regular file <paramref name="path"/> (a link to one is fine) whole. Throws
    /// <see cref="FileNotFoundException"/> when it is missing and <see cref="IOException"/> naming the path when it
    /// is not a regular file, holds more than <paramref name="maxBytes"/> bytes or cannot be read.</summary>
    public static byte[] ReadRegular(string path, long maxBytes)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist", path);
        using var stream = OpenForReading(path, maxBytes);
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - bytes.Length))) > 0)
        {
            bytes.Write(chunk, 0, n);
            if (bytes.Length > maxBytes) throw TooLarge(path, maxBytes);
        }

        return bytes.ToArray();
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it when missing, but never through a
    /// symbolic link of that name (an <see cref="IOException"/> says so).</summary>
    public static FileStream OpenAppend(string path)
    {
        if (PosixCalls.Available)
        {
            int fd = PosixCalls.OpenFile(path, PosixCalls.WriteOnly | PosixCalls.Create | PosixCalls.Append | PosixCalls.NoFollow);
            var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, 1);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }

        RefuseLink(path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>Opens <paramref name="path"/> for reading and writing, creating it when missing, never through a
    /// symbolic link of that name.</summary>
    public static FileStream OpenReadWrite(string path)
    {
        if (PosixCalls.Available)
        {
            int fd = PosixCalls.OpenFile(path, PosixCalls.ReadWrite | PosixCalls.Create | PosixCalls.NoFollow);
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, 1);
        }

        RefuseLink(path);
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
    }

    /// <summary>Creates a new file beside <paramref name="path"/> with a name no one can guess
    /// (<c>NAME.&lt;random&gt;.tmp</c>). The creation is exclusive: an existing file or link of that name is never
    /// opened. The caller renames it into place or deletes it.</summary>
    public static FileStream CreateTemp(string path, out string tempPath)
    {
        for (int attempt = 0; ; attempt++)
        {
            tempPath = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}{TempSuffix}";
            try
            {
                return new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (attempt < 3 && File.Exists(tempPath))
            {
                // Taken by chance (or planted): draw another name.
            }
        }
    }

    /// <summary>The end of every temporary file's name.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Deletes temporary files of <paramref name="path"/> left by a process that ended mid-write.</summary>
    public static void DeleteStaleTemps(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is null || !Directory.Exists(dir)) return;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix)) File.Delete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: it is only ever written under a fresh name.
        }
    }

    private static FileStream OpenForReading(string path, long maxBytes)
    {
        if (!PosixCalls.Available)
        {
            var plain = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (plain.CanSeek && plain.Length <= maxBytes) return plain;
            plain.Dispose();
            throw plain.CanSeek ? TooLarge(path, maxBytes) : NotRegular(path);
        }

        int fd;
        try
        {
            // Not blocking: opening a named pipe would otherwise wait for a writer that never comes.
            fd = PosixCalls.OpenFile(path, PosixCalls.ReadOnly | PosixCalls.NonBlocking);
        }
        catch (IOException) when (!File.Exists(path))
        {
            throw new FileNotFoundException($"'{path}' does not exist", path);
        }

        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        var kind = PosixCalls.Describe(fd);
        bool regular = kind?.Regular ?? stream.CanSeek;
        long size = kind?.Size ?? 0;
        if (regular && size <= maxBytes) return stream;
        stream.Dispose();
        throw regular ? TooLarge(path, maxBytes) : NotRegular(path);
    }

    private static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is not null) throw new IOException($"'{path}' is a symbolic link; it is not followed");
    }

    private static IOException NotRegular(string path) => new($"'{path}' is not a regular file");

    private static IOException TooLarge(string path, long maxBytes) => new($"'{path}' is larger than {maxBytes} bytes");
}
