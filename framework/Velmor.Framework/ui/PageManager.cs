using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;

namespace Velmor.Framework.UI.Paging;

/// <summary>
/// Owns the pages of one screen area: switches from the current page to another (the new page slides in, then
/// the old one slides out; no other switch is accepted until both movements are over), keeps a history for back
/// navigation, goes back directly when the back key goes down on the active manager, and shows at most one modal
/// page over everything (one per engine: the active manager and the modal are kept by the engine, so engines side
/// by side never block each other). Pages and modal pages that are destroyed while moving or shown end their
/// movement, so switching never stays blocked by an object that is gone.
/// </summary>
public sealed class PageManager : Behaviour
{
    private static readonly Key s_key = new();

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
    private PageManagerState? _state;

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

    /// <summary>The manager of the engine running on this thread that most recently started a page switch, or null
    /// (a destroyed one counts as null, and so does no engine).</summary>
    public static PageManager? ActiveManger => ActiveIn(GameEngine.Current);

    /// <summary>The modal page on screen or moving in the engine running on this thread, or null (a destroyed one
    /// counts as null, and so does no engine).</summary>
    public static ModalPage? ShownModal => StateOf(GameEngine.Current)?.ShownModal;

    /// <summary>True while a modal page of the engine running on this thread is moving in or out.</summary>
    public static bool IsModalSwitching => StateOf(GameEngine.Current)?.IsModalSwitching ?? false;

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
            return _switchingInPage is null && _switchingOutPage is null && State.ShownModal is null;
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
        if (State.ShownModal is { } modal)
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

    /// <summary>Shows <paramref name="modal"/> over everything under the active manager's modal parent (both of the
    /// modal's engine); nothing while a modal of that engine moves or is shown, or without a live active manager.</summary>
    public static void ShowModal(ModalPage? modal, bool isInstant)
    {
        if (modal is null || !IsAlive(modal)) return;
        var state = StateOf(modal.Engine);
        var manager = ActiveIn(modal.Engine);
        if (state is null || manager is null || state.IsModalSwitching || state.ShownModal is not null) return;
        var parent = manager.m_ModalPagesParent;
        if (parent is not null)
        {
            if (!ReferenceEquals(modal.Transform.Parent, parent)) modal.Transform.SetParent(parent, worldPositionStays: true);
            modal.Transform.SetSiblingIndex(parent.ChildCount - 1);
        }

        state.BeginShow(modal);
        modal.SwitchInByManager(s_key, parent, isInstant);
    }

    /// <summary>Switches <paramref name="modal"/> out when it is the shown modal of its engine and nothing moves.</summary>
    public static void HideModal(ModalPage? modal)
    {
        if (modal is null || !IsAlive(modal)) return;
        var state = StateOf(modal.Engine);
        if (state is null || state.IsModalSwitching || !ReferenceEquals(modal, state.ShownModal)) return;
        state.BeginHide(modal);
        modal.SwitchOutByManager(s_key);
    }

    /// <summary>The live manager of <paramref name="engine"/> that most recently started a page switch, or null.</summary>
    internal static PageManager? ActiveIn(GameEngine? engine) =>
        StateOf(engine)?.ActiveManager is { } manager && IsAlive(manager) ? manager : null;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (m_SwitchOnStart) SwitchStartPage();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!ReferenceEquals(State.ActiveManager, this)) return;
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
        if (_state is not null && ReferenceEquals(_state.ActiveManager, this)) _state.ActiveManager = null;
    }

    // Read by the static members, which must not leave a service behind in an engine that never used pages.
    private static PageManagerState? StateOf(GameEngine? engine) => engine?.TryGetService<PageManagerState>();

    private PageManagerState State => _state ??= Engine.GetService<PageManagerState>();

    private void SwitchPageLogic(Page? nextPage, bool isInstant)
    {
        if (nextPage is null || !IsAlive(nextPage) || ReferenceEquals(nextPage, CurrentPage)) return;
        State.ActiveManager = this;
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
}
