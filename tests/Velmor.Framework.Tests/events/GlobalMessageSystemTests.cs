/*
 * Checks how messages reach their handlers, both at once through TriggerMessage and later through
 * QueueMessage and the per-frame queue pass. Handlers are attached by message type and return true
 * to stop delivery or false to let the next one run. The constructor puts the system on a scene
 * object in a fresh engine, so Step drains the queue; some tests call ProcessQueue directly
 * instead. Handlers must be attached before a message is queued, because a kind without handlers
 * is refused.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class GlobalMessageSystemTests : IDisposable
{
    /// <summary>
    /// The console threshold lies one above Exception to keep expected failures out of the test
    /// output. Entries still reach Logger.Capture, which a test below reads.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
    private readonly GlobalMessageSystem _system;

    public GlobalMessageSystemTests()
    {
        _engine.Step(0f);
        _system = new SceneObject("messages").AddComponent<GlobalMessageSystem>();
    }

    public void Dispose() => _engine.Shutdown();

    [Fact]
    public void TheNameIsTheSimpleTypeNameAndTheFirstHandlingHandlerStopsDelivery()
    {
        Assert.Equal("Ping", new Ping(0).name);
        var seen = new List<string>();
        Assert.True(_system.AttachListener<Ping>(m => { seen.Add("first"); return true; }));
        Assert.True(_system.AttachListener<Ping>(m => { seen.Add("second"); return false; }));
        _system.TriggerMessage(new Ping(1));
        Assert.Equal(new[] { "first" }, seen);
    }

    [Fact]
    public void AHandlerRegisteredTwiceIsRefusedAndCalledOnce()
    {
        var counter = new Counter();
        // Each use of counter.Handle creates a new delegate object, but the two are equal by
        // target and method. Refusing the second one therefore depends on equality, not on
        // reference.
        Assert.True(_system.AttachListener<Ping>(counter.Handle));
        Assert.False(_system.AttachListener<Ping>(counter.Handle));
        _system.TriggerMessage(new Ping(1));
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void AKindWithoutHandlersIsRefusedWhenQueuedAndIgnoredWhenTriggered()
    {
        Assert.False(_system.QueueMessage(new Ping(1)));
        _system.TriggerMessage(new Ping(1));
        Assert.Equal(0, _system.QueuedCount);
        // A null message type is refused with a logged message instead of an exception.
        Assert.False(_system.AttachListener(null, _ => true));
        Assert.Contains(_engine.Logger.Capture.Entries, e => e.Message == GlobalMessageSystem.NoMessageTypeMessage);
    }

    [Theory]
    [InlineData(0.16667f, new[] { 9, 6 })]
    [InlineData(0f, new[] { 15 })]
    [InlineData(0.05f, new[] { 3, 3, 3, 3, 3 })]
    public void TheQueueDrainsWithinItsBudgetInOrder(float budget, int[] perFrame)
    {
        // The expected counts fit a charge of 0.02, the step's time, for each message, with the
        // pass ending once the budget is reached. For 0.05, three messages make 0.06; for 0.16667,
        // eight make 0.16 and the ninth ends the pass. A budget of 0 means no limit.
        _system.maxQueueProcessingTime = budget;
        var order = new List<int>();
        _system.AttachListener<Ping>(m => { order.Add(((Ping)m).Value); return false; });
        for (int i = 0; i < 15; i++) Assert.True(_system.QueueMessage(new Ping(i)));
        var counts = new List<int>();
        while (_system.QueuedCount > 0)
        {
            int before = order.Count;
            _engine.Step(0.02f);
            counts.Add(order.Count - before);
        }

        Assert.Equal(perFrame, counts);
        Assert.Equal(Enumerable.Range(0, 15), order);
    }

    [Fact]
    public void AThrowingHandlerEndsTheDeliveryAndTheCallerOfTriggerGetsTheFailure()
    {
        var order = new List<int>();
        // The throwing handler is attached first, so the second never records 1. Delivering 2
        // afterwards shows that both handlers are still usable.
        _system.AttachListener<Ping>(m => ((Ping)m).Value == 1 ? throw new InvalidOperationException("boom") : false);
        _system.AttachListener<Ping>(m => { order.Add(((Ping)m).Value); return false; });
        var thrown = Assert.Throws<InvalidOperationException>(() => _system.TriggerMessage(new Ping(1)));
        Assert.Equal("boom", thrown.Message);
        _system.TriggerMessage(new Ping(2));
        Assert.Equal(new[] { 2 }, order);
    }

    [Fact]
    public void AThrowingHandlerEndsTheFramesQueuePassAndLeavesTheRestForLaterFrames()
    {
        var order = new List<int>();
        _system.AttachListener<Ping>(m => ((Ping)m).Value == 1 ? throw new InvalidOperationException("boom") : false);
        _system.AttachListener<Ping>(m => { order.Add(((Ping)m).Value); return false; });
        for (int i = 0; i < 3; i++) _system.QueueMessage(new Ping(i));
        // Message 0 is delivered and message 1 is already off the queue when its handler throws,
        // so only message 2 remains. It is not tried again on the next step.
        Assert.Throws<InvalidOperationException>(() => _system.ProcessQueue(0.02f));
        Assert.Equal(new[] { 0 }, order);
        Assert.Equal(1, _system.QueuedCount);
        _engine.Step(0.02f);
        Assert.Equal(new[] { 0, 2 }, order);
    }

    [Fact]
    public void HandlersOfADestroyedTargetAreSkippedAndDropped()
    {
        var obj = new SceneObject("listener");
        var listener = obj.AddComponent<ListeningBehaviour>();
        _system.AttachListener<Ping>(listener.Handle);
        _system.TriggerMessage(new Ping(1));
        EngineObject.DestroyImmediate(obj);
        // The C# object can still be called after its scene object is destroyed, so a count that
        // stays at 1 shows that the system itself skips the handler.
        _system.TriggerMessage(new Ping(2));
        Assert.Equal(1, listener.Count);
        Assert.True(_system.AttachListener<Ping>(listener.Handle)); // it was dropped, so it is new again
    }

    [Fact]
    public void AHandlerThatQueuesItsOwnKindWithoutABudgetLeavesItForTheNextFrame()
    {
        _system.maxQueueProcessingTime = 0f;
        int delivered = 0;
        // Each delivery queues another message. Without a time limit, a pass that also took
        // messages added during it would never end, so two steps must deliver exactly two.
        _system.AttachListener<Ping>(m => { delivered++; _system.QueueMessage(new Ping(0)); return false; });
        _system.QueueMessage(new Ping(0));
        _engine.Step(0.02f);
        _engine.Step(0.02f);
        Assert.Equal(2, delivered);
        Assert.Equal(1, _system.QueuedCount);
    }

    [Fact]
    public void DrainingWarmQueuesAllocatesNothingPerMessage()
    {
        _system.maxQueueProcessingTime = 0f;
        var counter = new Counter();
        _system.AttachListener<Ping>(counter.Handle);
        var messages = Enumerable.Range(0, 1000).Select(i => new Ping(i)).ToArray();
        // The warm-up rounds let the queues grow to 1000 messages, and the messages are made
        // beforehand, so the measured round has nothing left to allocate. Four rounds of 1000 give
        // the final count of 4000.
        for (int round = 0; round < 3; round++)
        {
            foreach (var m in messages) _system.QueueMessage(m);
            _system.ProcessQueue(0.02f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var m in messages) _system.QueueMessage(m);
        _system.ProcessQueue(0.02f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(4000, counter.Count);
    }

    internal sealed class Ping : BaseMessage
    {
        public Ping(int value) => Value = value;

        public int Value { get; }
    }

    private sealed class Counter
    {
        public int Count;

        public bool Handle(BaseMessage message)
        {
            Count++;
            return false;
        }
    }

    /// <summary>
    /// Being a Behaviour, this target can be destroyed with its scene object, which a plain Counter
    /// cannot.
    /// </summary>
    internal sealed class ListeningBehaviour : Behaviour
    {
        public int Count;

        public bool Handle(BaseMessage message)
        {
            Count++;
            return false;
        }
    }
}
