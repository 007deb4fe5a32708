namespace Velmor.Framework.GenericEventSystem;

/// <summary>Raises <see cref="OnUpdate"/> every frame while enabled. Events: <c>OnUpdate</c> (0).</summary>
public sealed class UpdateEvent : FrameUpdateHook
{
    /// <summary>Raised each frame.</summary>
    public new readonly CustomEvent OnUpdate = new();

    /// <summary>Offers <see cref="OnUpdate"/> at 0.</summary>
    public override void AddEvents(EventList list) => list.Add(OnUpdate);

    /// <inheritdoc />
    protected override void OnEachFrame() => OnUpdate.Invoke();
}
