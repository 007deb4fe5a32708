using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework;

/// <summary>Switches many activatables at once. Actions: <c>Activate(bool)</c> (0), <c>Activate()</c> (1),
/// <c>Deactivate()</c> (2). An entry that is not an <see cref="IActivatable"/> fails with <see cref="InvalidCastException"/>.</summary>
public sealed class MultipleActivator : Behaviour, IActivatable, IMultipleEventHandler
{
    [Stored]
    private EngineObject?[]? m_Activatables = Array.Empty<EngineObject?>();

    private readonly OnDestroyNotificationList m_OnDestroy = new();

    /// <summary>The switched objects (each an <see cref="IActivatable"/>); null entries are skipped.</summary>
    public EngineObject?[]? Activatables
    {
        get => m_Activatables;
        set => m_Activatables = value;
    }

    /// <summary>True when the array is absent or every present entry is activated.</summary>
    public bool IsActivated
    {
        get
        {
            if (m_Activatables is null) return true;
            foreach (var a in m_Activatables)
            {
                if (a is not null && !((IActivatable)a).IsActivated) return false;
            }

            return true;
        }
    }

    /// <summary>Switches every present entry, in order.</summary>
    public void Activate(bool isActivated)
    {
        if (m_Activatables is null) return;
        foreach (var a in m_Activatables)
        {
            if (a is not null) ((IActivatable)a).Activate(isActivated);
        }
    }

    /// <summary>Switches every entry on.</summary>
    public void Activate() => Activate(true);

    /// <summary>Switches every entry off.</summary>
    public void Deactivate() => Activate(false);

    /// <inheritdoc />
    public void AddActions(ActionList list)
    {
        list.Add<bool>(Activate);
        list.Add(Activate);
        list.Add(Deactivate);
    }

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <inheritdoc />
    protected override void OnDestroyed() => m_OnDestroy.Raise(this, this);
}
