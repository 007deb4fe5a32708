/*
 * Checks tab rows that switch pages, and components that react to a scroll view's position. The
 * tab tests build pages, buttons and a row through Tabs, then click and let the engine run until
 * the switch ends. The scroll tests pass normalized positions straight to HandleScroll, SectionOf
 * or Move, so they need no frames and no real dragging.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.UI;
using Velmor.Framework.UI.Paging;

namespace Velmor.Framework.Tests.UI;

public sealed class TabAndScrollTests : IDisposable
{
    private readonly UiScope _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds one page per tab under a shared parent, each taking 0.25 seconds to switch in or out.
    /// The row comes last because it needs the finished tabs: on creation it already adds a
    /// listener to each page's OnSwitchInStart, before Initialize is called.
    /// </summary>
    private (PageManager Manager, Page[] Pages, TabButton[] Tabs, TabButtonManager Row) Tabs(int count)
    {
        var parent = _ui.Make<RectTransform>("Pages");
        var manager = _ui.Make<PageManager>("Manager", null, ("m_PagesParent", parent));
        var pages = new Page[count];
        var tabs = new TabButton[count];
        for (int i = 0; i < count; i++)
        {
            pages[i] = _ui.Make<Page>("Page" + i, parent, ("m_Manager", manager), ("switchInDuration", 0.25f), ("switchOutDuration", 0.25f));
            var button = _ui.Make<Button>("Tab" + i);
            tabs[i] = button.SceneObject.AddComponent<TabButton>();
            Stored.Set(tabs[i], "m_Button", button);
            Stored.Set(tabs[i], "m_Page", pages[i]);
        }

        // The tabs woke before their fields were set: wire the button the way creation does.
        foreach (var t in tabs) t.Button!.Clicked += t.SwitchPage;
        var row = _ui.Make<TabButtonManager>("Row", null, ("m_Tabs", tabs.Cast<TabButton?>().ToArray()));
        return (manager, pages, tabs, row);
    }

    [Fact]
    public void PressingATabSelectsItWhenItsPageStartsAndSwitchesTheOtherPagesOff()
    {
        var (manager, pages, tabs, row) = Tabs(3);
        var selected = new List<string>();
        foreach (var t in tabs)
        {
            t.OnSelect.AddListener(r => selected.Add("+" + r!.Name));
            t.OnDeselect.AddListener(r => selected.Add("-" + r!.Name));
        }

        // Initialize starts the first page, which selects its tab before the others are deselected
        // in order, and switches the other pages off. The run after it matters: a click during a
        // running switch is ignored.
        row.Initialize();
        Assert.Equal(new[] { "+Tab0", "-Tab1", "-Tab2" }, selected);
        Assert.False(pages[1].SceneObject.ActiveSelf);
        _ui.RunFor(1f);

        tabs[2].Button!.Click();
        tabs[1].Button!.Click();            // a switch is running: nothing is selected
        Assert.True(pages[2].SceneObject.ActiveSelf);
        Assert.False(pages[0].SceneObject.ActiveSelf);
        Assert.False(pages[1].SceneObject.ActiveSelf);
        _ui.RunFor(1f);
        Assert.Same(pages[2], manager.CurrentPage);
        Assert.Equal(new[] { "Initialize()" }, Wiring.Actions(row));
    }

    /// <summary>
    /// Page 0 has two listeners, the test's and the row's. Destroying the row must leave the test's
    /// one in place, so the row cannot simply clear the event.
    /// </summary>
    [Fact]
    public void ADestroyedTabRowTakesBackOnlyItsOwnListeners()
    {
        var (_, pages, _, row) = Tabs(2);
        int sounds = 0;
        pages[0].OnSwitchInStart.AddListener(() => sounds++);
        Assert.Equal(2, pages[0].OnSwitchInStart.ListenerCount);

        EngineObject.DestroyImmediate(row.SceneObject);

        Assert.Equal(1, pages[0].OnSwitchInStart.ListenerCount);
        Assert.Equal(0, pages[1].OnSwitchInStart.ListenerCount);
    }

    private (ScrollView View, RectTransform Content) Scroll()
    {
        var view = _ui.Make<ScrollView>("Scroll");
        var content = _ui.Make<RectTransform>("Content", view.Transform);
        // Four times the view's 200 on each side, so there is something to scroll.
        content.SizeDelta = new Vector2(800, 800);
        view.Content = content;
        return (view, content);
    }

    private ScrollSectionScaleAction[] Handlers(int n) =>
        Enumerable.Range(0, n).Select(i => _ui.Make<ScrollSectionScaleAction>("Item" + i)).ToArray();

    /// <summary>
    /// The section is the position times 3, cut to a whole number and held to 2 at most: 0.2 gives
    /// 0, exactly 1/3 already gives 1, and 1 gives 2 instead of 3. Section 0 was reported on
    /// enabling, before the listener was added, so only two changes are logged.
    /// </summary>
    [Fact]
    public void ThreeHorizontalHandlersAreFocusedByThirdsAndEachChangeIsReportedOnce()
    {
        var (view, _) = Scroll();
        var items = Handlers(3);
        var detector = _ui.Make<ScrollSectionDetector>("Detector", null, ("m_ScrollRect", view), ("m_ChooseHandlers", items.Cast<EngineObject?>().ToArray()));
        var changes = new List<Vector2Int>();
        detector.OnChangeSection.AddListener(changes.Add);
        Assert.Equal(new Vector2Int(0, 0), detector.PreviousIndex);   // reported when enabled

        foreach (float s in new[] { 0f, 0.2f, 1f / 3f, 0.34f, 0.5f, 2f / 3f, 0.7f, 1f })
        {
            detector.HandleScroll(new Vector2(s, 0));
        }

        Assert.Equal(new[] { new Vector2Int(1, 0), new Vector2Int(2, 0) }, changes);
        Assert.Equal(new Vector3(1.2f), items[2].Transform.LocalScale);
        Assert.Equal(Vector3.One, items[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, items[1].Transform.LocalScale);
    }

    [Fact]
    public void AVerticalChangeWithHorizontalDetectionIsReportedButFocusesNothing()
    {
        var (view, _) = Scroll();
        var items = Handlers(2);
        var detector = _ui.Make<ScrollSectionDetector>("Detector", null, ("m_ScrollRect", view), ("m_ChooseHandlers", items.Cast<EngineObject?>().ToArray()));
        detector.HandleScroll(new Vector2(1, 0));
        // Taken with the second item focused by the scroll to x = 1, so any later move of the
        // focus would show up as a different scale.
        var before = items.Select(i => i.Transform.LocalScale).ToArray();
        int changes = 0;
        detector.OnChangeSection.AddListener(_ => changes++);

        Stored.Set(detector, "m_ChooseHandlers", items.Cast<EngineObject?>().ToArray());
        detector.HandleScroll(new Vector2(1, 1));   // y has one section: no change
        Assert.Equal(0, changes);
        Stored.Set(detector, "m_DetectDirection", DetectDirection.Vertical);
        detector.HandleScroll(new Vector2(0, 1));   // now x changes, which is not the detection axis
        Assert.Equal(1, changes);
        Assert.Equal(before, items.Select(i => i.Transform.LocalScale).ToArray());
    }

    /// <summary>
    /// With 4 by 2 sections, 0.3 * 4 = 1.2 gives column 1 and 0.6 * 2 = 1.2 gives row 1. Position 1
    /// would give column 4 and is held to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.9f, 0.9f, 0, 0)]       // counts of 0 are taken as 1
    [InlineData(4, 2, 0.3f, 0.6f, 1, 1)]
    [InlineData(4, 2, 1f, 0f, 3, 0)]
    public void FallbackCountsCutThePositionWithoutHandlers(int cx, int cy, float x, float y, int kx, int ky)
    {
        var (view, _) = Scroll();
        var detector = _ui.Make<ScrollSectionDetector>("Detector", null, ("m_ScrollRect", view), ("m_SectionCountFallback", new Vector2Int(cx, cy)));
        Assert.Equal(new Vector2Int(kx, ky), detector.SectionOf(new Vector2(x, y)));
    }

    [Fact]
    public void TheMoverFollowsScrollingAtItsRatioFromTheSecondPosition()
    {
        var (view, _) = Scroll();
        var backdrop = new SceneObject("Backdrop").Transform;
        var mover = _ui.Make<ScrollRectTransformMover>("Mover", null, ("m_ScrollRect", view), ("m_Movable", backdrop), ("m_MoveRatio", new Vector2(100, -50)));
        // The first position only sets the starting point. The next differs by (0.25, 0.5), which
        // times (100, -50) moves the backdrop by (25, -25).
        mover.Move(new Vector2(0.5f, 0.5f));
        Assert.Equal(Vector3.Zero, backdrop.Position);
        mover.Move(new Vector2(0.75f, 1f));
        Assert.Equal(new Vector3(25, -25, 0), backdrop.Position);
        // The last position survives disabling: the step from (0.75, 1) to (1, 1) still adds 25 in
        // x. A forgotten position would leave the backdrop at (25, -25).
        mover.Enabled = false;
        mover.Enabled = true;
        mover.Move(new Vector2(1f, 1f));
        Assert.Equal(new Vector3(50, -25, 0), backdrop.Position);
    }
}
