namespace Velmor.Engine;

/// <summary>
/// What a frame routine yields: typed, so a wrong yield is a compile error. A struct, so yielding allocates
/// nothing; conditions are delegates the caller should cache when the routine runs often.
/// </summary>
/// <example>
/// In a behaviour (its routines stop when its object is disabled or destroyed):
/// <code>
/// RoutineHandle blink = StartRoutine(Blink());
/// IEnumerator&lt;Wait&gt; Blink() { while (true) { yield return Wait.Seconds(0.5); Label.Enabled = !Label.Enabled; } }
/// yield return Wait.Until(() =&gt; IsPlaced); // also Wait.NextFrame, Wait.EndOfFrame, Wait.For(blink), Wait.For(tween)
/// </code>
/// </example>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, object? payload)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Payload = payload;
    }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>Seconds for <see cref="WaitKind.Seconds"/> and <see cref="WaitKind.UnscaledSeconds"/>.</summary>
    public double SecondsToWait { get; }

    internal object? Payload { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the end of this frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Resume after <paramref name="seconds"/> of scaled time (never before the next frame).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume after <paramref name="seconds"/> of unscaled time (never before the next frame).</summary>
    public static Wait UnscaledSeconds(double seconds) => new(WaitKind.UnscaledSeconds, seconds, null);

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Run <paramref name="routine"/> inside this routine; resume when it ends. Its first part runs at once.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0, routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Resume once <paramref name="awaitable"/> is over (a tween, another routine's handle).</summary>
    public static Wait For(IRoutineAwaitable awaitable) => new(WaitKind.Awaitable, 0, awaitable ?? throw new ArgumentNullException(nameof(awaitable)));

    /// <summary>Resume once the routine behind <paramref name="handle"/> has ended.</summary>
    public static Wait For(RoutineHandle handle) => new(WaitKind.Awaitable, 0, handle.AsAwaitable());
}
