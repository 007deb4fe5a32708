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

    private BasePage? m_LinkedPage;
    private readonly CustomEvent m_OnSwitchInStart = new();
    private readonly CustomEvent m_OnSwitchInEnd = new();
    private readonly CustomEvent m_OnSwitchOutStart = new();
    private readonly CustomEvent m_OnSwitchOutEnd = new();
    private readonly Action _forwardInStart;
    private readonly Action _forwardInEnd;
    private readonly Action _forwardOutStart;
    private readonly Action _forwardOutEnd;

    /// <summary>Makes an unlinked handle.</summary>
    public DistinctivePage()
    {
        _forwardInStart = m_OnSwitchInStart.Invoke;
        _forwardInEnd = m_OnSwitchInEnd.Invoke;
        _forwardOutStart = m_OnSwitchOutStart.Invoke;
        _forwardOutEnd = m_OnSwitchOutEnd.Invoke;
    }

    /// <summary>The linked page, or null (a destroyed one counts as null).</summary>
    public BasePage? LinkedPage => IsAlive(m_LinkedPage) ? m_LinkedPage : null;

    /// <inheritdoc />
    public CustomEvent OnSwitchInStart => m_OnSwitchInStart;

    /// <inheritdoc />
    public CustomEvent OnSwitchInEnd => m_OnSwitchInEnd;

    /// <inheritdoc />
    public CustomEvent OnSwitchOutStart => m_OnSwitchOutStart;

    /// <inheritdoc />
    public CustomEvent OnSwitchOutEnd => m_OnSwitchOutEnd;

    /// <inheritdoc />
    public bool IsSwitchAllowed => LinkedPage is { } p && p.IsSwitchAllowed;

    /// <summary>Links <paramref name="page"/> and forwards its events; null unlinks. False (with a warning) when
    /// another live page is already linked.</summary>
    public bool LinkPage(BasePage? page)
    {
        if (page is null)
        {
            if (m_LinkedPage is not null) Unhook(m_LinkedPage);
            m_LinkedPage = null;
            return true;
        }

        if (LinkedPage is { } linked)
        {
            Log.WarningFormat(this, AlreadyLinkedMessage, Name, linked.Name);
            return false;
        }

        if (m_LinkedPage is not null) Unhook(m_LinkedPage);
        m_LinkedPage = page;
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
        list.Add(m_OnSwitchInStart);
        list.Add(m_OnSwitchInEnd);
        list.Add(m_OnSwitchOutStart);
        list.Add(m_OnSwitchOutEnd);
    }

    private void Unhook(BasePage page)
    {
        page.OnSwitchInStart.RemoveListener(_forwardInStart);
        page.OnSwitchInEnd.RemoveListener(_forwardInEnd);
        page.OnSwitchOutStart.RemoveListener(_forwardOutStart);
        page.OnSwitchOutEnd.RemoveListener(_forwardOutEnd);
    }
}
