using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI.Paging;

/// <summary>
/// A data asset that stands for a page living in a scene, so assets and other scenes can switch it and listen to
/// it: the page links itself on creation and the handle's own four events (same order as <see cref="BasePage"/>)
/// repeat the linked page's. A linked page that was destroyed counts as no link.
/// </summary>
public sealed class DistinctivePage : AssetObject, IPage, IMultipleEvent
{
    /// <summary>Warning text of a second link; {0} this handle's name, {1} the page already linked.</summary>
    public const string AlreadyLinkedMessage = "{0}: Another page ({1}) is already linked to this distictive page. Check other pages linking or choose another distictive page.";

    private BasePage? _linkedPage;
    private readonly CustomEvent _onSwitchInStart = new();
    private readonly CustomEvent _onSwitchInEnd = new();
    private readonly CustomEvent _onSwitchOutStart = new();
    private readonly CustomEvent _onSwitchOutEnd = new();
    private readonly Action _forwardInStart;
    private readonly Action _forwardInEnd;
    private readonly Action _forwardOutStart;
    private readonly Action _forwardOutEnd;

    /// <summary>Makes an unlinked handle.</summary>
    public DistinctivePage()
    {
        _forwardInStart = _onSwitchInStart.Invoke;
        _forwardInEnd = _onSwitchInEnd.Invoke;
        _forwardOutStart = _onSwitchOutStart.Invoke;
        _forwardOutEnd = _onSwitchOutEnd.Invoke;
    }

    /// <summary>The linked page, or null (a destroyed one counts as null).</summary>
    public BasePage? LinkedPage => IsAlive(_linkedPage) ? _linkedPage : null;

    /// <inheritdoc />
    public CustomEvent OnSwitchInStart => _onSwitchInStart;

    /// <inheritdoc />
    public CustomEvent OnSwitchInEnd => _onSwitchInEnd;

    /// <inheritdoc />
    public CustomEvent OnSwitchOutStart => _onSwitchOutStart;

    /// <inheritdoc />
    public CustomEvent OnSwitchOutEnd => _onSwitchOutEnd;

    /// <inheritdoc />
    public bool IsSwitchAllowed => LinkedPage is { } p && p.IsSwitchAllowed;

    /// <summary>Links <paramref name="page"/> and forwards its events; null unlinks. False (with a warning) when
    /// another live page is already linked.</summary>
    public bool LinkPage(BasePage? page)
    {
        if (page is null)
        {
            if (_linkedPage is not null) Unhook(_linkedPage);
            _linkedPage = null;
            return true;
        }

        if (LinkedPage is { } linked)
        {
            Log.WarningFormat(this, AlreadyLinkedMessage, Name, linked.Name);
            return false;
        }

        if (_linkedPage is not null) Unhook(_linkedPage);
        _linkedPage = page;
        page.OnSwitchInStart.AddListener(_forwardInStart);
        page.OnSwitchInEnd.AddListener(_forwardInEnd);
        page.OnSwitchOutStart.AddListener(_forwardOutStart);
        page.OnSwitchOutEnd.AddListener(_forwardOutEnd);
        return true;
    }

    /// <inheritdoc />
    public void SwitchIn() => LinkedPage?.SwitchIn();

    /// <inheritdoc />
    public void InstantSwitchIn() => LinkedPage?.InstantSwitchIn();

    /// <inheritdoc />
    public void SwitchOut() => LinkedPage?.SwitchOut();

    /// <inheritdoc />
    public BasePage? GetPage() => LinkedPage;

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(_onSwitchInStart);
        list.Add(_onSwitchInEnd);
        list.Add(_onSwitchOutStart);
        list.Add(_onSwitchOutEnd);
    }

    private void Unhook(BasePage page)
    {
        page.OnSwitchInStart.RemoveListener(_forwardInStart);
        page.OnSwitchInEnd.RemoveListener(_forwardInEnd);
        page.OnSwitchOutStart.RemoveListener(_forwardOutStart);
        page.OnSwitchOutEnd.RemoveListener(_forwardOutEnd);
    }
}
