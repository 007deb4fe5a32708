namespace Velmor.Framework.UI.Paging;

/// <summary>A page shown on top of every manager's pages; only one is shown at a time in an engine, and while it is
/// shown or moving no page of that engine switches.</summary>
public sealed class ModalPage : BasePage
{
    /// <summary>The active manager's <see cref="PageManager.IsSwitchAllowed"/> (that of this page's engine); false
    /// without a (live) active manager.</summary>
    public override bool IsSwitchAllowed => PageManager.ActiveIn(Engine) is { } m && m.IsSwitchAllowed;

    /// <inheritdoc />
    public override void SwitchIn() => PageManager.ShowModal(this, false);

    /// <inheritdoc />
    public override void InstantSwitchIn() => PageManager.ShowModal(this, true);

    /// <inheritdoc />
    public override void SwitchOut() => PageManager.HideModal(this);
}
