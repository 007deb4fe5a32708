using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI.Paging;

/// <summary>A page, or a handle that stands for one: its four transition events and the switch requests.</summary>
public interface IPage
{
    /// <summary>Raised when a switch-in movement starts.</summary>
    CustomEvent OnSwitchInStart { get; }

    /// <summary>Raised when a switch-in movement ends (at once for an instant switch-in).</summary>
    CustomEvent OnSwitchInEnd { get; }

    /// <summary>Raised when a switch-out movement starts.</summary>
    CustomEvent OnSwitchOutStart { get; }

    /// <summary>Raised when a switch-out movement ends.</summary>
    CustomEvent OnSwitchOutEnd { get; }

    /// <summary>True when a switch request would be accepted now.</summary>
    bool IsSwitchAllowed { get; }

    /// <summary>Asks for an animated switch-in.</summary>
    void SwitchIn();

    /// <summary>Asks for a switch-in without movement.</summary>
    void InstantSwitchIn();

    /// <summary>Asks for the page to leave.</summary>
    void SwitchOut();

    /// <summary>The page component behind this handle, or null.</summary>
    BasePage? GetPage();
}
