/*
 * Guards against page state leaking between engines that share a process. Build puts the same menu
 * into each UiScope, and StepBoth advances the two engines frame by frame in turns, so their
 * switches overlap in time. The shown modal and the active manager are read through static members
 * of PageManager, which answer for the current engine; In selects that engine for the length of
 * one read.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.UI.Paging;

namespace Velmor.Framework.Tests.UI;

/// <summary>Two engines in one process, each with its own menu of pages and a modal, stepped in turns: a modal shown
/// in one blocks nothing in the other, and each engine keeps its own active manager.</summary>
public sealed class PageManagerEnginesTests : IDisposable
{
    private readonly UiScope _first = new();
    private readonly UiScope _second = new();

    public void Dispose()
    {
        _second.Dispose();
        _first.Dispose();
    }

    private sealed record Menu(PageManager Manager, Page Home, Page Levels, ModalPage Shop);

    private static Menu Build(UiScope ui)
    {
        var pages = ui.Make<RectTransform>("Pages");
        var modals = ui.Make<RectTransform>("Modals");
        var manager = ui.Make<PageManager>("Manager", null, ("m_PagesParent", pages), ("m_ModalPagesParent", modals));
        // Pages enter from 1080 units on the right and leave to the left. Each gets its manager
        // here, while the modal below is given none and relies on the active manager of its
        // engine.
        Page Page(string name) => ui.Make<Page>(name, pages, ("m_Manager", manager),
            ("switchInDuration", 0.5f), ("switchOutDuration", 0.5f),
            ("m_SwitchInStartPosition", new Vector2(1080, 0)), ("m_SwitchOutEndPosition", new Vector2(-1080, 0)));
        var shop = ui.Make<ModalPage>("Shop", pages, ("switchInDuration", 0.5f), ("switchOutDuration", 0.5f));
        return new Menu(manager, Page("Home"), Page("Levels"), shop);
    }

    private void StepBoth(float seconds)
    {
        // Rounds because the float division can land just under a whole number, where a plain cast
        // would lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / UiScope.Frame); i++)
        {
            _first.Step();
            _second.Step();
        }
    }

    /// <summary>
    /// Makes the engine of the given scope current while the delegate reads, then restores the
    /// previous one even if the read throws, so later code is not left on the wrong engine.
    /// </summary>
    private static T In<T>(UiScope ui, Func<T> read)
    {
        var previous = GameEngine.Current;
        GameEngine.Current = ui.Engine;
        try
        {
            return read();
        }
        finally
        {
            GameEngine.Current = previous;
        }
    }

    [Fact]
    public void AModalInOneEngineLeavesTheOtherEnginesPagesFreeToSwitch()
    {
        var first = Build(_first);
        var second = Build(_second);
        first.Home.InstantSwitchIn();
        second.Home.InstantSwitchIn();
        StepBoth(1f);

        first.Shop.SwitchIn();
        // Half of the modal's 0.5 seconds, so it is still moving when the other engine starts its
        // own switch.
        StepBoth(0.25f);
        second.Levels.SwitchIn();           // the first engine's moving modal must not block this
        StepBoth(0.5f);
        second.Shop.SwitchIn();             // nor its shown modal this engine's own one
        StepBoth(1.5f);

        Assert.Same(second.Levels, second.Manager.CurrentPage);
        Assert.Same(first.Home, first.Manager.CurrentPage);
        // The first engine's modal is still shown and must go on blocking the pages of its own
        // engine.
        Assert.False(first.Manager.IsSwitchAllowed);
        Assert.Same(first.Shop, In(_first, () => PageManager.ShownModal));
        Assert.Same(second.Shop, In(_second, () => PageManager.ShownModal));
        Assert.Same(first.Manager, In(_first, () => PageManager.ActiveManger));
        Assert.Same(second.Manager, In(_second, () => PageManager.ActiveManger));

        first.Shop.SwitchOut();
        StepBoth(1f);
        // Allowed again because the first modal has left, although the second engine's modal is
        // still up.
        first.Levels.SwitchIn();
        StepBoth(1f);

        Assert.Same(first.Levels, first.Manager.CurrentPage);
        Assert.Null(In(_first, () => PageManager.ShownModal));
        Assert.Same(second.Shop, In(_second, () => PageManager.ShownModal));
        // Shop was created under the pages parent; showing it moved it to the modals parent of its
        // own manager.
        Assert.Same(second.Shop.Transform.Parent, second.Manager.ModalPagesParent);
    }
}
