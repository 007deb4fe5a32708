/*
 * Checks that DataFolderLock.TryTake gives a folder to one holder at a time and can be taken again
 * once that holder is disposed.
 */
using Velmor.Engine.Storage;

namespace Velmor.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarnwick-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void OneHolderAtATimeAndTheLockEndsWithItsHolder()
    {
        using (var first = DataFolderLock.TryTake(_folder))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(_folder));
            // The same folder spelled with an extra "." segment must meet the same lock.
            Assert.Null(DataFolderLock.TryTake(Path.Combine(_folder, ".", "")));
        }

        using var again = DataFolderLock.TryTake(_folder);
        Assert.NotNull(again);
    }
}
