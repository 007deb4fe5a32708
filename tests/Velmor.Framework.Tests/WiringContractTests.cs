/*
 * Pins the order in which event and action holders list their members, since wiring records such
 * as RegisterData pick them by index alone. The Wiring helper collects a holder's lists, and each
 * test compares them with an expected order or with a second collection from the same holder.
 */
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests;

/// <summary>
/// Positions in AddEvents/AddActions are stored in scene and asset data. These tables fail loudly when a list
/// is reordered: fix the stored data, or put the order back.
/// </summary>
public sealed class WiringContractTests
{
    /// <summary>
    /// An entry's place in the array is the stored index: action 2 of IntResource is
    /// SetValue(Int32). New actions belong at the end, where they shift no existing index.
    /// </summary>
    public static TheoryData<string, IMultipleEventHandler, string[]> ActionTables => new()
    {
        { "IntResource", new IntResource(), new[] { "Save()", "Load()", "SetValue(Int32)" } },
        { "FloatResource", new FloatResource(), new[] { "Save()", "Load()", "SetValue(Single)" } },
        { "BoolResource", new BoolResource(), new[] { "Save()", "Load()", "SetValue(Boolean)", "SetTrue()", "SetFalse()" } },
        { "AssetEvent", new AssetEvent(), new[] { "FireEvent()" } },
        { "AssetEvent<int>", new AssetEvent<int>(), new[] { "FireEvent(Int32)" } },
        { "AssetEvent<int, float>", new AssetEvent<int, float>(), new[] { "FireEvent(Int32,Single)" } },
        { "AssetEvent<6>", new AssetEvent<int, int, int, int, int, int>(), new[] { "FireEvent(Int32,Int32,Int32,Int32,Int32,Int32)" } },
        { "OneTimeListEvent", new OneTimeListEvent(), new[] { "FireEvent()" } },
        { "MultipleActivator", new MultipleActivator(), new[] { "Activate(Boolean)", "Activate()", "Deactivate()" } },
    };

    [Theory]
    [MemberData(nameof(ActionTables))]
    public void ActionsKeepTheirStoredPositions(string holder, IMultipleEventHandler h, string[] actions)
    {
        // The holder text only labels the row in the test output; the comparison uses the other
        // two columns.
        Assert.NotEmpty(holder);
        Assert.Equal(actions, Wiring.Actions(h));
    }

    [Fact]
    public void EventsKeepTheirStoredPositions()
    {
        var i = new IntResource();
        Assert.Equal(new BaseEvent[] { i.OnChangeValue }, Wiring.Events(i));
        var b = new BoolResource();
        Assert.Equal(new BaseEvent[] { b.OnChangeValue }, Wiring.Events(b));
        var f = new FloatResource();
        Assert.Equal(new BaseEvent[] { f.OnChangeValue }, Wiring.Events(f));
        var e = new AssetEvent<int>();
        var events = Wiring.Events(e);
        Assert.Single(events);
        Assert.IsType<CustomEvent<int>>(events[0]);
        // Asking twice must give the same event object, because a listener added to one object
        // would not hear another being fired.
        Assert.Same(events[0], Wiring.Events(e)[0]);
        Assert.IsType<CustomEvent>(Assert.Single(Wiring.Events(new OneTimeListEvent())));
    }

    [Fact]
    public void ActionsOfAHolderAreEqualFromOneCallToTheNext()
    {
        var r = new IntResource();
        var first = new List<BaseAction>();
        var second = new List<BaseAction>();
        r.AddActions(new ActionList(first));
        r.AddActions(new ActionList(second));
        for (int k = 0; k < first.Count; k++)
        {
            // Each AddActions call wraps the methods in new action objects. Code that looks up an
            // action again must therefore compare RawAction, never the wrapper's reference.
            Assert.NotSame(first[k], second[k]);
            Assert.Equal(first[k].RawAction, second[k].RawAction);
        }
    }
}
