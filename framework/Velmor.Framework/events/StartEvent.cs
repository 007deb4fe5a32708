namespace Velmor.Framework.GenericEventSystem;

/// <summary>Raises <see cref="OnStart"/> on the component's first frame. Events: <c>OnStart</c> (0).</summary>
public sealed class StartEvent : FirstFrameHook
{
    /// <summary>Raised once, on the first frame.</summary>
    public new readonly CustomEvent OnStart = new();

    /// <summary>Offers <see cref="OnStart"/> at 0.</summary>
    public override void AddEvents(EventList list) => list.Add(OnStart);

    /// <inheritdoc />
    protected override void OnFirstFrame() => OnStart.Invoke();
}
