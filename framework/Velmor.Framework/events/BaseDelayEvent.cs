using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Raises <see cref="OnAfterDelay"/> once per <see cref="StartDelay"/>, <see cref="Delay"/> seconds later (scaled
/// time unless <c>m_IgnoreTimeScale</c>). Each call schedules its own firing on the engine's tween scheduler, and
/// nothing cancels it, not even the end of the component: the pending call keeps the event alive and still raises
/// it, so a designer chain whose target outlives the delaying object still finishes. Events: <c>OnAfterDelay</c>
/// (0). Actions: <c>StartDelay</c> (0).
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
        // No target: a targeted call would die with this component.
        Tweens.For(Engine).DelayedCall(delay, _fire, m_IgnoreTimeScale);
    }

    /// <summary>Offers <see cref="OnAfterDelay"/> at 0.</summary>
    public override void AddEvents(EventList list) => list.Add(OnAfterDelay);

    /// <summary>Offers <see cref="StartDelay"/> at 0.</summary>
    public override void AddActions(ActionList list) => list.Add(StartDelay);

    private void Fire() => OnAfterDelay.Invoke();
}
