/*
 * Drives SudoStraightStateMachine through its public calls and checks the order of what it does.
 * States run actions of LoggerBehaviour components, which write their name into the same list that
 * the machine's OnStart, OnStop and OnEnd listeners write to, so a single list comparison proves
 * the relative order of actions and events. Make assembles a machine on a dormant object and wakes
 * it, and tests then move it on with StartMachine, StopMachine, sender events or engine steps.
 * CurrentStateIndex is checked beside the log because it also tells a stopped machine from a
 * finished one.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using State = Velmor.Framework.GenericEventSystem.SudoStraightStateMachine.State;

namespace Velmor.Framework.Tests.Events;

public sealed class StateMachineTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance of the class for each test, so the engine and the log
    /// start empty every time and Dispose ends the engine of that test alone.
    /// </summary>
    private readonly EngineScope _scope = new();
    private readonly List<string> _log = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>A dormant machine with states built by <paramref name="states"/>; woken (and so auto-started) by the caller.</summary>
    private SudoStraightStateMachine Make(bool nextFrame, bool autoStart, params State[] states)
    {
        // The object must stay dormant until the stored fields and the listeners are in place.
        // With autoStart the first state's action and OnStart already run inside Awaken, so
        // anything set or attached after that call would come too late.
        var obj = SceneObject.CreateDormant("machine", _scope.Engine);
        var machine = obj.AddComponent<SudoStraightStateMachine>();
        Stored.Set(machine, "m_SwitchOnNextFrame", nextFrame);
        Stored.Set(machine, "m_AutoStart", autoStart);
        Stored.Set(machine, "m_States", states);
        machine.OnStart.AddListener(new CustomAction(() => _log.Add("OnStart")));
        machine.OnStop.AddListener(new CustomAction(() => _log.Add("OnStop")));
        machine.OnEnd.AddListener(new CustomAction(() => _log.Add("OnEnd")));
        obj.Awaken();
        return machine;
    }

    private Logger MakeLogger(string name) => new SceneObject(name).AddComponent<LoggerBehaviour>().With(_log, name);

    /// <summary>
    /// Index 0 picks the one action that LoggerBehaviour registers. The state needs no event to
    /// finish: it completes by itself once its action has run.
    /// </summary>
    private static State AutoState(Logger logger) => new() { m_Actions = new[] { new ActionRegisterData(logger.Behaviour, 0) }, m_AutoComplete = true };

    /// <summary>
    /// Without m_AutoComplete the machine stays in this state until one of the given events is
    /// raised. Passing no events, or only ones that cannot be resolved, leaves StopMachine as the
    /// way out.
    /// </summary>
    private static State WaitState(Logger logger, params EventRegisterData[] complete) =>
        new() { m_Actions = new[] { new ActionRegisterData(logger.Behaviour, 0) }, m_CompleteEvents = complete };

    [Fact]
    public void ThreeAutoStatesAtOnceRunEverythingAndEndBeforeOnStart()
    {
        var machine = Make(false, false, AutoState(MakeLogger("a")), AutoState(MakeLogger("b")), AutoState(MakeLogger("c")));
        // With no frame wait the whole chain runs inside StartMachine, and OnStart is raised after
        // the first state has been entered. Here the entry cascades through a, b and c to the end,
        // so OnEnd comes first. The index finishes at 3, one past the last state, which is how a
        // completed run looks.
        machine.StartMachine();
        Assert.Equal(new[] { "a", "b", "c", "OnEnd", "OnStart" }, _log);
        Assert.False(machine.IsRunning);
        Assert.Equal(3, machine.CurrentStateIndex);
    }

    [Fact]
    public void ThreeAutoStatesOnNextFrameAdvanceOnePerFrame()
    {
        var machine = Make(true, true, AutoState(MakeLogger("a")), AutoState(MakeLogger("b")), AutoState(MakeLogger("c")));
        // Waking has already entered state a and raised OnStart. Each Step then performs a single
        // move: index 0 to 1, 1 to 2, and the third ends the run. That is why the machine still
        // counts as running after two steps, although c has already logged.
        Assert.Equal(new[] { "a", "OnStart" }, _log);
        _scope.Engine.Step(0.125f);
        Assert.Equal(1, machine.CurrentStateIndex);
        _scope.Engine.Step(0.125f);
        Assert.True(machine.IsRunning);
        _scope.Engine.Step(0.125f);
        Assert.Equal(new[] { "a", "OnStart", "b", "c", "OnEnd" }, _log);
        Assert.False(machine.IsRunning);
    }

    [Fact]
    public void TheFirstCompletionEventMovesOnAndALateOneChangesNothing()
    {
        var sender = new SceneObject("sender").AddComponent<Sender>();
        // State a can be completed by either of two sender events. Once one has fired, the other
        // subscription has to go as well, or a late event would push the machine out of a state it
        // no longer belongs to.
        var machine = Make(false, true,
            WaitState(MakeLogger("a"), new EventRegisterData(sender, 0), new EventRegisterData(sender, 1)),
            WaitState(MakeLogger("b"), new EventRegisterData(sender, 5), new EventRegisterData(null, 0)),
            AutoState(MakeLogger("c")));
        sender.OnPair.Invoke(1, 2f); // an event with arguments completes the state too
        Assert.Equal(1, machine.CurrentStateIndex);
        sender.OnPing.Invoke();
        sender.OnPair.Invoke(1, 2f);
        Assert.Equal(1, machine.CurrentStateIndex); // state b listens to nothing it can resolve
        // OnPing was not the event that completed state a, so a count of zero shows that leaving
        // the state drops its unused subscriptions too.
        Assert.Equal(0, sender.OnPing.ListenerCount);
        Assert.Equal(new[] { "a", "OnStart", "b" }, _log);
    }

    [Fact]
    public void StoppingInTheMiddleRaisesOnStopAndInTheLastStateAlsoOnEnd()
    {
        var sender = new SceneObject("sender").AddComponent<Sender>();
        // Both states wait for the same event on purpose. One raise of OnPing must complete only
        // state a, although b begins to listen to that event while it is being raised.
        var complete = new EventRegisterData(sender, 0);
        var machine = Make(false, true, WaitState(MakeLogger("a"), complete), WaitState(MakeLogger("b"), complete));
        machine.StopMachine();
        Assert.Equal(0, machine.CurrentStateIndex);
        // The second stop finds the machine already stopped and must raise nothing, so the log
        // holds a single OnStop. The index stays at 0 because stopping before the last state does
        // not count as finishing.
        machine.StopMachine();
        Assert.Equal(new[] { "a", "OnStart", "OnStop" }, _log);

        _log.Clear();
        // A stopped machine starts again from its first state, so a is logged a second time. The
        // ping then moves it to b, the last state, where stopping also raises OnEnd and moves the
        // index from 1 to 2, the number of states.
        machine.StartMachine();
        sender.OnPing.Invoke();
        machine.StopMachine();
        Assert.Equal(new[] { "a", "OnStart", "b", "OnStop", "OnEnd" }, _log);
        Assert.Equal(2, machine.CurrentStateIndex);
    }

    [Fact]
    public void IsInStateFollowsTheMachineAndIsTrueWithoutOne()
    {
        var sender = new SceneObject("sender").AddComponent<Sender>();
        var complete = new EventRegisterData(sender, 0);
        var machine = Make(false, false, WaitState(MakeLogger("a"), complete), WaitState(MakeLogger("b"), complete));
        var isIn = new SceneObject("cond").AddComponent<StraightStateMachineIsInState>();
        // With no machine assigned the condition holds, so an unset reference does not block
        // whatever asks it.
        Assert.True(isIn.GetValue());
        Stored.Set(isIn, "m_StateMachine", machine);
        // The state number counts from one while CurrentStateIndex counts from zero, so 2 means
        // index 1. The four readings are taken before the start (false), in a (false), in b (true)
        // and after the end at index 2 (false).
        Stored.Set(isIn, "m_StateNumber", 2);
        var seen = new List<bool> { isIn.GetValue() };
        machine.StartMachine();
        seen.Add(isIn.GetValue());
        sender.OnPing.Invoke();
        seen.Add(isIn.GetValue());
        sender.OnPing.Invoke();
        seen.Add(isIn.GetValue());
        Assert.Equal(new[] { false, false, true, false }, seen);
    }

    [Fact]
    public void TheMachinePublishesItsEventsAndActionsInTheStoredOrder()
    {
        var machine = Make(false, false);
        // Stored wiring refers to events and actions by position, as the 0 and 1 given to
        // EventRegisterData elsewhere in these tests do. Reordering them would make existing
        // references point at a different member, so the exact order is part of the contract.
        Assert.Equal(new BaseEvent[] { machine.OnStart, machine.OnStop, machine.OnEnd }, Wiring.Events(machine));
        Assert.Equal(new[] { "StartMachine()", "StopMachine()" }, Wiring.Actions(machine));
    }

    [Fact]
    public void AMachineWithoutStatesWarnsAndDoesNotStart()
    {
        // Auto-start is on, so waking already attempts the start. An empty state list turns that
        // into a warning: the index stays at -1, the value before any state was entered, and no
        // event is raised.
        var machine = Make(true, true);
        Assert.False(machine.IsRunning);
        Assert.Equal(-1, machine.CurrentStateIndex);
        Assert.Empty(_log);
        Assert.True(_scope.Log.Contains(LogLevel.Warning, "has no states"));
    }

    [Fact]
    public void ANextFrameStepPendingAtStopDoesNotMoveTheStoppedMachine()
    {
        var machine = Make(true, true, AutoState(MakeLogger("a")), AutoState(MakeLogger("b")), AutoState(MakeLogger("c")));
        // State a completed on entry, so a move to b is already waiting for the next frame when
        // the stop arrives. Two steps are run to show that the waiting move is dropped and not
        // merely delayed.
        machine.StopMachine();
        _scope.Engine.Step(0.125f);
        _scope.Engine.Step(0.125f);
        Assert.Equal(0, machine.CurrentStateIndex);
        Assert.False(machine.IsRunning);
        Assert.Equal(new[] { "a", "OnStart", "OnStop" }, _log);
    }

    [Fact]
    public void DisablingStopsAndAnActionOfTheWrongKindFails()
    {
        var machine = Make(false, true, WaitState(MakeLogger("a"), new EventRegisterData(new SceneObject("s").AddComponent<Sender>(), 0)));
        machine.Enabled = false; // its only state is the last one: stopping there finishes it
        Assert.Equal(new[] { "a", "OnStart", "OnStop", "OnEnd" }, _log);

        var receiver = new SceneObject("r").AddComponent<Receiver>();
        var wrong = Make(false, false, new State { m_Actions = new[] { new ActionRegisterData(receiver, 1) }, m_AutoComplete = true });
        // Building and waking the machine succeeds. The action is resolved only when its state is
        // entered, so the mismatch surfaces as an exception out of StartMachine.
        Assert.Throws<InvalidCastException>(wrong.StartMachine);
    }

    internal sealed class LoggerBehaviour : EventableBehaviour
    {
        private List<string>? _log;
        private string _name = "";

        /// <summary>
        /// Has to be called before the action runs, since the action dereferences the list without
        /// a check. It returns the wrapper so that a logger can be created and configured in one
        /// expression.
        /// </summary>
        public Logger With(List<string> log, string name)
        {
            _log = log;
            _name = name;
            return new Logger(this);
        }

        public override void AddActions(ActionList list) => list.Add(() => _log!.Add(_name));
    }

    internal readonly record struct Logger(LoggerBehaviour Behaviour);
}
