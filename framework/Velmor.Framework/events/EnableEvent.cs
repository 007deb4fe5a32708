using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Runs a designer list of zero-argument actions each time it is enabled, and another each time it is disabled.
/// Each live record is called with <see cref="ActionCallUtility.Call(ActionRegisterData, bool)"/> without the cast
/// check: a record whose holder offers no actions, or whose action takes arguments, fails with the type-mismatch
/// error, which ends that pass (the later records of the list do not run).
/// </summary>
public sealed class EnableEvent : Behaviour
{
    [Stored]
    private ActionRegisterData[] m_OnEnableActions = Array.Empty<ActionRegisterData>();

    [Stored]
    private ActionRegisterData[] m_OnDisableActions = Array.Empty<ActionRegisterData>();

    /// <summary>Actions run in array order on every enable (never null).</summary>
    public ActionRegisterData[] OnEnableActions
    {
        get => m_OnEnableActions ??= Array.Empty<ActionRegisterData>();
        set => m_OnEnableActions = value ?? Array.Empty<ActionRegisterData>();
    }

    /// <summary>Actions run in array order on every disable (never null).</summary>
    public ActionRegisterData[] OnDisableActions
    {
        get => m_OnDisableActions ??= Array.Empty<ActionRegisterData>();
        set => m_OnDisableActions = value ?? Array.Empty<ActionRegisterData>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => CallAll(m_OnEnableActions);

    /// <inheritdoc />
    protected override void OnDisable() => CallAll(m_OnDisableActions);

    private static void CallAll(ActionRegisterData[]? records)
    {
        if (records is null) return;
        foreach (var record in records)
        {
            if (record is not null && EngineObject.IsAlive(record.Action)) ActionCallUtility.Call(record, false);
        }
    }
}
