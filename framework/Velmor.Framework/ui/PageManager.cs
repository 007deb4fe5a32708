using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;

namespace Velmor.Framework.UI.Paging;

/// <summary>
/// Owns the pages of one screen area: switches from the current page to another (the new page slides in, then
/// the old one slides out; no other switch is accepted until both movements are over), keeps a history for back
/// navigation, goes back directly when the back key goes down on the active manager, and shows at most one modal
/// page over everything (class-wide). Pages and modal pages that are destroyed while moving or shown end their
/// movement, so switching never stays blocked by an object that is gone.
/// </summary>
public sealed class PageManager : Behaviour
{
    private static readonly Key s_key = new();
    private static ModalPage? s_shownModal;
    private static bool s_isModalSwitching;
    private static bool s_isSwitchingInModal;
    private static PageManager? s_activeManager;
    private static readonly Action s_endSwitchModal = EndSwitchModal;

    [Stored]
    private RectTransform? m_PagesParent;

    [Stored]
    private RectTransform? m_ModalPagesParent;

    [Stored]
    private EngineObject? m_StartPage;

    [Stored]
    private bool m_SwitchOnStart;

    [Stored]
    private PageTrackingMode m_TrackingMode = PageTrackingMode.AllSwitchings;

    [Stored]
    private bool m_InstantStartPage;

    private readonly Stack<Page> _trackedPages = new();
    private Page? _currentPage;
    private Page? _switchingInPage;
    private Page? _switchingOutPage;
    private readonly Action _switchOutHiddenPage;
    private readonly Action _endSwitch;

    /// <summary>Makes an idle manager.</summary>
    public PageManager()
    {
        _switchOutHiddenPage = SwitchOutHiddenPage;
        _endSwitch = EndSwitch;
    }

    /// <summary>The single access token that lets the manager move pages. Only the manager holds an instance.</summary>
    public sealed class Key
    {
        internal Key()
        {
        }
    }

    /// <summary>The manager that most recently started a page switch, or null (a destroyed one counts as null).</summary>
    public static PageManager? ActiveManger => IsAlive(s_activeManager) ? s_activeManager : null;

    /// <summary>The modal page on screen or moving, or null (a destroyed one counts as null).</summary>
    public static ModalPage? ShownModal
    {
        get
        {
            ForgetDeadModal();
            return s_shownModal;
        }
    }

    /// <summary>True while a modal page is moving in or out.</summary>
    public static bool IsModalSwitching
    {
        get
        {
            ForgetDeadModal();
            return s_isModalSwitching;
        }
    }

    /// <summary>The parent under which this manager's pages are placed, or null.</summary>
    public RectTransform? PagesParent => m_PagesParent;

    /// <summary>The parent under which modal pages are placed while this manager is active, or null.</summary>
    public RectTransform? ModalPagesParent => m_ModalPagesParent;

    /// <summary>The history rule.</summary>
    public PageTrackingMode TrackingMode
    {
        get => m_TrackingMode;
        set => m_TrackingMode = value;
    }

    /// <summary>The page fully switched in, or null.</summary>
    public Page? CurrentPage => IsAlive(_currentPage) ? _currentPage : null;

    /// <summary>The page whose switch-in runs, or null.</summary>
    public Page? SwitchingInPage
    {
        get
        {
            ForgetDeadPages();
            return _switchingInPage;
        }
    }

    /// <summary>The page whose switch-out runs, or null.</summary>
    public Page? SwitchingOutPage
    {
        get
        {
            ForgetDeadPages();
            return _switchingOutPage;
        }
    }

    /// <summary>How many entries the history holds (its top is the current or incoming page).</summary>
    public int TrackedPageCount => _trackedPages.Count;

    /// <summary>True only when no page of this manager is moving in or out and no modal page is shown anywhere.</summary>
    public bool IsSwitchAllowed
    {
        get
        {
            ForgetDeadPages();
            return _switchingInPage is null && _switchingOutPage is null && ShownModal is null;
        }
    }

