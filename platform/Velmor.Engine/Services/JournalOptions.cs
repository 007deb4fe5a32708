using Velmor.Engine.Storage;
namespace Velmor.Engine.Services;

/// <summary>Settings of an <see cref="EventJournal"/> and the clients built on it; the defaults suit the game.</summary>
public sealed class JournalOptions
{
    /// <summary>The folder of the journals, their sent markers and <c>settings.json</c>; null means
    /// <see cref="UserDataFolder.Resolve"/>.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's version, written on every line.</summary>
    public string AppVersion { get; init; } = "0.0.0";

    /// <summary>The wall clock for line timestamps, retry delays and bounded waits.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Reads an environment variable (endpoints and the data folder); null means the process
    /// environment. Tests pass a dictionary lookup so the machine's variables cannot leak in.</summary>
    public Func<string, string?>? Environment { get; init; }

    /// <summary>Seed of the retry jitter, so a run's delays can be replayed.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>Events the main-thread queue holds before it grows (growing is the only allocation).</summary>
    public int QueueCapacity { get; init; } = 1024;

    /// <summary>Bytes past which the oldest sent lines are rotated out of the journal. Without an endpoint
    /// nothing is ever sent, so the oldest lines go regardless.</summary>
    public long MaxJournalBytes { get; init; } = 1 << 20;

    /// <summary>Bytes past which even unsent lines are dropped, oldest first, so a long outage cannot fill
    /// the disk (logged once).</summary>
    public long HardLimitBytes { get; init; } = 8 << 20;

    /// <summary>Most lines sent in one request.</summary>
    public int BatchLines { get; init; } = 100;

    /// <summary>First retry delay; each failure doubles it, up to <see cref="RetryMaxDelay"/>.</summary>
    public TimeSpan RetryBaseDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Longest delay between two attempts.</summary>
    public TimeSpan RetryMaxDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How long one request may take before it counts as failed.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Longest wait for the journal to reach the disk at shutdown.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(2);
}
