namespace Velmor.Framework.UI.Paging;

/// <summary>How a page manager records its navigation history. Stored by name; values never change.</summary>
public enum PageTrackingMode
{
    /// <summary>Every switch is pushed on the history.</summary>
    AllSwitchings = 0,

    /// <summary>A direct step forward from the only page replaces it; direct back steps restart the history.</summary>
    IndirectPagesSwitching = 1,
}
