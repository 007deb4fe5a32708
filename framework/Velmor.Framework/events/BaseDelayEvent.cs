using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Raises <see cref="OnAfterDelay"/> once per <see cref="StartDelay"/>, <see cref="Delay"/> seconds later (scaled
/// time unless <c>m_IgnoreTimeScale</c>). Each call schedules its own firing; pending firings end with the
/// component, so a delay started in one scene never fires into the next. Events: <c>OnAfterDelay</c> (0).
/// Actions: <c>StartDelay</c> (0).
/// </summary>
public abstract class BaseDelayEvent : EventableBehaviour
{
    /// <summary>Raised when a scheduled delay is over.</summary>
    public readonly CustomEvent OnAfterDelay = new();

    [Stored]
    private bool m_IgnoreTimeScale;

    private Action? _fire;

    /// <summary>Seconds to wait, read once per <see cref="StartDelay"/>.</summary>
    protected abstract float Delay { get; }

    /// <summary>Schedules one firing of <see cref="OnAfterDelay"/> after <see cref="Delay"/> seconds.</summary>
    public void StartDelay()
    {
        float delay = Delay;
        _fire ??= Fire;
        Tweens.For(Engine).DelayedCall(delay, _fire, m_IgnoreTimeScale).SetTarget(this);
    }

    /// <summary>Offers <see cref="OnAfterDelay"/> at 0.</summary>
    public override void AddEvents(EventList list) => list.Add(OnAfterDelay);

    /// <summary>Offers <see cref="StartDelay"/> at 0.</summary>
    public override void AddActions(ActionList list) => list.Add(StartDelay);

    /// <summary>Cancels the pending firings, then raises the on-destroy notification list.</summary>
    protected override void OnDestroyed()
    {
        if (!Engine.IsShuttingDown) Tweens.For(Engine).Kill(this);
        base.OnDestroyed();
    }

    private void Fire()
    {
        if (!IsDestroyed) OnAfterDelay.Invoke();
    }
}
