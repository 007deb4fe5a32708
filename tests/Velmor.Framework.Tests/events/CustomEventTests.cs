/*
 * Pins down how CustomEvent stores, matches and runs its actions for zero to six arguments.
 * Actions run from the most recently added to the oldest, and many tests change the list or throw
 * in the middle of such a pass to check which entries still run. Actions with fewer arguments than
 * the event are accepted through converters, and removal works by equality of the wrapped
 * callback. SystemSettings holds static switches that some tests set before invoking, among them
 * the guard that turns a failing action into a log entry. The engine scope supplies the log that
 * those failure reports are read from.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class CustomEventTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The action list is made on the first attach only, so invoking or clearing an unused event
    /// must cope with its absence and must not create it.
    /// </summary>
    [Fact]
    public void AnEventNeverGivenAnActionCreatesNoList()
    {
        var e = new CustomEvent<int>();
        e.Invoke(3);
        e.RemoveAllListeners();
        Assert.False(e.HasActionList);
    }

    [Fact]
    public void ActionsRunMostRecentFirst()
    {
        var order = new List<string>();
        var e = new CustomEvent();
        e.AddListener(() => order.Add("A"));
        e.AddListener(() => order.Add("B"));
        e.AddListener(() => order.Add("C"));
        e.Invoke();
        Assert.Equal(new[] { "C", "B", "A" }, order);
    }

    /// <summary>
    /// Each use of r.Take makes a new delegate, but delegates with the same target and method are
    /// equal. Removal therefore matches both entries and drops them together, leaving the count at
    /// 2 after the second Invoke.
    /// </summary>
    [Fact]
    public void TheSameCallbackTwiceRunsTwiceAndOneRemovalDropsBoth()
    {
        var r = new Counter();
        var e = new CustomEvent<int>();
        e.AddListener(r.Take);
        e.AddListener(r.Take);
        e.Invoke(1);
        Assert.Equal(2, r.Count);
        e.RemoveListener(r.Take);
        e.Invoke(1);
        Assert.Equal(2, r.Count);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void ActionsWithFewerArgumentsGetTheLeadingValuesAndDetachByEqualCallback()
    {
        var r = new Counter();
        var e = new CustomEvent<int, float>();
        e.AddListener(new CustomAction(r.Ping));
        e.AddListener(new CustomAction<int>(r.Take));
        // Ping takes no values, and Take gets only the leading 7; the 2.5 is dropped for it.
        e.Invoke(7, 2.5f);
        Assert.Equal(1, r.Pings);
        Assert.Equal(new[] { 7 }, r.Values);

        // This is a new wrapper object, so the removal can succeed only by comparing the callbacks
        // inside. Ping stays attached and runs again, while Values does not receive the 8.
        e.RemoveListener(new CustomAction<int>(r.Take));
        e.Invoke(8, 0f);
        Assert.Equal(2, r.Pings);
        Assert.Equal(new[] { 7 }, r.Values);

        // Detaching the zero-argument one leaves nothing else behind it.
        e.AddListener(new CustomAction<int>(r.Take));
        e.RemoveListener(new CustomAction(r.Ping));
        e.Invoke(9, 0f);
        Assert.Equal(2, r.Pings);
        Assert.Equal(new[] { 7, 9 }, r.Values);
    }

    /// <summary>
    /// Each action fails against an event of int and float for its own reason: the first type
    /// differs, there are more arguments than the event has, or the second type differs.
    /// </summary>
    public static TheoryData<BaseAction> Unfitting => new()
    {
        new CustomAction<float>(_ => { }),
        new CustomAction<int, float, int>((_, _, _) => { }),
        new CustomAction<int, int>((_, _) => { }),
    };

    [Theory]
    [MemberData(nameof(Unfitting))]
    public void UnfittingActionsAreRefusedWithTheFixedTexts(BaseAction action)
    {
        var e = new CustomEvent<int, float>();
        var add = Assert.Throws<ActionNotSupportedException>(() => e.AddListener(action));
        Assert.StartsWith("CustomEvent of type [Int32, Single] does not support registering action: ", add.Message);
        // Removing an unfitting action is refused as well, instead of passing as a removal that
        // finds nothing.
        var remove = Assert.Throws<ActionNotSupportedException>(() => e.RemoveListener(action));
        Assert.StartsWith("CustomEvent of type [Int32, Single] does not support unregistering action: ", remove.Message);
        Assert.Equal(0, e.ListenerCount);
    }

    /// <summary>
    /// A handler for the base class can take any derived value, so it fits. The reverse is refused,
    /// since an event of the base type may send an object that is not a SampleDerived.
    /// </summary>
    [Fact]
    public void AnActionOnABaseClassListensToADerivedEventButNotTheOtherWayRound()
    {
        SampleBase? got = null;
        var derived = new CustomEvent<SampleDerived>();
        derived.AddListener(new CustomAction<SampleBase>(b => got = b));
        var sent = new SampleDerived();
        derived.Invoke(sent);
        Assert.Same(sent, got);

        var onBase = new CustomEvent<SampleBase>();
        Assert.Throws<ActionNotSupportedException>(() => onBase.AddListener(new CustomAction<SampleDerived>(_ => { })));
    }

    /// <summary>
    /// The zero-argument callback needs a converter to fit an event of one argument, and the null
    /// is rejected while attaching, with a message that names the converter type.
    /// </summary>
    [Fact]
    public void AnEmptyCallbackWithFewerArgumentsIsAnArgumentNullError()
    {
        var e = new CustomEvent<int>();
        var ex = Assert.Throws<ArgumentNullException>(() => e.AddListener(new CustomAction(null)));
        Assert.Equal("The internal action of " + typeof(ActionConverter0Args<int>).FullName + " can not be null", ex.Message);
    }

    [Fact]
    public void AnEmptyCallbackOfTheFullSignatureIsSkippedSilently()
    {
        var e = new CustomEvent<int>();
        int n = 0;
        // The cast picks the overload for the full signature. No converter is involved here, so
        // the null is accepted and the pass simply goes on to the other action.
        e.AddListener((Action<int>?)null);
        e.AddListener(_ => n++);
        e.Invoke(1);
        Assert.Equal(1, n);
        Assert.Equal(0, _scope.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void AFailingActionIsLoggedOnceAndTheOthersRun()
    {
        var order = new List<int>();
        var thrower = new Thrower();
        var e = new CustomEvent();
        e.AddListener(() => order.Add(1));
        e.AddListener(thrower.Throw);
        e.AddListener(() => order.Add(3));
        e.Invoke();
        // The pass runs 3, then the failing action, then 1, so the entry older than the failing
        // one is still reached.
        Assert.Equal(new[] { 3, 1 }, order);
        Assert.Equal(1, _scope.Log.Count(LogLevel.Error));
        var entry = _scope.Log.Entries.Single(x => x.Level == LogLevel.Error);
        Assert.Contains("no event arguments", entry.Message);
        Assert.Contains("Problematic action: method `Throw` of `", entry.Message);
        Assert.Contains("Event type: Action,", entry.Message);
    }

    // Each arity has its own invocation pass (made from one template): the same order, failure report and
    // detaching during a pass hold for all of them, guard on and off.
    [Theory]
    [InlineData(0, "no event arguments")]
    [InlineData(1, "event arguments {1}")]
    [InlineData(2, "event arguments {1, 2}")]
    [InlineData(3, "event arguments {1, 2, 3}")]
    [InlineData(4, "event arguments {1, 2, 3, 4}")]
    [InlineData(5, "event arguments {1, 2, 3, 4, 5}")]
    [InlineData(6, "event arguments {1, 2, 3, 4, 5, 6}")]
    public void EveryArityRunsMostRecentFirstGoesOnPastAFailureAndSurvivesADetach(int arity, string arguments)
    {
        // The list is A, B, C from oldest to newest. The pass runs C, then B, which detaches A and
        // throws; A must then be gone although it was next in line.
        var ran = new List<string>();
        var (attach, detach, invoke) = OfArity(arity);
        Action first = () => ran.Add("A");
        attach(first);
        attach(() =>
        {
            ran.Add("B");
            detach(first);
            throw new InvalidOperationException("boom");
        });
        attach(() => ran.Add("C"));
        invoke();
        Assert.Equal(new[] { "C", "B" }, ran);
        var entry = _scope.Log.Entries.Single(x => x.Level == LogLevel.Error);
        Assert.Contains(arguments, entry.Message);

        ran.Clear();
        // With the guard off the exception leaves Invoke at B. A is already detached from the
        // first pass, so the second detach finds nothing and the recorded order is again C, B.
        SystemSettings.m_CatchExceptions = false;
        Assert.Throws<InvalidOperationException>(invoke);
        Assert.Equal(new[] { "C", "B" }, ran);
    }

    /// <summary>
    /// Hides the differing event types behind three delegates that work on a plain Action, so one
    /// test body can drive every arity. The invoked values count up from 1, which matches the
    /// argument lists expected in the failure report.
    /// </summary>
    private static (Action<Action> Attach, Action<Action> Detach, Action Invoke) OfArity(int arity)
    {
        // Callbacks of the full signature are wrapped per action so that detaching finds the same wrapper.
        var wrappers = new Dictionary<Action, Delegate>();
        // The lambdas capture the action, so wrapping the same action twice would give unequal
        // delegates and detaching would miss. The first wrapper is kept under its action and
        // handed out again on later calls.
        T Wrap<T>(Action a, Func<Action, T> make)
            where T : Delegate
        {
            if (!wrappers.TryGetValue(a, out var d)) wrappers[a] = d = make(a);
            return (T)d;
        }

        switch (arity)
        {
            // A plain Action is already the full signature here, so no wrapper is needed.
            case 0:
                var e0 = new CustomEvent();
                return (a => e0.AddListener(a), a => e0.RemoveListener(a), () => e0.Invoke());
            case 1:
                var e1 = new CustomEvent<int>();
                return (a => e1.AddListener(Wrap<Action<int>>(a, x => _ => x())), a => e1.RemoveListener(Wrap<Action<int>>(a, x => _ => x())), () => e1.Invoke(1));
            case 2:
                var e2 = new CustomEvent<int, int>();
                return (a => e2.AddListener(Wrap<Action<int, int>>(a, x => (_, _) => x())), a => e2.RemoveListener(Wrap<Action<int, int>>(a, x => (_, _) => x())), () => e2.Invoke(1, 2));
            case 3:
                var e3 = new CustomEvent<int, int, int>();
                return (a => e3.AddListener(Wrap<Action<int, int, int>>(a, x => (_, _, _) => x())), a => e3.RemoveListener(Wrap<Action<int, int, int>>(a, x => (_, _, _) => x())), () => e3.Invoke(1, 2, 3));
            case 4:
                var e4 = new CustomEvent<int, int, int, int>();
                return (a => e4.AddListener(Wrap<Action<int, int, int, int>>(a, x => (_, _, _, _) => x())), a => e4.RemoveListener(Wrap<Action<int, int, int, int>>(a, x => (_, _, _, _) => x())), () => e4.Invoke(1, 2, 3, 4));
            case 5:
                var e5 = new CustomEvent<int, int, int, int, int>();
                return (a => e5.AddListener(Wrap<Action<int, int, int, int, int>>(a, x => (_, _, _, _, _) => x())), a => e5.RemoveListener(Wrap<Action<int, int, int, int, int>>(a, x => (_, _, _, _, _) => x())), () => e5.Invoke(1, 2, 3, 4, 5));
            // Arity 6 lands here, as do values outside 0 to 5; the tests pass only 0 to 6.
            default:
                var e6 = new CustomEvent<int, int, int, int, int, int>();
                return (a => e6.AddListener(Wrap<Action<int, int, int, int, int, int>>(a, x => (_, _, _, _, _, _) => x())), a => e6.RemoveListener(Wrap<Action<int, int, int, int, int, int>>(a, x => (_, _, _, _, _, _) => x())), () => e6.Invoke(1, 2, 3, 4, 5, 6));
        }
    }

    [Fact]
    public void TheFailureReportShowsTheArgumentsAndTheUsersOwnCallback()
    {
        var thrower = new ThrowingComponentHolder(_scope.Engine);
        var e = new CustomEvent<int>();
        e.AddListener(thrower.Component.Throw);
        e.Invoke(5);
        var entry = _scope.Log.Entries.Single(x => x.Level == LogLevel.Error);
        Assert.Contains("event arguments {5}", entry.Message);
        // The callback's target is an engine component, and the log entry carries it as its
        // context.
        Assert.Same(thrower.Component, entry.Context);

        // The earlier entry has to go, because Single below accepts exactly one error.
        _scope.Log.Clear();
        var pair = new CustomEvent<int, float>();
        pair.AddListener(new CustomAction<int>(thrower.Component.ThrowInt));
        pair.Invoke(4, 0.5f);
        var converted = _scope.Log.Entries.Single(x => x.Level == LogLevel.Error);
        // The callback runs through a converter, yet the report names the user's method. It also
        // lists both event values, 4 and 0.5, although ThrowInt receives only the 4.
        Assert.Contains("method `ThrowInt`", converted.Message);
        Assert.Contains("event arguments {4, 0.5}", converted.Message);
    }

    [Fact]
    public void WithTheGuardOffTheExceptionLeavesAndEarlierActionsDoNotRun()
    {
        SystemSettings.m_CatchExceptions = false;
        int first = 0;
        var e = new CustomEvent<int>();
        // Added first, so it would run last; the throwing action added after it ends the pass
        // before it is reached.
        e.AddListener(_ => first++);
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => e.Invoke(1));
        Assert.Equal(0, first);
    }

    [Fact]
    public void AnActionThatDetachesItselfDoesNotStopTheOthersAndOneAttachedDuringThePassWaits()
    {
        var e = new CustomEvent();
        var ran = new List<string>();
        // Declared before the lambda is assigned so that the lambda can refer to itself when it
        // detaches.
        Action? self = null;
        self = () =>
        {
            ran.Add("self");
            e.RemoveListener(self);
            e.AddListener(() => ran.Add("late"));
        };
        e.AddListener(() => ran.Add("first"));
        e.AddListener(self);
        e.AddListener(() => ran.Add("last"));
        // The pass goes last, self, first. Removing self must not make it skip first, and late is
        // added at the newest end, which the pass has already gone by, so it waits for the next
        // Invoke.
        e.Invoke();
        Assert.Equal(new[] { "last", "self", "first" }, ran);
        ran.Clear();
        e.Invoke();
        // The list is now first, last, late, read from the newest end.
        Assert.Equal(new[] { "late", "last", "first" }, ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DetachingEntriesBelowTheCurrentPositionNeverReadsPastTheEndNorRepeats(bool guarded)
    {
        SystemSettings.m_CatchExceptions = guarded;
        var e = new CustomEvent();
        var ran = new List<string>();
        Action a = () => ran.Add("A");
        Action b = () => ran.Add("B");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(() =>
        {
            ran.Add("C");
            e.RemoveListener(a);
            e.RemoveListener(b);
        });
        e.AddListener(() => ran.Add("D"));
        // The list is A, B, C, D and the pass has reached C at index 2 when A and B vanish,
        // leaving C, D. Going on at index 1 would run D a second time, so the pass has to notice
        // the shift and end.
        e.Invoke();
        Assert.Equal(new[] { "D", "C" }, ran);
    }

    [Fact]
    public void InvocationIsReentrant()
    {
        var e = new CustomEvent<int>();
        var seen = new List<int>();
        e.AddListener(v => seen.Add(v));
        e.AddListener(v =>
        {
            // The newest listener recurses before the older one records. Invoke(2) descends to 1
            // and then 0, and the values are added on the way back up as 0, 1, 2.
            if (v > 0) e.Invoke(v - 1);
        });
        e.Invoke(2);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
    }

    /// <summary>
    /// With A, B and the failing action at index 2, detaching A moves the failing action to index
    /// 1. Resuming at index 1 would call it again and log a second error; the pass must resume at
    /// index 0, which is B.
    /// </summary>
    [Fact]
    public void AFailureAfterADetachResumesBelowTheFailingEntry()
    {
        var e = new CustomEvent();
        var ran = new List<string>();
        Action a = () => ran.Add("A");
        e.AddListener(a);
        e.AddListener(() => ran.Add("B"));
        e.AddListener(() =>
        {
            e.RemoveListener(a);
            throw new InvalidOperationException("after detach");
        });
        e.Invoke();
        Assert.Equal(new[] { "B" }, ran);
        Assert.Equal(1, _scope.Log.Count(LogLevel.Error));
    }

    // A log sink runs while the failure is reported; when it detaches entries of the failing event, the pass goes on
    // with the entries still below the failing one: the failing entry is not called again and none below is skipped.
    [Theory]
    [InlineData("A", new[] { "F", "C", "B" })]
    [InlineData("B", new[] { "F", "C", "A" })]
    [InlineData("C", new[] { "F", "B", "A" })]
    [InlineData("all", new[] { "F" })]
    public void ALogSinkThatDetachesWhileAFailureIsReportedLeavesTheRestOfThePassIntact(string detach, string[] expected)
    {
        var e = new CustomEvent();
        var ran = new List<string>();
        var below = new Dictionary<string, Action>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            // The loop variable of a foreach is new in each round, so each callback keeps its own
            // name.
            Action a = () => ran.Add(name);
            below[name] = a;
            e.AddListener(a);
        }

        // Attached last, so it runs first and its failure is reported while A, B and C are all
        // still waiting.
        e.AddListener(() =>
        {
            ran.Add("F");
            throw new InvalidOperationException("reported");
        });
        var sink = new DetachingSink(() =>
        {
            if (detach == "all") e.RemoveAllListeners();
            else e.RemoveListener(below[detach]);
        });
        // Added after the listeners are set up; its detaching runs within the logger call made for
        // the failure, not within an action.
        _scope.Engine.Logger.AddSink(sink);
        e.Invoke();
        // For example, detaching B leaves A, C and the failing action, now at index 2 instead of
        // 3, and the pass goes on with C and then A.
        Assert.Equal(expected, ran);
        Assert.Equal(1, _scope.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Zero and negative sizes are raised to 1. Nine actions exceed both stored sizes, 1 and 7, so
    /// the list has to grow without losing or reordering entries.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(7, 7)]
    public void AnyFirstCapacityStoresAtLeastOneAndEventsStillRunEveryAction(int set, int stored)
    {
        SystemSettings.InitialEventSize = set;
        Assert.Equal(stored, SystemSettings.InitialEventSize);
        var e = new CustomEvent<int>();
        var seen = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            // The variable of a for loop is shared by all closures, so a copy per round is needed
            // to keep 0 to 8 apart; the newest action then adds 8 + 100 = 108 first.
            int k = i;
            e.AddListener(v => seen.Add(k + v));
        }

        e.Invoke(100);
        Assert.Equal(new[] { 108, 107, 106, 105, 104, 103, 102, 101, 100 }, seen);
    }

    /// <summary>
    /// Clearing empties an existing list but does not discard it, unlike an event that never had an
    /// action, which reports no list.
    /// </summary>
    [Fact]
    public void RemoveAllListenersKeepsTheListAndCallsNothing()
    {
        int n = 0;
        var e = new CustomEvent();
        e.AddListener(() => n++);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, n);
        Assert.True(e.HasActionList);
    }

    /// <summary>
    /// The flag says whether the action fits the event. The rows cover fewer, equal and surplus
    /// arguments, a type in the wrong position, and base and derived classes in both directions.
    /// </summary>
    public static TheoryData<BaseEvent, BaseAction, bool> EventsAndActions() => new()
    {
        { new CustomEvent(), new CustomAction(() => { }), true },
        { new CustomEvent(), new CustomAction<int>(_ => { }), false },
        { new CustomEvent<int, string>(), new CustomAction(() => { }), true },
        { new CustomEvent<int, string>(), new CustomAction<int>(_ => { }), true },
        { new CustomEvent<int, string>(), new CustomAction<int, string>((_, _) => { }), true },
        { new CustomEvent<int, string>(), new CustomAction<string>(_ => { }), false },
        { new CustomEvent<int, string>(), new CustomAction<int, string, int>((_, _, _) => { }), false },
        { new CustomEvent<SampleDerived>(), new CustomAction<SampleBase>(_ => { }), true },
        { new CustomEvent<SampleBase>(), new CustomAction<SampleDerived>(_ => { }), false },
    };

    // A wiring editor offers only the actions that fit an event by reading both argument-type lists: the action's
    // types (none for a zero-argument action) must lead the event's, each the same type or a base class of it, and
    // the zero-argument event (which reports the void type) takes only zero-argument actions. Attaching must agree.
    [Theory]
    [MemberData(nameof(EventsAndActions))]
    public void TheArgumentTypeListsTellWhichActionsAnEventAccepts(BaseEvent e, BaseAction action, bool fits)
    {
        var eventTypes = e.ArgTypes.Where(t => t != typeof(void)).ToArray();
        var actionTypes = action.ArgTypes ?? Array.Empty<Type>();
        // The length test comes first, so a longer action list never indexes past the event's
        // types. For an event of int and string, an action taking a string fails because its first
        // type is compared with int.
        bool readFits = actionTypes.Count <= eventTypes.Length && actionTypes.Select((t, i) => t.IsAssignableFrom(eventTypes[i])).All(x => x);
        Assert.Equal(fits, readFits);
        // Record.Exception returns null when the attach succeeds, which ties the prediction from
        // the type lists to what the event really does.
        var attach = Record.Exception(() => e.AddListener(action));
        Assert.Equal(fits, attach is null);
        if (!fits) Assert.IsType<ActionNotSupportedException>(attach);
    }

    /// <summary>
    /// Equality must give the same answer from both sides, so the plain action is compared in each
    /// direction. Equal converters must also share a hash code, as the contract of GetHashCode
    /// demands.
    /// </summary>
    [Fact]
    public void ConvertersAreEqualExactlyWhenTheyWrapTheSameUserCallback()
    {
        var r = new Counter();
        IActionReference<Action<int, float>> c1 = new ActionConverter1Args<int, float>(r.Take);
        IActionReference<Action<int, float>> c2 = new ActionConverter1Args<int, float>(r.Take);
        IActionReference<Action<int, float>> zero = new ActionConverter0Args<int, float>(r.Ping);
        IActionReference<Action<int, float>> plain = new CustomAction<int, float>((_, _) => r.Ping());
        Assert.True(c1.Equals(c2));
        Assert.False(c1.Equals(zero));
        Assert.False(c1.Equals(plain));
        Assert.False(plain.Equals(c1));
        Assert.Equal(c1.GetHashCode(), c2.GetHashCode());
    }

    [Fact]
    public void SixArgumentsArriveInOrder()
    {
        var e = new CustomEvent<int, int, int, int, int, string>();
        var got = new List<string>();
        e.AddListener((a, b, c, d, f, g) => got.Add($"{a}{b}{c}{d}{f}{g}"));
        e.AddListener(new CustomAction<int, int, int>((a, b, c) => got.Add($"{a}{b}{c}")));
        e.Invoke(1, 2, 3, 4, 5, "x");
        // The three-argument action was attached last and therefore reports first, with only the
        // leading values 1, 2 and 3.
        Assert.Equal(new[] { "123", "12345x" }, got);
    }

    /// <summary>
    /// Offers named instance methods as callbacks, so two delegates made separately from the same
    /// instance are equal; two separate lambdas would not serve for that.
    /// </summary>
    private sealed class Counter
    {
        public int Count;
        public int Pings;
        public readonly List<int> Values = new();

        public void Take(int v)
        {
            Count++;
            Values.Add(v);
        }

        public void Ping() => Pings++;
    }

    /// <summary>
    /// Runs its callback on the first log entry it receives and ignores the later ones.
    /// </summary>
    private sealed class DetachingSink(Action once) : ILogSink
    {
        private Action? _once = once;

        public void Write(in LogEntry entry)
        {
            var run = _once;
            // Cleared before the call, so an entry logged by the callback itself would not start
            // it again.
            _once = null;
            run?.Invoke();
        }
    }

    /// <summary>
    /// A named method is used in place of a lambda because the failure report is checked for the
    /// method name Throw.
    /// </summary>
    private sealed class Thrower
    {
        public void Throw() => throw new InvalidOperationException("expected");
    }

    private sealed class ThrowingComponentHolder
    {
        public ThrowingComponentHolder(GameEngine engine)
        {
            _ = engine;
            Component = new SceneObject("thrower").AddComponent<ThrowingComponent>();
        }

        /// <summary>
        /// Its methods serve as callbacks whose target is an engine object, which the log can then
        /// refer to as context.
        /// </summary>
        public ThrowingComponent Component { get; }
    }
}

/// <summary>
/// Together with SampleDerived it forms the smallest class pair for testing which direction of
/// inheritance an event accepts.
/// </summary>
public class SampleBase
{
}

public sealed class SampleDerived : SampleBase
{
}

internal sealed class ThrowingComponent : Behaviour
{
    /// <summary>
    /// Attached directly to an event of one int, whereas ThrowInt is attached through a converter
    /// to an event with a further argument. The separate names show which of the two a report is
    /// about.
    /// </summary>
    public void Throw(int v) => throw new InvalidOperationException("value " + v);

    public void ThrowInt(int v) => throw new InvalidOperationException("value " + v);
}
