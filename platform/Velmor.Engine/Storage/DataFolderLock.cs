namespace Velmor.Engine.Storage;

/// <summary>
/// An exclusive lock on a data folder for as long as one game runs on it: two processes on one folder would
/// overwrite each other's progress and interleave their journals. The lock is the operating system's advisory
/// lock on <c>running.lock</c> inside the folder (the file itself holds nothing), so it ends with the process
/// however that ends, a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "running.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock on <paramref name="folder"/> (created when missing); null when another process holds
    /// it. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> naming the folder when it
    /// cannot be used at all.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (new FileInfo(path).LinkTarget is not null) throw new IOException($"'{path}' is a symbolic link; the data folder cannot be locked");
        try
        {
            // No sharing: on Linux and macOS .NET takes an exclusive advisory lock on the open file for this.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException) when (File.Exists(path) && !(new FileInfo(path).IsReadOnly))
        {
            return null;
        }
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose() => _stream.Dispose();
}
