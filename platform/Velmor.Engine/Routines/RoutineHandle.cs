namespace Velmor.Engine;

/// <summary>
/// Names one started routine. Stale handles (the routine ended and its slot was reused) are told apart by a
/// generation number, so stopping an old handle never stops somebody else's routine.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(Routine routine, int generation)
    {
        Routine = routine;
        Generation = generation;
    }

    internal Routine? Routine { get; }

    internal int Generation { get; }

    /// <summary>True while the routine has not ended or been stopped.</summary>
    public bool IsRunning => Routine is not null && Routine.Generation == Generation && Routine.IsActive;

    /// <summary>Stops the routine if it is still running.</summary>
    public void Stop()
    {
        if (IsRunning) Routine!.Scheduler.Stop(Routine);
    }

    internal IRoutineAwaitable AsAwaitable() => new HandleAwaitable(this);

    /// <inheritdoc />
    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine) && Generation == other.Generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Routine, Generation);

    /// <summary>Same routine and generation.</summary>
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    /// <summary>Not the same routine and generation.</summary>
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);

    private sealed class HandleAwaitable(RoutineHandle handle) : IRoutineAwaitable
    {
        public bool IsRoutineWaitOver => !handle.IsRunning;
    }
}
