using System.Runtime.InteropServices;

namespace Velmor.Engine.Storage;

/// <summary>
/// The few C library calls the file layer needs and .NET does not offer: opening without following a link,
/// asking an open file what kind it is, and flushing a folder entry. Only Linux on x64 and arm64 is covered
/// (the open flags differ between the two); elsewhere <see cref="Available"/> is false and callers fall back
/// to what .NET can check.
/// </summary>
internal static class PosixCalls
{
    public const int ReadOnly = 0x0;
    public const int WriteOnly = 0x1;
    public const int ReadWrite = 0x2;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Append = 0x400;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    private const int ErrorLinkLoop = 40;
    private const int EmptyPath = 0x1000;
    private const uint TypeAndSize = 0x1 | 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>True where the flags below are known (Linux on x64 or arm64).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>The "do not follow a final symbolic link" flag, which has another value on arm64.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Opens <paramref name="path"/> with <paramref name="flags"/>; new files get mode 0666 less the
    /// umask. Throws <see cref="IOException"/> naming the path on failure (a link where none may be is said so).</summary>
    public static int OpenFile(string path, int flags)
    {
        int fd = Open(path, flags | CloseOnExec, 0x1B6);
        if (fd >= 0) return fd;
        int error = Marshal.GetLastPInvokeError();
        if (error == ErrorLinkLoop && (flags & NoFollow) != 0) throw new IOException($"'{path}' is a symbolic link; it is not followed");
        throw new IOException($"'{path}' could not be opened: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    /// <summary>Whether the open file <paramref name="fd"/> is a regular file, and its size; null when the
    /// C library cannot say (an old one without the call).</summary>
    public static (bool Regular, long Size)? Describe(int fd)
    {
        var buffer = new byte[256];
        try
        {
            if (StatX(fd, string.Empty, EmptyPath, TypeAndSize, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        long size = BitConverter.ToInt64(buffer, SizeOffset);
        return ((mode & TypeMask) == RegularType, size);
    }

    /// <summary>Forces the folder entry of <paramref name="dir"/> (a rename inside it) to the disk; best effort.</summary>
    public static void FlushFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Open(dir, 0, 0);
        if (fd < 0) return;
        try
        {
            _ = Fsync(fd);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
