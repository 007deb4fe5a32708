using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Runs a designer list of zero-argument actions each time it is enabled, and another each time it is disabled.</summary>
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
    protected override void OnEnable() => ActionCallUtility.CallAllOrLog(m_OnEnableActions, this, nameof(m_OnEnableActions));

    /// <inheritdoc />
    protected override void OnDisable() => ActionCallUtility.CallAllOrLog(m_OnDisableActions, this, nameof(m_OnDisableActions));
}