    /// <summary>True when <paramref name="key"/> is the manager's token.</summary>
    public static bool IsValidKey(Key? key) => key is not null && ReferenceEquals(key, s_key);

    /// <summary>Switches the start page in (instantly when so set) when one is set and there is no current page. A
    /// start page that is not a page throws <see cref="InvalidCastException"/>.</summary>
    public void SwitchStartPage()
    {
        if (m_StartPage is null || !IsAlive(m_StartPage) || CurrentPage is not null) return;
        var start = (IPage)m_StartPage;
        if (m_InstantStartPage) start.InstantSwitchIn();
        else start.SwitchIn();
    }

    /// <summary>Records <paramref name="nextPage"/> on the history and switches to it, when switching is allowed and
    /// the page belongs to this manager.</summary>
    public void SwitchPage(Page? nextPage, bool isInstant)
    {
        if (!IsSwitchAllowed || nextPage is null || !IsAlive(nextPage) || !ReferenceEquals(nextPage.Manager, this)) return;
        TrackSwitch(nextPage);
        SwitchPageLogic(nextPage, isInstant);
    }

    /// <summary>Switches the shown modal out, or else goes back directly from the current page; nothing while a page
    /// of this manager is moving.</summary>
    public void SwitchOutCurrent()
    {
        ForgetDeadPages();
        if (_switchingInPage is not null || _switchingOutPage is not null) return;
        if (ShownModal is { } modal)
        {
            modal.SwitchOut();
            return;
        }

        CurrentPage?.SwitchOut();
    }

    /// <summary>Records the back step and switches, animated, to the current page's previous page, when switching is
    /// allowed and there is a current page.</summary>
    public void SwitchBackDirect()
    {
        var current = CurrentPage;
        if (!IsSwitchAllowed || current is null) return;
        TrackDirectSwitchBack(current);
        var previous = current.PreviousPage;
        if (previous is not null) SwitchPageLogic(previous, false);
    }

    /// <summary>Switches to the earlier page of the history without recording, when switching is allowed and the
    /// history holds one.</summary>
    public void SwitchBackTracked(bool isInstant)
    {
        if (!IsSwitchAllowed) return;
        var page = GetNextTrackedPage();
        if (page is not null) SwitchPageLogic(page, isInstant);
    }

    /// <summary>Shows <paramref name="modal"/> over everything under the active manager's modal parent; nothing while
    /// a modal moves or is shown, or without a live active manager.</summary>
    public static void ShowModal(ModalPage? modal, bool isInstant)
    {
        ForgetDeadModal();
        var manager = ActiveManger;
        if (s_isModalSwitching || modal is null || !IsAlive(modal) || s_shownModal is not null || manager is null) return;
        s_shownModal = modal;
        var parent = manager.m_ModalPagesParent;
        if (parent is not null)
        {
            if (!ReferenceEquals(modal.Transform.Parent, parent)) modal.Transform.SetParent(parent, worldPositionStays: true);
            modal.Transform.SetSiblingIndex(parent.ChildCount - 1);
        }

        s_isSwitchingInModal = true;
        modal.OnSwitchInEnd.AddListener(s_endSwitchModal);
        s_isModalSwitching = true;
        modal.SwitchInByManager(s_key, parent, isInstant);
    }

