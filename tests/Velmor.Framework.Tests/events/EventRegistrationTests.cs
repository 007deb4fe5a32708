/*
 * Checks how stored records connect an action of one holder to an event of another, and how those
 * connections end. A RegisterData names the action holder and action index, then the event holder
 * and event index; a registeror resolves both lists and attaches the action. MakeRegisteror builds
 * a registeror with its records in place, and the tests then raise the sender's events and look at
 * the receiver's counters, the listener counts and the log. In these records the sender's event 0
 * is OnPing and event 1 is OnPair.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class EventRegistrationTests : IDisposable
{
    private readonly EngineScope _scope = new();
    private readonly Sender _sender;
    private readonly Receiver _receiver;

    /// <summary>
    /// Field initializers run before this body, so the engine scope already exists when the two
    /// holders are created.
    /// </summary>
    public EventRegistrationTests()
    {
        _sender = new SceneObject("sender").AddComponent<Sender>();
        _receiver = new SceneObject("receiver").AddComponent<Receiver>();
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The order matters: the object is dormant while the active flag and the records are set, and
    /// Awaken comes last. A registeror that attaches on waking would otherwise find no records. The
    /// type argument chooses which lifecycle moment attaches and detaches.
    /// </summary>
    private T MakeRegisteror<T>(bool active, params RegisterData[] records)
        where T : EventRegisteror, new()
    {
        var obj = SceneObject.CreateDormant("registeror", _scope.Engine);
        var r = obj.AddComponent<T>();
        Stored.Set(r, "m_IsActive", active);
        Stored.Set(r, "m_Registers", records);
        obj.Awaken();
        return r;
    }

    /// <summary>
    /// Action 0 takes no arguments, yet it can listen to the pair event; the values 1 and 2 are
    /// dropped and the call still counts.
    /// </summary>
    [Fact]
    public void AZeroArgumentActionOnATwoArgumentEventRunsAtEveryInvocation()
    {
        MakeRegisteror<AwakeeEventRegisteror>(true, new RegisterData(_receiver, 0, _sender, 1));
        _sender.OnPair.Invoke(1, 2f);
        _sender.OnPair.Invoke(1, 2f);
        Assert.Equal(2, _receiver.Hits);
    }

    [Fact]
    public void AnInactiveRegisterorAttachesNothingAndItsDetachFindsNothing()
    {
        var r = MakeRegisteror<EnableeEventRegisteror>(false, new RegisterData(_receiver, 0, _sender, 0));
        _sender.OnPing.Invoke();
        // Disabling runs the detach although nothing was attached. It must find nothing to remove
        // and log no error.
        r.Enabled = false;
        _sender.OnPing.Invoke();
        Assert.Equal(0, _receiver.Hits);
        Assert.Equal(0, _scope.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The receiver has three actions and the sender two events, so the valid ranges are 0-2 and
    /// 0-1. The cases cover one past the end, a negative index and an event index past the end. The
    /// listener counts of both events are added up to show that a bad record attaches nowhere.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "The stored action index 3 is not in the range (0-2) of added actions by receiver.")]
    [InlineData(-1, 0, "The stored action index -1 is not in the range (0-2) of added actions by receiver.")]
    [InlineData(0, 2, "The stored event index 2 is not in the range (0-1) of added events by sender.")]
    public void AStoredPositionOutsideTheListIsLoggedAndNothingIsAttached(int actionIndex, int eventIndex, string text)
    {
        MakeRegisteror<AwakeeEventRegisteror>(true, new RegisterData(_receiver, actionIndex, _sender, eventIndex));
        Assert.True(_scope.Log.Contains(LogLevel.Error, text));
        Assert.True(_scope.Log.Contains(LogLevel.Error, "Try reselecting the desired"));
        Assert.Equal(0, _sender.OnPing.ListenerCount + _sender.OnPair.ListenerCount);
    }

    [Fact]
    public void AHolderWithoutActionsReportsMinusOneAndBothRangeErrorsAreLogged()
    {
        // This Sender publishes no actions, so the upper bound, count minus one, is -1 and the
        // range prints as (0--1).
        var empty = new SceneObject("empty").AddComponent<Sender>();
        // Both indexes are wrong on purpose: the failed action lookup must not keep the event
        // lookup from reporting its own error.
        MakeRegisteror<AwakeeEventRegisteror>(true, new RegisterData(empty, 0, _sender, 9));
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The stored action index 0 is not in the range (0--1) of added actions by empty. The AddActions() code in " + typeof(Sender).FullName + " or the Velmor.Framework.GenericEventSystem.IMultipleEventHandler reference in registeror may have changed."));
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The stored event index 9 is not in the range (0-1) of added events by sender. The AddEvents() code in " + typeof(Sender).FullName + " or the Velmor.Framework.GenericEventSystem.IMultipleEvent reference in registeror may have changed."));
    }

    [Fact]
    public void AnActionThatDoesNotFitIsLoggedAndTheNextRecordStillRegisters()
    {
        MakeRegisteror<AwakeeEventRegisteror>(
            true,
            new RegisterData(_receiver, 2, _sender, 0),
            new RegisterData(_receiver, 0, _sender, 0));
        Assert.Equal(1, _scope.Log.Count(LogLevel.Exception));
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The multiple registeration for MultipleAction \"receiver\" of type " + typeof(Receiver).FullName + " with index 2 and MultipleEvent \"sender\" of type " + typeof(Sender).FullName + " with index 0 was failed by exception."));
        _sender.OnPing.Invoke();
        Assert.Equal(1, _receiver.Hits);
    }

    [Fact]
    public void EnablingAndDisablingLeavesOneEntryWhenOnAndNoneWhenOffAndTheHoldersListDoesNotGrow()
    {
        var r = MakeRegisteror<EnableeEventRegisteror>(true, new RegisterData(_receiver, 1, _sender, 1));
        // The holder's private notification list is read directly, because an entry left behind by
        // a detach would not show up in the listener count.
        var onDestroy = (OnDestroyNotificationList)Stored.Get(_receiver, "m_OnDestroy")!;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, _sender.OnPair.ListenerCount);
            Assert.Equal(1, onDestroy.Count);
            r.Enabled = false;
            Assert.Equal(0, _sender.OnPair.ListenerCount);
            Assert.Equal(0, onDestroy.Count);
            // Enabling again brings back the state checked at the top of the loop: one listener
            // and one notification, however many rounds have passed.
            r.Enabled = true;
        }

        // Action 1 takes one int, so of the two values only the first, 4, reaches the receiver.
        _sender.OnPair.Invoke(4, 0f);
        Assert.Equal(new[] { 4 }, _receiver.Ints);
    }

    [Fact]
    public void DestroyingTheActionHolderFirstDetachesItsActions()
    {
        MakeRegisteror<AwakeeEventRegisteror>(true, new RegisterData(_receiver, 2, _sender, 1));
        _sender.OnPair.Invoke(1, 1f);
        // The event's owner stays alive; the action holder goes first and has to take its listener
        // off the event. The second invocation therefore adds no further pair.
        EngineObject.DestroyImmediate(_receiver.SceneObject);
        Assert.Equal(0, _sender.OnPair.ListenerCount);
        _sender.OnPair.Invoke(2, 2f);
        Assert.Single(_receiver.Pairs);
    }

    /// <summary>
    /// An asset is not destroyed with a scene object, so here it is disabling the asset that has to
    /// detach the action.
    /// </summary>
    [Fact]
    public void DisablingAnAssetActionHolderDetachesItFromTheComponentsEvent()
    {
        var forward = new AssetEvent { Name = "forward" };
        _scope.Engine.Assets.Enable(forward);
        int fired = 0;
        forward.Event += () => fired++;
        MakeRegisteror<AwakeeEventRegisteror>(true, new RegisterData(forward, 0, _sender, 0));
        _sender.OnPing.Invoke();
        Assert.Equal(1, fired);
        _scope.Engine.Assets.Disable(forward);
        Assert.Equal(0, _sender.OnPing.ListenerCount);
    }

    /// <summary>
    /// Equal records are not merged: one ping gives two hits. After the registeror is destroyed
    /// neither listener may remain, so the count stays at 2.
    /// </summary>
    [Fact]
    public void TwoRegistrationsOfTheSamePairRunTwiceAndOneDetachRemovesBoth()
    {
        var r = MakeRegisteror<DestroyeeEventRegisteror>(
            true,
            new RegisterData(_receiver, 0, _sender, 0),
            new RegisterData(_receiver, 0, _sender, 0));
        _sender.OnPing.Invoke();
        Assert.Equal(2, _receiver.Hits);
        EngineObject.DestroyImmediate(r);
        _sender.OnPing.Invoke();
        Assert.Equal(2, _receiver.Hits);
    }

    /// <summary>
    /// One holder is destroyed and the other null, and both count as missing. Such records attach
    /// nothing and leave no entry at Warning level or above.
    /// </summary>
    [Fact]
    public void RecordsWithDeadOrMissingHoldersAreSkippedSilently()
    {
        var dead = new SceneObject("dead").AddComponent<Receiver>();
        EngineObject.DestroyImmediate(dead.SceneObject);
        MakeRegisteror<AwakeeEventRegisteror>(true, new RegisterData(dead, 0, _sender, 0), new RegisterData(null, 0, _sender, 0));
        Assert.Equal(0, _sender.OnPing.ListenerCount);
        Assert.DoesNotContain(_scope.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AHolderWhoseAddActionsRegistersDoesNotCorruptTheOuterLookup()
    {
        var nested = new SceneObject("nested").AddComponent<RegisteringHolder>();
        // The inner registeror wakes with no records and gets its own only on the next line, so it
        // attaches nothing until the holder's AddActions calls it.
        nested.Inner = MakeRegisteror<DestroyeeEventRegisteror>(true);
        nested.Inner.Registers = new[] { new RegisterData(_receiver, 0, _sender, 1) };
        // Index 1 must still resolve to Second after the nested lookup. If the two lookups
        // disturbed each other's list, the index could land on another action or out of range.
        MakeRegisteror<AwakeeEventRegisteror>(true, new RegisterData(nested, 1, _sender, 0));
        _sender.OnPing.Invoke();
        Assert.Equal(1, nested.Second);
        Assert.Equal(0, nested.First);
    }

    /// <summary>
    /// A null holder is reported as an error that names the action's method, Hit, but the listener
    /// is still removed, since the callback already knows its event and action.
    /// </summary>
    [Fact]
    public void AnUnregisterorToldNullLogsAndStillDetaches()
    {
        var e = new CustomEvent();
        var action = new CustomAction(_receiver.Hit);
        e.AddListener(action);
        var callback = CaptureUnregisteror(e, action);
        callback(null!);
        Assert.Equal(0, e.ListenerCount);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The MultiAction's OnDestoryed send null for Registeror. ActionReference: Hit."));
    }

    /// <summary>
    /// The extractor answers null for an index out of range or a holder without events, and unlike
    /// the registeror it logs no error.
    /// </summary>
    [Fact]
    public void EventExtractorResolvesAStoredEventOrNone()
    {
        Assert.Same(_sender.OnPair, EventExtractor.GetEvent(new EventRegisterData(_sender, 1)));
        Assert.Null(EventExtractor.GetEvent(new EventRegisterData(_sender, 2)));
        Assert.Null(EventExtractor.GetEvent(new EventRegisterData(_receiver, 0)));
        Assert.Null(EventExtractor.GetEvent(_sender, -1));
        Assert.Equal(0, _scope.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The type is looked up by name in the framework's assembly and built by reflection, so
    /// renaming it, its Callback property or its constructor parameters' types breaks this helper
    /// at run time and not at compile time.
    /// </summary>
    private static Action<IMultipleEventHandler> CaptureUnregisteror(BaseEvent e, BaseAction a)
    {
        var type = typeof(EventRegisteror).Assembly.GetType("Velmor.Framework.GenericEventSystem.EventUnregisteror")!;
        var u = Activator.CreateInstance(type, e, a)!;
        return (Action<IMultipleEventHandler>)type.GetProperty("Callback")!.GetValue(u)!;
    }

    private sealed class RegisteringHolder : EventableBehaviour
    {
        public EventRegisteror? Inner;
        public int First;
        public int Second;

        public override void AddActions(ActionList list)
        {
            // A lookup inside a lookup: this one must not clear the list the outer lookup is reading.
            Inner?.RegisterEvents();
            Inner?.UnregisterEvents();
            list.Add(() => First++);
            list.Add(() => Second++);
        }
    }
}
