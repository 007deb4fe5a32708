namespace Velmor.Engine.Services;

/// <summary>
/// One reported event as the clients keep it: a plain value, so queueing it on the main thread allocates
/// nothing (the strings are the caller's own). Fields that do not apply to <see cref="Kind"/> are left at
/// their defaults.
/// </summary>
/// <param name="Kind">What the event is.</param>
/// <param name="Name">The progression name, design event id or attribution event name; empty for
/// <see cref="ReportKind.Initialize"/> and <see cref="ReportKind.Business"/>.</param>
/// <param name="Status">The progression status (only for <see cref="ReportKind.Progression"/>).</param>
/// <param name="Value">The design event's value, or null for a design event without one.</param>
/// <param name="Currency">The business event's currency, or null.</param>
/// <param name="Amount">The business event's amount, in the currency's smallest unit.</param>
/// <param name="ItemType">The business event's item type, or null.</param>
/// <param name="ItemId">The business event's item id, or null.</param>
/// <param name="CartType">The business event's cart type, or null.</param>
public readonly record struct ReportRecord(
    ReportKind Kind,
    string Name,
    ProgressionStatus Status = ProgressionStatus.Start,
    float? Value = null,
    string? Currency = null,
    int Amount = 0,
    string? ItemType = null,
    string? ItemId = null,
    string? CartType = null)
{
    /// <summary>The initialise event.</summary>
    public static ReportRecord Initialize() => new(ReportKind.Initialize, string.Empty);

    /// <summary>A progression event; a null name is kept as empty.</summary>
    public static ReportRecord Progression(ProgressionStatus status, string? progression) =>
        new(ReportKind.Progression, progression ?? string.Empty, status);

    /// <summary>A business event; null texts are kept as empty.</summary>
    public static ReportRecord Business(string? currency, int amount, string? itemType, string? itemId, string? cartType) =>
        new(ReportKind.Business, string.Empty, Currency: currency ?? string.Empty, Amount: amount,
            ItemType: itemType ?? string.Empty, ItemId: itemId ?? string.Empty, CartType: cartType ?? string.Empty);

    /// <summary>A design event with or without a value; a null id is kept as empty.</summary>
    public static ReportRecord Design(string? eventId, float? value) => new(ReportKind.Design, eventId ?? string.Empty, Value: value);

    /// <summary>A named attribution event; a null name is kept as empty.</summary>
    public static ReportRecord Attribution(string? eventName) => new(ReportKind.Attribution, eventName ?? string.Empty);
}
