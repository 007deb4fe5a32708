namespace Velmor.Engine.Storage;

/// <summary>How the store's writer waits: the first retry of a failed write, the cap of its doubling back-off,
/// and how long shutdown waits for a write that does not return (a hung file system).</summary>
internal sealed record StoreTimings(TimeSpan RetryBase, TimeSpan RetryMax, TimeSpan ShutdownWait)
{
    /// <summary>0.5 s doubling to 30 s; 2 s at shutdown, as the journals.</summary>
    public static StoreTimings Default { get; } = new(TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(2));
}
