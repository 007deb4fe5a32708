using Velmor.Framework.GenericEventSystem;

namespace VELMOR.Tarnwick.Game;

/// <summary>A slow-motion switch for designer wiring. Action: <c>Slowmo</c> (0, a bool).</summary>
public sealed class SlowmoToggler : EventableBehaviour
{
    /// <summary>Sets the global time scale to 0.25 when <paramref name="slowmo"/>, else 1.</summary>
    public void Slowmo(bool slowmo) => Engine.TimeScale = slowmo ? 0.25f : 1f;

    /// <summary>Offers <c>Slowmo</c> (0).</summary>
    public override void AddActions(ActionList list) => list.Add<bool>(Slowmo);
}
