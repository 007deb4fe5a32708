namespace Velmor.Framework.GenericEventSystem;

/// <summary>Raises <see cref="OnAwake"/> when the component is created. Events: <c>OnAwake</c> (0).</summary>
public sealed class AwakeEvent : EventableBehaviour
{
    /// <summary>Raised once, on creation.</summary>
    public readonly CustomEvent OnAwake = new();

    /// <summary>Offers <see cref="OnAwake"/> at 0.</summary>
    public override void AddEvents(EventList list) => list.Add(OnAwake);

    /// <inheritdoc />
    protected override void OnCreate() => OnAwake.Invoke();
}
