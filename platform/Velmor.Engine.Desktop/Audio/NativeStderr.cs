using System.Runtime.InteropServices;

namespace Velmor.Engine.Desktop;

/// <summary>Silences the process's native standard error for the length of a call. Opening a sound device on a
/// machine without one makes the sound library print dozens of driver errors; the host says it once instead.</summary>
internal static partial class NativeStderr
{
    public static T Silenced<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return call();
        int saved = -1;
        int devNull = -1;
        try
        {
            saved = Dup(2);
            devNull = Open("/dev/null", 1);
            if (saved >= 0 && devNull >= 0) Dup2(devNull, 2);
            return call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }

            if (devNull >= 0) Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