    /// <summary>Switches <paramref name="modal"/> out when it is the shown modal and nothing moves.</summary>
    public static void HideModal(ModalPage? modal)
    {
        ForgetDeadModal();
        if (s_isModalSwitching || s_shownModal is null || !ReferenceEquals(modal, s_shownModal)) return;
        var shown = s_shownModal;
        s_isSwitchingInModal = false;
        shown.OnSwitchOutEnd.AddListener(s_endSwitchModal);
        s_isModalSwitching = true;
        shown.SwitchOutByManager(s_key);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (m_SwitchOnStart) SwitchStartPage();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!ReferenceEquals(ActiveManger, this)) return;
        if (Engine.TryGetService<InputService>() is { BackPressedThisFrame: true }) SwitchBackDirect();
    }

    /// <summary>Empties the history and forgets the current and moving pages (listeners taken back); the active manager
    /// and the modal state stay.</summary>
    protected override void OnDisable()
    {
        _trackedPages.Clear();
        _currentPage = null;
        if (_switchingOutPage is not null)
        {
            _switchingOutPage.OnSwitchOutEnd.RemoveListener(_endSwitch);
            _switchingOutPage = null;
        }

        if (_switchingInPage is not null)
        {
            _switchingInPage.OnSwitchInEnd.RemoveListener(_switchOutHiddenPage);
            _switchingInPage = null;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_activeManager, this)) s_activeManager = null;
    }

    private void SwitchPageLogic(Page? nextPage, bool isInstant)
    {
        if (nextPage is null || !IsAlive(nextPage) || ReferenceEquals(nextPage, CurrentPage)) return;
        s_activeManager = this;
        if (m_PagesParent is not null)
        {
            if (!ReferenceEquals(nextPage.Transform.Parent, m_PagesParent)) nextPage.Transform.SetParent(m_PagesParent, worldPositionStays: true);
            nextPage.Transform.SetSiblingIndex(m_PagesParent.ChildCount - 1);
        }

        _switchingInPage = nextPage;
        nextPage.OnSwitchInEnd.AddListener(_switchOutHiddenPage);
        nextPage.SwitchInByManager(s_key, m_PagesParent, isInstant);
    }

    private void SwitchOutHiddenPage()
    {
        var incoming = _switchingInPage;
        if (incoming is null) return;
        incoming.OnSwitchInEnd.RemoveListener(_switchOutHiddenPage);
        var outgoing = CurrentPage;
        _currentPage = incoming;
        _switchingInPage = null;
        if (outgoing is not null)
        {
            _switchingOutPage = outgoing;
            outgoing.OnSwitchOutEnd.AddListener(_endSwitch);
            outgoing.SwitchOutByManager(s_key);
        }
    }

    private void EndSwitch()
    {
        if (_switchingOutPage is null) return;
        _switchingOutPage.OnSwitchOutEnd.RemoveListener(_endSwitch);
        _switchingOutPage = null;
    }

    private void TrackSwitch(Page? nextPage)
    {
        if (nextPage is null) return;
        if (m_TrackingMode == PageTrackingMode.IndirectPagesSwitching
            && _trackedPages.Count < 2
            && CurrentPage is { } current
            && ReferenceEquals(nextPage.PreviousPage, current)
            && _trackedPages.Count > 0)
        {
            _trackedPages.Pop();
        }

        _trackedPages.Push(nextPage);
    }

    private void TrackDirectSwitchBack(Page current)
    {
        var previous = current.PreviousPage;
        if (previous is null) return;
        if (m_TrackingMode == PageTrackingMode.IndirectPagesSwitching) _trackedPages.Clear();
        _trackedPages.Push(previous);
    }

    private Page? GetNextTrackedPage()
    {
        if (_trackedPages.Count < 2) return null;
        _trackedPages.Pop();
        return _trackedPages.Peek();
    }

    // A page destroyed while moving takes its tween (and so its end callback) with it; without this the manager
    // would wait for that end for ever.
    private void ForgetDeadPages()
    {
        if (_switchingInPage is not null && !IsAlive(_switchingInPage)) _switchingInPage = null;
        if (_switchingOutPage is not null && !IsAlive(_switchingOutPage)) _switchingOutPage = null;
    }

    // Same for the class-wide modal: a modal destroyed with its scene would otherwise block every later scene.
    private static void ForgetDeadModal()
    {
        if (s_shownModal is null || IsAlive(s_shownModal)) return;
        s_shownModal = null;
        s_isModalSwitching = false;
        s_isSwitchingInModal = false;
    }

    private static void EndSwitchModal()
    {
        var modal = s_shownModal;
        s_isModalSwitching = false;
        if (modal is null) return;
        if (s_isSwitchingInModal)
        {
            modal.OnSwitchInEnd.RemoveListener(s_endSwitchModal);
        }
        else
        {
            modal.OnSwitchOutEnd.RemoveListener(s_endSwitchModal);
            s_shownModal = null;
        }
    }
}
