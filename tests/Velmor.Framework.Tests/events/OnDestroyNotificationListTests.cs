/*
 * Checks the list of callbacks that a holder raises when it goes away: callbacks run in the order
 * they were added, and neither a removal during the raise nor an exception may cost another
 * callback its turn.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class OnDestroyNotificationListTests
{
    [Fact]
    public void EveryCallbackPresentAtTheStartRunsOnceEvenWhenOneRemovesItself()
    {
        using var scope = new EngineScope();
        var holder = new SceneObject("h").AddComponent<Receiver>();
        var list = new OnDestroyNotificationList();
        var calls = new List<string>();
        // Declared before the lambda so that the callback can refer to itself when it asks to be
        // removed.
        Action<IMultipleEventHandler>? self = null;
        self = _ =>
        {
            calls.Add("self");
            list.RemoveLast(self);
        };
        list.Add(_ => calls.Add("a"));
        list.Add(self);
        list.Add(_ => calls.Add("c"));
        // The middle callback removes itself while the list is being raised. Had the later entries
        // simply moved up, c could be skipped; it must still run, and two of three entries remain.
        list.Raise(holder, holder);
        Assert.Equal(new[] { "a", "self", "c" }, calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedWithTheHolderAndTheRestStillRun()
    {
        using var scope = new EngineScope();
        var holder = new SceneObject("h").AddComponent<Receiver>();
        var list = new OnDestroyNotificationList();
        int later = 0;
        list.Add(_ => throw new InvalidOperationException("first"));
        list.Add(_ => later++);
        list.Raise(holder, holder);
        Assert.Equal(1, later);
        var entry = Assert.Single(scope.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Same(holder, entry.Context);
    }

    [Fact]
    public void RemoveLastDropsOnlyTheLastEqualEntry()
    {
        var list = new OnDestroyNotificationList();
        int n = 0;
        Action<IMultipleEventHandler> cb = _ => n++;
        list.Add(cb);
        list.Add(cb);
        list.RemoveLast(cb);
        // This delegate was not added, so removing it changes nothing; of the two equal entries
        // one is left.
        list.RemoveLast(_ => { });
        Assert.Equal(1, list.Count);
    }
}
