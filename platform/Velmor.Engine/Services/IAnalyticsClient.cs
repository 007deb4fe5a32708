namespace Velmor.Engine.Services;

/// <summary>
/// The analytics service as the game sees it. Calls come from the main thread, return at once and never
/// throw: a client that cannot store or send an event logs the problem and the game goes on.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>Starts the session's reporting; events reported before it are kept too.</summary>
    void Initialize();

    /// <summary>Reports that the progression named <paramref name="progression"/> (one level only, such as
    /// a scene name) started, completed or failed.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression);

    /// <summary>Reports a purchase of <paramref name="amount"/> (smallest unit of
    /// <paramref name="currency"/>) of the item <paramref name="itemId"/> of <paramref name="itemType"/>,
    /// bought through the cart or shop place <paramref name="cartType"/>.</summary>
    void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType);

    /// <summary>Reports the design event <paramref name="eventId"/> without a value.</summary>
    void DesignEvent(string eventId);

    /// <summary>Reports the design event <paramref name="eventId"/> with <paramref name="value"/>.</summary>
    void DesignEvent(string eventId, float value);
}
