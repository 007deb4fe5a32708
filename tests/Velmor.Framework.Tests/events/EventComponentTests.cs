/*
 * Drives the ready-made event components and checks what they raise. Most tests add components to
 * scene objects, call their actions or step the engine, and compare a recorded list with the
 * expected one. Record must be called before the actions under test, because it only hears events
 * raised after it has attached its listeners. Component fields such as m_Condition are written by
 * name through Stored.Set, and MakeFlag supplies conditions whose reads can be counted. The tests
 * share no state, since each runs inside an EngineScope of its own.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class EventComponentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer gives a
    /// case its own engine before the body creates any scene object.
    /// </summary>
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Returns a live list that is still empty on return and grows as the events are raised. All
    /// listeners write to the same list, so one comparison checks both how often and in which order
    /// the events came. Each lambda keeps its own name, because the loop variables are new in each
    /// iteration.
    /// </summary>
    private static List<string> Record(params (string Name, CustomEvent Event)[] events)
    {
        var log = new List<string>();
        foreach (var (name, e) in events) e.AddListener(new CustomAction(() => log.Add(name)));
        return log;
    }

    [Fact]
    public void ComponentsPublishTheirEventsAndActionsInTheStoredOrder()
    {
        var o = new SceneObject("o");
        // The sequences are compared position by position, so an action that is added, renamed or
        // moved fails the test even if the set of actions is otherwise right.
        Assert.Equal(new[] { "StartDelay()" }, Wiring.Actions(o.AddComponent<DelayEvent>()));
        Assert.Equal(new[] { "StartDelay()", "StopDelay()" }, Wiring.Actions(o.AddComponent<RepeatingDelayEvent>()));
        // Overloads are separate entries told apart by their parameter types, so Activate(Boolean)
        // and Activate() both appear.
        Assert.Equal(new[] { "Activate(Boolean)", "Activate()", "Deactivate()" }, Wiring.Actions(o.AddComponent<BehaviourEnabler>()));
        Assert.Equal(new[] { "Activate()", "Deactivate()", "ChangeActivation(Boolean)", "ToggleSelfActivation()", "ToggleHierarchyActivation()" },
            Wiring.Actions(o.AddComponent<SceneObjectActivator>()));
        Assert.Equal(new[] { "Activate(Component)", "Deactivate(Component)", "ChangeActivation(Component,Boolean)", "ToggleSelfActivation(Component)", "ToggleHierarchyActivation(Component)" },
            Wiring.Actions(new SceneObjectActivatorArg()));
        Assert.Equal(new[] { "TryToDo()", "MarkDone()", "MarkUndone()" }, Wiring.Actions(o.AddComponent<PermanentOneTimeAction>()));
        Assert.Equal(new[] { "Play()", "Pause()", "Stop()" }, Wiring.Actions(o.AddComponent<ParticleEmitter>()));
        Assert.Equal(new[] { "PauseTime()", "ResumeTime()" }, Wiring.Actions(new TimePauser()));
        Assert.Equal(new[] { "ReloadScene()" }, Wiring.Actions(new SceneReloader()));
        var once = o.AddComponent<OneTimeAction>();
        // The expected entries are the component's own event objects rather than names, which ties
        // the result to this instance as well as to the order.
        Assert.Equal(new BaseEvent[] { once.OnDone, once.OnCouldntDo }, Wiring.Events(once));
        var routine = o.AddComponent<RoutineAction>();
        Assert.Equal(new BaseEvent[] { routine.OnStart, routine.OnEnd }, Wiring.Events(routine));
        var boolEvent = new BoolEvent();
        Assert.Equal(new BaseEvent[] { boolEvent.m_Event }, Wiring.Events(boolEvent));
    }

    [Fact]
    public void LifecycleEventsFireOnCreationFirstFrameAndEachFrame()
    {
        // The object starts dormant so that listeners can be attached before OnAwake is raised. On
        // an object that was already awake, the recording would begin too late to see it.
        var obj = SceneObject.CreateDormant("o", _scope.Engine);
        var awake = obj.AddComponent<AwakeEvent>();
        var start = obj.AddComponent<StartEvent>();
        var update = obj.AddComponent<UpdateEvent>();
        var log = Record(("awake", awake.OnAwake), ("start", start.OnStart), ("update", update.OnUpdate));
        obj.Awaken();
        // Two steps must give two updates but only one start, and that start has to come before
        // the first update.
        _scope.Engine.Step(0.125f);
        _scope.Engine.Step(0.125f);
        Assert.Equal(new[] { "awake", "start", "update", "update" }, log);
    }

    [Fact]
    public void AConditionalActionSucceedsWithoutAConditionAndFollowsALiveOne()
    {
        var o = new SceneObject("o");
        var action = o.AddComponent<ConditionalAction>();
        var log = Record(("ok", action.OnSucceeded), ("no", action.OnFailed));
        // m_Condition is not set yet, and a missing condition counts as success.
        action.TryToDo();
        var routine = o.AddComponent<RoutineAction>();
        // RoutineAction serves as the condition through its bool value. It has not been started,
        // so the next try fails; after StartRoutine the same stored reference lets the action
        // succeed, which shows that the value is read at each try.
        Stored.Set(action, "m_Condition", routine);
        action.TryToDo();
        routine.StartRoutine();
        action.TryToDo();
        Assert.Equal(new[] { "ok", "no", "ok" }, log);
    }

    /// <summary>
    /// Each row holds the gate (true for and, false for or), the condition values and the expected
    /// event. A null value stands for an empty slot, which is left out of the result: and over
    /// true, null, true gives "ok". With no conditions at all, and succeeds while or fails.
    /// </summary>
    public static TheoryData<bool, bool?[], string> MultiCases => new()
    {
        { true, new bool?[] { true, true }, "ok" },
        { true, new bool?[] { true, false }, "no" },
        { false, new bool?[] { false, false }, "no" },
        { false, new bool?[] { false, true }, "ok" },
        { true, new bool?[0], "ok" },
        { false, new bool?[0], "no" },
        { true, new bool?[] { true, null, true }, "ok" },
        { false, new bool?[] { null, false }, "no" },
    };

    [Theory]
    [MemberData(nameof(MultiCases))]
    public void AMultiConditionalActionCombinesItsLiveConditions(bool andGate, bool?[] values, string expected)
    {
        var o = new SceneObject("o");
        var action = o.AddComponent<MultiConditionalAction>();
        var reads = new List<int>();
        // A null stays null in the stored array, and each real flag reports its index when read.
        // For true, null, true two flags are made, with indices 0 and 2, so two reads are expected
        // below.
        var conditions = values.Select((v, i) => v is null ? null : (EngineObject)MakeFlag(v.Value, () => reads.Add(i))).ToArray();
        Stored.Set(action, "m_AndGate", andGate);
        Stored.Set(action, "m_Conditions", conditions);
        var log = Record(("ok", action.OnSucceeded), ("no", action.OnFailed));
        action.TryToDo();
        Assert.Equal(new[] { expected }, log);
        Assert.Equal(values.Count(v => v is not null), reads.Count); // every live condition is read
    }

    [Fact]
    public void AOneTimeActionRunsOnceUnlessAutoMarkIsOff()
    {
        var o = new SceneObject("o");
        var once = o.AddComponent<OneTimeAction>();
        var log = Record(("done", once.OnDone), ("couldnt", once.OnCouldntDo));
        // The first try marks the action done by itself, so the second raises OnCouldntDo.
        // MarkUndone opens it again for the third.
        once.TryToDo();
        once.TryToDo();
        once.MarkUndone();
        once.TryToDo();
        Assert.Equal(new[] { "done", "couldnt", "done" }, log);

        var manual = o.AddComponent<OneTimeAction>();
        // With automatic marking off, tries keep succeeding until MarkDone is called explicitly,
        // which gives two "done" entries before the refusal.
        Stored.Set(manual, "m_AutoMarkDone", false);
        var log2 = Record(("done", manual.OnDone), ("couldnt", manual.OnCouldntDo));
        manual.TryToDo();
        manual.TryToDo();
        manual.MarkDone();
        manual.TryToDo();
        Assert.Equal(new[] { "done", "done", "couldnt" }, log2);
    }

    [Fact]
    public void APermanentOneTimeActionWithoutAResourceAlwaysRunsAndMarksNothing()
    {
        // No flag resource is assigned to m_IsDone, so there is nowhere to keep the mark. Even
        // MarkDone leaves IsDone false.
        var once = new SceneObject("o").AddComponent<PermanentOneTimeAction>();
        var log = Record(("done", once.OnDone), ("couldnt", once.OnCouldntDo));
        once.TryToDo();
        once.TryToDo();
        once.MarkDone();
        Assert.Equal(new[] { "done", "done" }, log);
        Assert.False(once.IsDone);
    }

    [Fact]
    public void APermanentOneTimeActionSavesItsFlagAtOnceAndRaisesTheFlagsChange()
    {
        var flag = new BoolResource { Name = "hint", Key = new UniqueID("hint.shown") };
        _scope.Engine.Assets.Enable(flag);
        var once = new SceneObject("o").AddComponent<PermanentOneTimeAction>();
        Stored.Set(once, "m_IsDone", flag);
        var changes = new List<bool>();
        flag.OnChangeValue.AddListener(changes.Add);
        once.TryToDo();
        // No engine step or explicit save lies between the try and this read, so the value must
        // reach the store within the call itself. It is kept under the key's text as 1 for done
        // and 0 for undone.
        Assert.Equal(1, _scope.Engine.Store.GetInt("hint.shown"));
        once.MarkUndone();
        Assert.Equal(0, _scope.Engine.Store.GetInt("hint.shown"));
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void TheTimePauserRemembersTheScaleAndResumesOnce()
    {
        var engine = _scope.Engine;
        var pauser = new TimePauser();
        var log = Record(("pause", pauser.OnPause), ("resume", pauser.OnResume));
        // A scale other than 1 shows that resuming restores the remembered value and not a fixed
        // one. The second PauseTime must not remember the current 0, or ResumeTime would leave the
        // time standing.
        engine.TimeScale = 0.5f;
        pauser.PauseTime();
        pauser.PauseTime();
        Assert.Equal(0f, engine.TimeScale);
        pauser.ResumeTime();
        pauser.ResumeTime();
        Assert.Equal(0.5f, engine.TimeScale);
        Assert.Equal(new[] { "pause", "resume" }, log);

        // With the previous scale ignored, resuming goes to m_ResumeScale: the scale is 0.5 before
        // this pause and 2 after it.
        var fixedResume = new TimePauser();
        Stored.Set(fixedResume, "m_ResumeWithPreviousScale", false);
        Stored.Set(fixedResume, "m_ResumeScale", 2f);
        fixedResume.PauseTime();
        fixedResume.ResumeTime();
        Assert.Equal(2f, engine.TimeScale);
    }

    [Fact]
    public void TheSelfToggleAndTheHierarchyToggleDifferUnderAnInactiveParent()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var activator = child.AddComponent<SceneObjectActivator>();
        parent.SetActive(false);
        // The hierarchy toggle starts from the state in the hierarchy. The child is inactive there
        // because of its parent, so the toggle switches it on and its own flag stays true. The
        // self toggle starts from that own flag and turns it to false.
        activator.ToggleHierarchyActivation();
        Assert.True(child.ActiveSelf);
        activator.ToggleSelfActivation();
        Assert.False(child.ActiveSelf);
        activator.ChangeActivation(true);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void FieldAndArgumentActivatorsLeaveMissingTargetsAlone()
    {
        var host = new SceneObject("host");
        var field = host.AddComponent<SceneObjectActivatorField>();
        // No target is stored yet. The component must not fall back to the object it sits on, so
        // the host stays active.
        field.Deactivate();
        Assert.True(host.ActiveSelf);
        var target = new SceneObject("target");
        Stored.Set(field, "m_AttachedSceneObject", target);
        field.Deactivate();
        Assert.False(target.ActiveSelf);

        var arg = new SceneObjectActivatorArg();
        arg.Deactivate(null);
        var other = new SceneObject("other");
        var marker = other.AddComponent<StartEvent>();
        // The argument is a component, and the scene object that carries it is the one switched.
        // The toggle below still works through the same component while that object is inactive.
        arg.Deactivate(marker);
        Assert.False(other.ActiveSelf);
        arg.ToggleSelfActivation(marker);
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void BehaviourEnablerSwitchesItsBehaviourAndWithoutOneDoesNothing()
    {
        var o = new SceneObject("o");
        var enabler = o.AddComponent<BehaviourEnabler>();
        // Without a stored behaviour the call has nothing to switch, and IsActivated reads false
        // instead of failing.
        enabler.Deactivate();
        Assert.False(enabler.IsActivated);
        var target = o.AddComponent<UpdateEvent>();
        Stored.Set(enabler, "m_Behaviour", target);
        enabler.Deactivate();
        Assert.False(target.Enabled);
        enabler.Activate(true);
        Assert.True(enabler.IsActivated);
    }

    [Fact]
    public void RoutineActionReportsEachChangeOnce()
    {
        var routine = new SceneObject("o").AddComponent<RoutineAction>();
        var log = Record(("start", routine.OnStart), ("end", routine.OnEnd));
        // Ending a routine that has not started raises nothing, and neither does the second start.
        // Four calls therefore leave only two entries.
        routine.EndRoutine();
        routine.StartRoutine();
        routine.StartRoutine();
        Assert.True(routine.GetValue());
        routine.EndRoutine();
        Assert.Equal(new[] { "start", "end" }, log);
    }

    [Fact]
    public void BoolEventForwardsItsFlag()
    {
        var e = new BoolEvent();
        var seen = new List<bool>();
        e.m_Event.AddListener(seen.Add);
        e.RaiseEvent(true);
        e.RaiseEvent(false);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void ASecondShakeHalfWayEndsWithTheCameraWhereItStoodBeforeTheFirst()
    {
        var engine = _scope.Engine;
        // No camera is stored in the action's m_Camera field, so it has to find this tagged one
        // itself.
        var camObj = new SceneObject("cam") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(1, 2, -10);
        var shake = new SceneObject("shaker").AddComponent<CameraShakeAction>();
        shake.Shake();
        // Four steps of 0.125 make 0.5 seconds, enough for the first shake to have moved the
        // camera. The step is a power of two, so the sums carry no rounding error.
        for (int i = 0; i < 4; i++) engine.Step(0.125f);
        Assert.NotEqual(new Vector3(1, 2, -10), camObj.Transform.Position);
        // This shake begins while the camera is displaced. Taking the current position as the rest
        // position would leave the camera off its place for good. One second later the action is
        // still busy, and after another half second it must be finished.
        shake.Shake();
        for (int i = 0; i < 8; i++) engine.Step(0.125f);
        Assert.True(shake.IsShaking); // returning
        for (int i = 0; i < 4; i++) engine.Step(0.125f);
        Assert.False(shake.IsShaking);
        Assert.Equal(new Vector3(1, 2, -10), camObj.Transform.Position);
    }

    [Fact]
    public void ShakingWithoutAnyCameraOrWhileInactiveDoesNothing()
    {
        var shake = new SceneObject("shaker").AddComponent<CameraShakeAction>();
        shake.Shake();
        Assert.False(shake.IsShaking);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // A camera is now assigned, so only the cleared m_IsActive can keep the second call from
        // shaking.
        Stored.Set(shake, "m_Camera", cam);
        Stored.Set(shake, "m_IsActive", false);
        shake.Shake();
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void CollisionEntryIsGatedByItsConditionsInOrder()
    {
        var o = new SceneObject("o");
        var entry = o.AddComponent<EnterCollision2DEvent>();
        int entered = 0;
        entry.OnEnter.AddListener(new CustomAction(() => entered++));
        // Without conditions the entry passes and brings the count to 1. The gated call further
        // down must leave it there.
        entry.OnCollisionEnter2D(default);
        var reads = new List<int>();
        Stored.Set(entry, "m_Conditions", new EngineObject?[] { MakeFlag(false, () => reads.Add(0)), MakeFlag(true, () => reads.Add(1)) });
        entry.OnCollisionEnter2D(default);
        Assert.Equal(1, entered);
        Assert.Equal(new[] { 0 }, reads); // stops at the first false one
    }

    [Fact]
    public void TheParticleSwitchDrivesItsLiveEffects()
    {
        var o = new SceneObject("fx");
        var effect = o.AddComponent<Velmor.Engine.Particles.ParticleEffect>();
        var control = o.AddComponent<ParticleEmitter>();
        // The empty slot comes first, so Play, Pause and Stop must each pass over it to reach the
        // real effect.
        Stored.Set(control, "m_Particles", new Velmor.Engine.Particles.ParticleEffect?[] { null, effect });
        control.Play();
        Assert.True(effect.IsPlaying);
        control.Pause();
        Assert.True(effect.IsPaused);
        control.Stop();
        Assert.False(effect.IsEmitting);
    }

    /// <summary>
    /// Puts each flag on a scene object of its own. The callback runs at each read, which lets a
    /// test see which conditions were consulted and in what order.
    /// </summary>
    private static FlagGetter MakeFlag(bool value, Action onRead)
    {
        var flag = new SceneObject("flag").AddComponent<FlagGetter>();
        flag.Value = value;
        flag.OnRead = onRead;
        return flag;
    }

    /// <summary>
    /// Deriving from Behaviour lets the flag be stored in the EngineObject condition fields, while
    /// IValueGetter&lt;bool&gt; supplies the value that the conditions are judged by.
    /// </summary>
    internal sealed class FlagGetter : Behaviour, IValueGetter<bool>
    {
        public bool Value;
        public Action? OnRead;

        public bool GetValue()
        {
            OnRead?.Invoke();
            return Value;
        }
    }
}
