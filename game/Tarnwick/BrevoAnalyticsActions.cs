using Velmor.Framework.GenericEventSystem;

namespace VELMOR.Tarnwick.Controllers;

/// <summary>The reporter's operations that designers wire to UI events (the reporter itself is a kept-across-loads
/// singleton no scene can refer to). Action: <c>OpenShop</c> (0).</summary>
public sealed class BrevoAnalyticsActions : EventableBehaviour
{
    /// <summary>Reports that the shop opened through <see cref="BrevoAnalytics.OnOpenShop"/>.</summary>
    public void OpenShop() => BrevoAnalytics.Instance?.OnOpenShop();

    /// <summary>Offers <c>OpenShop</c> (0).</summary>
    public override void AddActions(ActionList list) => list.Add(OpenShop);
}
