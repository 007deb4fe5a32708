/*
 * Pins the order in which Wiring lists the events and actions of UI components. Each list is
 * compared whole with a literal one, so a swap, a removal or an insertion fails, and even an entry
 * added at the end fails until the expected list here is extended.
 */
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.UI;
using Velmor.Framework.UI.Paging;

namespace Velmor.Framework.Tests.UI;

/// <summary>Event and action positions are stored in designer data; these lists may only grow at the end.</summary>
public sealed class UiWiringTests : IDisposable
{
    private readonly UiScope _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The expected arrays hold the object's own event properties, so two events of the same type
    /// cannot trade places unnoticed. The page handle and the collector are created with new
    /// because they need no scene object; the others are components and go through Make.
    /// </summary>
    [Fact]
    public void EventPositionsAreFixed()
    {
        var page = _ui.Make<ModalPage>("Page");
        Assert.Equal(new BaseEvent[] { page.OnSwitchInStart, page.OnSwitchInEnd, page.OnSwitchOutStart, page.OnSwitchOutEnd }, Wiring.Events(page));
        var handle = new DistinctivePage();
        Assert.Equal(new BaseEvent[] { handle.OnSwitchInStart, handle.OnSwitchInEnd, handle.OnSwitchOutStart, handle.OnSwitchOutEnd }, Wiring.Events(handle));
        var collector = new ResourceCollector();
        Assert.Equal(new BaseEvent[] { collector.OnStartCollecting, collector.OnReachFirstFlier, collector.OnReachAnyFlier, collector.OnReachLastFlier }, Wiring.Events(collector));
        var events = _ui.Make<ResourceCollectingEvents>("Events");
        Assert.Equal(new BaseEvent[] { events.OnStartCollecting, events.OnReachFirstResource, events.OnReachEachResource, events.OnReachLastResource }, Wiring.Events(events));
        var box = _ui.Make<MessageBox>("Box");
        Assert.Equal(new BaseEvent[] { box.OnSwitchIn, box.OnSwitchOut }, Wiring.Events(box));
        var tab = _ui.Make<TabButton>("Tab");
        Assert.Equal(new BaseEvent[] { tab.OnSelect, tab.OnDeselect }, Wiring.Events(tab));
        var detector = _ui.Make<ScrollSectionDetector>("Detector");
        Assert.Equal(new BaseEvent[] { detector.OnChangeSection }, Wiring.Events(detector));
    }

    /// <summary>
    /// Actions are compared as text made of name and parameter types, so renaming a method or
    /// changing a parameter breaks this test as surely as reordering does.
    /// </summary>
    [Fact]
    public void ActionPositionsAreFixed()
    {
        Assert.Equal(new[] { "Switch()", "SwitchOutCurrent()", "SwitchBackTracked()" }, Wiring.Actions(_ui.Make<PageSwitcher>("Switcher")));
        Assert.Equal(new[] { "Select(RectTransform)", "Deselect(RectTransform)" }, Wiring.Actions(_ui.Make<ImageSwitchSelectAction>("Images")));
        Assert.Equal(new[] { "Select(RectTransform)", "Deselect(RectTransform)" }, Wiring.Actions(_ui.Make<TextSwitchSelectAction>("Texts")));
    }
}
