/*
 * Checks the order and content of the events a PairTracker raises, without stepping a physics
 * world. Touch calls between BeginStep and EndStep say which pairs meet in a step, and EndStep
 * delivers the resulting events to a Sink. The Sink logs them as text and can remove an object
 * while delivery is still running.
 */
using Velmor.Engine.Physics;

namespace Velmor.Engine.Tests.Physics;

public sealed class PairTrackerTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void RemovingDuringDeliveryDropsQueuedEnterWithoutAnExit()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var tracker = new PairTracker<SceneObject, byte>();
        var sink = new Sink(tracker, removeOnFirst: c);
        tracker.BeginStep();
        tracker.Touch(a, b, 0);   // delivered first: its handler removes C
        tracker.Touch(a, c, 0);   // queued enter, dropped
        tracker.EndStep(sink);
        Assert.Equal(new[] { "Enter A-B" }, sink.Log);
        // Only A-B is left. A-C goes without an exit, in this step or the next, because its enter
        // was never delivered.
        Assert.Equal(1, tracker.ActiveCount);

        sink.Log.Clear();
        tracker.BeginStep();
        tracker.EndStep(sink);
        Assert.Equal(new[] { "Exit A-B" }, sink.Log);
    }

    [Fact]
    public void ExitsComeBeforeEntersAndStays()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var tracker = new PairTracker<SceneObject, byte>();
        var sink = new Sink(tracker, removeOnFirst: null);
        tracker.BeginStep();
        tracker.Touch(a, b, 0);
        tracker.Touch(a, c, 0);
        tracker.EndStep(sink);
        sink.Log.Clear();

        tracker.BeginStep();
        tracker.Touch(b, c, 0);
        // The same pair as A-C in the other order, so it is a stay and keeps its name.
        tracker.Touch(c, a, 0);
        tracker.EndStep(sink);
        Assert.Equal(new[] { "Exit A-B", "Enter B-C", "Stay A-C" }, sink.Log);
    }

    private sealed class Sink(PairTracker<SceneObject, byte> tracker, SceneObject? removeOnFirst) : IPairSink<SceneObject, byte>
    {
        public List<string> Log { get; } = new();

        public void Deliver(PairEventKind kind, SceneObject a, SceneObject b, in byte info)
        {
            Log.Add($"{kind} {a.Name}-{b.Name}");
            // The entry is added first, so the count is 1 on the first delivery, and again on the
            // first one after a Clear.
            if (removeOnFirst is not null && Log.Count == 1) tracker.Remove(removeOnFirst, this);
        }
    }
}
