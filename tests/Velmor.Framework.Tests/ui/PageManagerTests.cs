/*
 * Pins down the rules by which a page manager switches between pages, remembers where it has been
 * and gives way to modal pages. A switch has two halves: the new page moves in, and then the old
 * one moves out; until both are over, further requests are refused and not queued. The helpers
 * create parents, managers and pages with fixed durations and record page events in a shared log.
 * Tests bring a first page in, let it settle, start the switch under test and check the manager in
 * the middle and at the end.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;
using Velmor.Framework.UI.Paging;

namespace Velmor.Framework.Tests.UI;

public sealed class PageManagerTests : IDisposable
{
    private readonly UiScope _ui = new();

    public void Dispose() => _ui.Dispose();

    private RectTransform Parent(string name = "Pages") => _ui.Make<RectTransform>(name);

    private PageManager Manager(RectTransform pages, PageTrackingMode mode = PageTrackingMode.AllSwitchings, RectTransform? modalParent = null) =>
        _ui.Make<PageManager>("Manager", null, ("m_PagesParent", pages), ("m_TrackingMode", mode), ("m_ModalPagesParent", modalParent));

    /// <summary>
    /// Each half of a switch takes 0.5 seconds, coming from 1080 on the right and leaving to -1080
    /// on the left. The previous page is the target of a direct step back, as opposed to a step
    /// along the tracked history.
    /// </summary>
    private Page Page(string name, PageManager manager, RectTransform parent, EngineObject? previous = null) =>
        _ui.Make<Page>(name, parent,
            ("m_Manager", manager), ("m_PreviousPage", previous),
            ("switchInDuration", 0.5f), ("switchOutDuration", 0.5f),
            ("m_SwitchInStartPosition", new Vector2(1080, 0)), ("m_SwitchOutEndPosition", new Vector2(-1080, 0)));

    /// <summary>
    /// Returns the list it was given so that calls can be nested: the inner call makes the list and
    /// both pages write to it, which shows the order of events across pages.
    /// </summary>
    private static List<string> Record(BasePage page, List<string> log)
    {
        page.OnSwitchInStart.AddListener(() => log.Add(page.Name + ".inStart"));
        page.OnSwitchInEnd.AddListener(() => log.Add(page.Name + ".inEnd"));
        page.OnSwitchOutStart.AddListener(() => log.Add(page.Name + ".outStart"));
        page.OnSwitchOutEnd.AddListener(() => log.Add(page.Name + ".outEnd"));
        return log;
    }

    /// <summary>
    /// Two seconds outlast a full switch, which needs 0.5 to move in and another 0.5 to move out.
    /// </summary>
    private void Settle() => _ui.RunFor(2f);

    [Fact]
    public void TheNewPageArrivesBeforeTheOldOneLeavesAndNothingElseSwitchesMeanwhile()
    {
        var pages = Parent();
        var m = Manager(pages);
        var a = Page("A", m, pages);
        var b = Page("B", m, pages);
        var c = Page("C", m, pages);
        a.InstantSwitchIn();
        Settle();
        var log = Record(a, Record(b, new List<string>()));

        b.SwitchIn();
        // The page jumps to its start position within the call, before any frame has run.
        Assert.Equal(new Vector3(1080, 0, 0), b.Transform.LocalPosition);
        Assert.False(m.IsSwitchAllowed);
        c.SwitchIn();                       // refused while B moves in: nothing recorded
        Assert.Equal(2, m.TrackedPageCount);
        // Exactly the first half: B has arrived and A has just begun to leave.
        _ui.RunFor(0.5f);
        Assert.Same(b, m.CurrentPage);
        Assert.Same(a, m.SwitchingOutPage);
        Assert.Equal(Vector3.Zero, b.Transform.LocalPosition);
        c.SwitchIn();                       // refused while A moves out
        Assert.Equal(2, m.TrackedPageCount);
        Settle();

        Assert.True(m.IsSwitchAllowed);
        // The manager listens to B's end after the recorder did, and the latest listener runs first: A starts
        // leaving inside B's end event.
        Assert.Equal(new[] { "B.inStart", "A.outStart", "B.inEnd", "A.outEnd" }, log);
        Assert.Equal(new Vector3(-1080, 0, 0), a.Transform.LocalPosition);
        Assert.True(a.SceneObject.ActiveSelf);  // pages are moved, never switched off
        Assert.Same(m, PageManager.ActiveManger);
    }

    [Fact]
    public void AnInstantSwitchInRaisesBothEventsAtOnceAndStartsTheOldPagesSwitchOut()
    {
        var pages = Parent();
        var m = Manager(pages);
        var a = Page("A", m, pages);
        var b = Page("B", m, pages);
        a.InstantSwitchIn();
        Settle();
        var log = Record(a, Record(b, new List<string>()));

        // Only the arrival is instant. A still takes its 0.5 seconds to leave, so its end event is
        // missing from the log and switching stays refused until then.
        b.InstantSwitchIn();

        Assert.Equal(new[] { "B.inStart", "A.outStart", "B.inEnd" }, log);
        Assert.Same(b, m.CurrentPage);
        Assert.False(m.IsSwitchAllowed);
        _ui.RunFor(0.5f);
        Assert.True(m.IsSwitchAllowed);
    }

    [Fact]
    public void SwitchingToTheCurrentPageRecordsItButMovesNothing()
    {
        var pages = Parent();
        var m = Manager(pages);
        var a = Page("A", m, pages);
        a.InstantSwitchIn();
        Settle();
        var log = Record(a, new List<string>());

        a.SwitchIn();

        // The history now holds A twice, yet no page event was raised and no switch is under way.
        Assert.Equal(2, m.TrackedPageCount);
        Assert.Empty(log);
        Assert.True(m.IsSwitchAllowed);
    }

    [Fact]
    public void TrackedBackStepsAlongTheHistoryAndNeedsTwoEntries()
    {
        var pages = Parent();
        var m = Manager(pages);
        var a = Page("A", m, pages);
        var b = Page("B", m, pages);
        m.SwitchBackTracked(false);         // empty history: nothing
        a.InstantSwitchIn();
        Settle();
        m.SwitchBackTracked(false);         // [A]: nothing
        Assert.Same(a, m.CurrentPage);
        b.InstantSwitchIn();
        Settle();

        // The step back drops B and does not add A a second time, which is why the count ends at 1
        // and not at 3.
        m.SwitchBackTracked(false);         // [A, B] → A, leaving [A]
        Settle();

        Assert.Same(a, m.CurrentPage);
        Assert.Equal(1, m.TrackedPageCount);
    }

    [Fact]
    public void IndirectModeReplacesADirectStepForwardSoOnlyTheDirectBackStepReturns()
    {
        var pages = Parent();
        var m = Manager(pages, PageTrackingMode.IndirectPagesSwitching);
        var a = Page("A", m, pages);
        // Naming A as the previous page is what makes going from A to B a direct step.
        var b = Page("B", m, pages, previous: a);
        a.InstantSwitchIn();
        Settle();
        b.SwitchIn();
        Settle();
        // The direct step put B in the place of A, so the history went from [A] to [B] and did not
        // grow.
        Assert.Equal(1, m.TrackedPageCount);

        // With one entry there is nothing to step back to, so B stays.
        m.SwitchBackTracked(false);
        Settle();
        Assert.Same(b, m.CurrentPage);

        // Uses B's previous page and not the history; A then replaces B, and the count stays at 1.
        m.SwitchBackDirect();
        Settle();
        Assert.Same(a, m.CurrentPage);
        Assert.Equal(1, m.TrackedPageCount);
    }

    [Fact]
    public void TheBackKeyGoesBackOnTheActiveManagerOnly()
    {
        var pages = Parent();
        var other = Parent("Other");
        var m = Manager(pages);
        var idle = Manager(other);
        var home = Page("Home", m, pages);
        var settings = Page("Settings", m, pages, previous: home);
        var elsewhere = Page("Elsewhere", idle, other);
        var elsewhereNext = Page("ElsewhereNext", idle, other, previous: elsewhere);
        // The other manager switches first, so that the later switches on m leave m as the active
        // one. Its page also has a previous page, so a key press that reached it would show.
        elsewhere.InstantSwitchIn();
        elsewhereNext.InstantSwitchIn();
        Settle();
        home.InstantSwitchIn();
        // Possible without settling in between: Home was the first page, so no older page is
        // moving out.
        settings.InstantSwitchIn();
        Settle();
        var input = _ui.Engine.GetService<InputService>();

        input.Enqueue(InputEvent.BackKey());
        // One frame handles the first press and starts the move to Home, which puts the second
        // press in the middle of that switch.
        _ui.Step();
        input.Enqueue(InputEvent.BackKey()); // a second press while the first step back moves: ignored
        Settle();

        Assert.Same(home, m.CurrentPage);
        Assert.Same(elsewhereNext, idle.CurrentPage);
    }

    [Fact]
    public void AModalBlocksEverySwitchUntilItHasLeftAndSwitchOutCurrentHidesIt()
    {
        var pages = Parent();
        var modals = Parent("Modals");
        var m = Manager(pages, modalParent: modals);
        var a = Page("A", m, pages);
        var b = Page("B", m, pages);
        var modal = _ui.Make<ModalPage>("Shop", pages, ("switchInDuration", 0.5f), ("switchOutDuration", 0.5f));
        modal.SwitchIn();                   // no active manager yet: nothing
        Assert.Null(PageManager.ShownModal);
        // A page switching in makes its manager the active one, which the modal needs before it
        // can be shown.
        a.InstantSwitchIn();
        Settle();

        modal.SwitchIn();
        // The modal was created under the pages parent and is moved to the modals parent as soon
        // as it starts to switch in.
        Assert.Same(modals, modal.Transform.Parent);
        b.SwitchIn();
        Settle();
        Assert.Same(a, m.CurrentPage);      // blocked while the modal is shown
        Assert.False(modal.IsSwitchAllowed);

        // While a modal is shown it counts as the current thing to leave, ahead of the page
        // beneath it.
        m.SwitchOutCurrent();               // hides the modal, pages stay
        Assert.Same(a, m.CurrentPage);
        _ui.Step();
        b.SwitchIn();                       // still blocked while the modal moves out
        // The modal finishes leaving during this wait, and B still does not appear: a refused
        // request is forgotten, so the test has to ask again below.
        Settle();
        Assert.Null(PageManager.ShownModal);
        Assert.Same(a, m.CurrentPage);

        b.SwitchIn();
        Settle();
        Assert.Same(b, m.CurrentPage);
    }

    [Fact]
    public void AModalDestroyedWhileMovingNoLongerBlocksSwitching()
    {
        var pages = Parent();
        var m = Manager(pages);
        var a = Page("A", m, pages);
        var b = Page("B", m, pages);
        var modal = _ui.Make<ModalPage>("Popup", pages, ("switchInDuration", 0.5f));
        a.InstantSwitchIn();
        Settle();
        modal.SwitchIn();
        // No frame has run since SwitchIn, so the modal is destroyed while still on its way in and
        // can never raise its own end event.
        Assert.True(PageManager.IsModalSwitching);

        EngineObject.DestroyImmediate(modal.SceneObject);

        Assert.Null(PageManager.ShownModal);
        Assert.False(PageManager.IsModalSwitching);
        b.SwitchIn();
        Settle();
        Assert.Same(b, m.CurrentPage);
    }

    [Fact]
    public void APageDestroyedMidSwitchEndsItsSwitch()
    {
        var pages = Parent();
        var m = Manager(pages);
        var a = Page("A", m, pages);
        var b = Page("B", m, pages);
        var c = Page("C", m, pages);
        a.InstantSwitchIn();
        Settle();
        b.SwitchIn();
        // The manager is waiting for B to arrive. The destruction must end that wait by itself, or
        // no page could ever be shown again.
        EngineObject.DestroyImmediate(b.SceneObject);
        Assert.True(m.IsSwitchAllowed);
        c.SwitchIn();
        // Stops when C has arrived and A has only begun to leave, so that the next destruction
        // hits the outgoing page.
        _ui.RunFor(0.5f);
        Assert.Same(c, m.CurrentPage);
        EngineObject.DestroyImmediate(a.SceneObject);   // the outgoing page
        Assert.True(m.IsSwitchAllowed);
    }

    [Fact]
    public void ADestroyedActiveManagerIsNoActiveManager()
    {
        var pages = Parent();
        var m = Manager(pages);
        // The switch is what makes m the active manager; it is needed before the destruction can
        // be seen to clear it.
        Page("A", m, pages).InstantSwitchIn();
        Assert.Same(m, PageManager.ActiveManger);
        EngineObject.DestroyImmediate(m.SceneObject);
        Assert.Null(PageManager.ActiveManger);
        var modal = _ui.Make<ModalPage>("Popup", pages);
        // Without an active manager the call does nothing, just as before the first page of a
        // scene.
        modal.SwitchIn();
        Assert.Null(PageManager.ShownModal);
    }

    [Fact]
    public void TheStartPageSwitchesInOnTheFirstFrameAndDisableForgetsTheHistory()
    {
        var pages = Parent();
        // Dormant, so that the start page and its flags are set before the manager wakes and reads
        // them. The page can already refer to the manager in the meantime.
        var so = _ui.Dormant("Manager");
        var m = so.AddComponent<PageManager>();
        var start = Page("Start", m, pages);
        Stored.Set(m, "m_PagesParent", pages);
        Stored.Set(m, "m_StartPage", start);
        Stored.Set(m, "m_SwitchOnStart", true);
        Stored.Set(m, "m_InstantStartPage", true);
        so.Awaken();
        // No test code asks for the switch; the manager brings the start page in during this first
        // frame, instantly because of the flag above.
        _ui.Step();
        Assert.Same(start, m.CurrentPage);

        // Takes effect within the call, so the current page and the history are gone before
        // another frame runs.
        m.Enabled = false;
        Assert.Null(m.CurrentPage);
        Assert.Equal(0, m.TrackedPageCount);
    }

    [Fact]
    public void APageParkedAwayByItsAnchorsArrivesWhenSwitchedInBeforeAnyLayout()
    {
        var pages = Parent();
        var m = Manager(pages);
        var far = Page("Far", m, pages);
        ((RectTransform)far.Transform).AnchoredPosition = new Vector2(2400, 0);

        // No frame has passed since the page was parked 2400 units away, so the layout has not yet
        // carried that offset into the local position. Checking both positions afterwards shows
        // that the offset does not come back with the layout.
        far.InstantSwitchIn();
        _ui.Step();

        Assert.Equal(Vector3.Zero, far.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, ((RectTransform)far.Transform).AnchoredPosition);
    }

    [Fact]
    public void ACallbackAddedAfterCreationRunsAtOnce()
    {
        var pages = Parent();
        var page = Page("A", Manager(pages), pages);
        int calls = 0;
        // Make has already initialised the page, so subscribing must call the handler straight
        // away; one that waited for the event would wait for good.
        page.OnAfterInitialize += () => calls++;
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ADistinctivePageRepeatsItsPagesEventsAndRelinksAfterTheScenesPageIsGone()
    {
        // The handle is an asset outside the scene. A page created with it as its distinctive ID
        // links itself, and the handle then passes calls on to that page and repeats its events.
        var handle = new DistinctivePage { Name = "ShopHandle" };
        var pages = Parent();
        var m = Manager(pages);
        var first = _ui.Make<Page>("First", pages, ("m_Manager", m), ("m_DistinctiveID", handle));
        Assert.Same(first, handle.LinkedPage);
        int seen = 0;
        // Listens on the handle and not on the page, so the count proves that the event is passed
        // along.
        handle.OnSwitchInEnd.AddListener(() => seen++);
        handle.InstantSwitchIn();
        Assert.Equal(1, seen);
        Assert.Same(first, m.CurrentPage);

        // The first link wins: the second page is turned away with a warning and the handle keeps
        // pointing to First.
        _ui.Make<Page>("Second", pages, ("m_Manager", m), ("m_DistinctiveID", handle));
        Assert.True(_ui.Log.Contains(LogLevel.Warning, "ShopHandle: Another page (First) is already linked to this distictive page."));
        Assert.Same(first, handle.LinkedPage);

        // Destroying the linked page frees the handle, so the next page created with it can take
        // over the link.
        EngineObject.DestroyImmediate(first.SceneObject);
        var third = _ui.Make<Page>("Third", pages, ("m_Manager", m), ("m_DistinctiveID", handle));
        Assert.Same(third, handle.LinkedPage);
        // Linking null counts as a success and clears the link, even though Third still exists.
        Assert.True(handle.LinkPage(null));
        Assert.Null(handle.GetPage());
    }
}
