using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace VELMOR.Tarnwick.Controllers;

/// <summary>
/// The reporter's operations for designers to wire in a scene (the reporter itself is a kept-across-loads singleton
/// no scene can refer to): the reporter's six actions at the same positions, forwarded to
/// the reporter singleton, then two zero-argument forms for argument-less UI events such as a
/// button's click: <c>DoPurchase()</c> (6) reports the purchase of <c>m_ItemKey</c> and <c>Restart()</c> (7) the
/// restart of level <c>m_LevelId</c>.
/// </summary>
public sealed class BrevoAnalyticsActions : EventableBehaviour, BrevoAnalytics.IReports
{
    /// <summary>Position of <see cref="DoPurchase"/> in the action list.</summary>
    public const int PurchaseActionIndex = 6;

    /// <summary>Position of <see cref="Restart"/> in the action list.</summary>
    public const int RestartActionIndex = 7;

    [Stored]
    private string? m_ItemKey;

    [Stored]
    private float m_LevelId;

    /// <summary>Reports a level start through <see cref="BrevoAnalytics.OnStartLevel"/>.</summary>
    public void OnStartLevel(string levelName) => BrevoAnalytics.Instance?.OnStartLevel(levelName);

    /// <summary>Reports a won level through <see cref="BrevoAnalytics.OnLevelSuccessFinished"/>.</summary>
    public void OnLevelSuccessFinished(string levelName) => BrevoAnalytics.Instance?.OnLevelSuccessFinished(levelName);

    /// <summary>Reports a lost level through <see cref="BrevoAnalytics.OnLevelFailedFinished"/>.</summary>
    public void OnLevelFailedFinished(string levelName) => BrevoAnalytics.Instance?.OnLevelFailedFinished(levelName);

    /// <summary>Reports a purchase through <see cref="BrevoAnalytics.OnDoPurchase"/>.</summary>
    public void OnDoPurchase(string itemKey) => BrevoAnalytics.Instance?.OnDoPurchase(itemKey);

    /// <summary>Reports that the shop opened through <see cref="BrevoAnalytics.OnOpenShop"/>.</summary>
    public void OnOpenShop() => BrevoAnalytics.Instance?.OnOpenShop();

    /// <summary>Reports a restart through <see cref="BrevoAnalytics.OnRestart"/>.</summary>
    public void OnRestart(float levelId) => BrevoAnalytics.Instance?.OnRestart(levelId);

    /// <summary>Reports the purchase of this forwarder's <c>m_ItemKey</c> (nothing when it has none).</summary>
    public void DoPurchase()
    {
        if (!string.IsNullOrEmpty(m_ItemKey)) OnDoPurchase(m_ItemKey);
    }

    /// <summary>Reports the restart of this forwarder's <c>m_LevelId</c>.</summary>
    public void Restart() => OnRestart(m_LevelId);

    /// <summary>Offers the reporter's six actions (0 to 5), then <see cref="DoPurchase"/> (6) and
    /// <see cref="Restart"/> (7).</summary>
    public override void AddActions(ActionList list)
    {
        BrevoAnalytics.AddReports(list, this);
        list.Add(DoPurchase);
        list.Add(Restart);
    }
}
