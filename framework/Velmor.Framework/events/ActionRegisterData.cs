using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>One stored action: a holder and a position in its <c>AddActions</c> list.</summary>
public sealed class ActionRegisterData
{
    [Stored]
    private EngineObject? m_Action;

    [Stored]
    private int m_ActionIndex;

    [Stored]
    private int m_ActionPopupIndex;

    /// <summary>An empty record (the data loader fills it).</summary>
    public ActionRegisterData()
    {
    }

    /// <summary>A record wired in code.</summary>
    public ActionRegisterData(EngineObject? action, int actionIndex)
    {
        m_Action = action;
        m_ActionIndex = actionIndex;
    }

    /// <summary>The action holder (an <see cref="IMultipleEventHandler"/>), or null.</summary>
    public EngineObject? Action => m_Action;

    /// <summary>Position of the action in the holder's list.</summary>
    public int ActionIndex => m_ActionIndex;
}
