namespace Velmor.Engine.Services;

/// <summary>What a reported event is; written as the journal line's <c>kind</c>.</summary>
public enum ReportKind
{
    /// <summary>The analytics client was initialised (one per session).</summary>
    Initialize,
    /// <summary>A progression start, complete or fail with one progression name.</summary>
    Progression,
    /// <summary>A purchase: currency, amount, item type, item id and cart type.</summary>
    Business,
    /// <summary>A named design event, with or without a value.</summary>
    Design,
    /// <summary>A named attribution event.</summary>
    Attribution,
}
