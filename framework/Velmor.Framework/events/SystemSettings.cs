namespace Velmor.Framework.GenericEventSystem;

/// <summary>The two run-wide settings of the event system; nothing in the framework changes them after start-up.</summary>
public static class SystemSettings
{
    /// <summary>When true (the default) every action call is guarded and a failure is logged while the others still
    /// run; when false a failing action's exception leaves <c>Invoke</c>.</summary>
#pragma warning disable CA2211 // A plain field by design: the invocation loop reads it once per pass.
    public static bool m_CatchExceptions = true;
#pragma warning restore CA2211

    private static int m_InitialEventSize = 2;

    /// <summary>Capacity of an event's action list when it is first made (default 2); values below 1 store 1.</summary>
    public static int InitialEventSize
    {
        get => m_InitialEventSize;
        set => m_InitialEventSize = Math.Max(1, value);
    }
}
