using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// The event system's two settings, kept per engine and read here for the engine running on this thread (the
/// defaults when none runs; setting one needs an engine). Nothing in the framework changes them after start-up.
/// An event reads the settings of the engine in which its first action was attached.
/// </summary>
public static class SystemSettings
{
#pragma warning disable IDE1006, CA1707 // The setting keeps the name designers' tools know it by.
    /// <summary>When true (the default) every action call is guarded and a failure is logged while the others still
    /// run; when false a failing action's exception leaves <c>Invoke</c>.</summary>
    public static bool m_CatchExceptions
#pragma warning restore IDE1006, CA1707
    {
        get => EventSystemState.Of(GameEngine.Current).CatchExceptions;
        set => EventSystemState.Writable().CatchExceptions = value;
    }

    /// <summary>Capacity of an event's action list when it is first made (default 2); values below 1 store 1.</summary>
    public static int InitialEventSize
    {
        get => EventSystemState.Of(GameEngine.Current).InitialEventSize;
        set => EventSystemState.Writable().InitialEventSize = value;
    }
}
