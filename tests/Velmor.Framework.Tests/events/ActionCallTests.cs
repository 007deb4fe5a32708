/*
 * Covers running actions that are stored as a holder object plus a position in that holder's
 * action list. ThreeActions supplies the list and notes each call in Calls, which the tests
 * compare with the expected sequence. Records are run either directly through ActionCallUtility or
 * by an EnableEvent as its object is enabled and disabled. The boolean passed to the utility
 * decides whether a type mismatch is ignored (true) or thrown as InvalidCastException (false).
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class ActionCallTests : IDisposable
{
    private readonly EngineScope _scope = new();
    private readonly ThreeActions _holder;

    public ActionCallTests() => _holder = new SceneObject("holder").AddComponent<ThreeActions>();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void CallingAStoredRecordRunsExactlyThatActionOnce()
    {
        // Position 1 is the second entry added by AddActions, which is B.
        ActionCallUtility.Call(new ActionRegisterData(_holder, 1), false);
        Assert.Equal(new[] { "B" }, _holder.Calls);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void APositionOutsideTheListDoesNothingAndLogsNothing(int index)
    {
        ActionCallUtility.Call(new ActionRegisterData(_holder, index), false);
        Assert.Empty(_holder.Calls);
        Assert.Empty(_scope.Log.Entries);
    }

    /// <summary>
    /// Position 2 is TakeInt. Without an argument it is skipped or throws depending on the flag,
    /// and Calls stays empty both times; only the overload that passes 7 reaches it and records C7.
    /// </summary>
    [Fact]
    public void AOneArgumentActionCalledWithoutArgumentsIsIgnoredOrFailsByCheckCast()
    {
        var record = new ActionRegisterData(_holder, 2);
        ActionCallUtility.Call(record, true);
        Assert.Empty(_holder.Calls);
        Assert.Throws<InvalidCastException>(() => ActionCallUtility.Call(record, false));
        ActionCallUtility.Call(record, 7, false);
        Assert.Equal(new[] { "C7" }, _holder.Calls);
    }

    [Fact]
    public void GetActionReturnsTheTypedActionOrNone()
    {
        Assert.NotNull(ActionCallUtility.GetAction<int>(new ActionRegisterData(_holder, 2), true));
        // The stored action takes an int, so asking for a float action is a mismatch: null with
        // the check on, an exception with it off.
        Assert.Null(ActionCallUtility.GetAction<float>(new ActionRegisterData(_holder, 2), true));
        Assert.Throws<InvalidCastException>(() => ActionCallUtility.GetAction<float>(new ActionRegisterData(_holder, 2), false));
        Assert.Null(ActionCallUtility.GetAction(new ActionRegisterData(null, 0), true));
    }

    [Fact]
    public void ANonHolderIsIgnoredWithCheckCastAndAMismatchWithout()
    {
        var notHolder = new SceneObject("plain").AddComponent<PlainBehaviour>();
        ActionCallUtility.Call(new ActionRegisterData(notHolder, 0), true);
        Assert.Throws<InvalidCastException>(() => ActionCallUtility.Call(new ActionRegisterData(notHolder, 0), false));
    }

    [Fact]
    public void ACalledActionMayCallStoredActionsItself()
    {
        // A records itself before it calls the nested record, hence A and then B.
        _holder.Nested = new ActionRegisterData(_holder, 1);
        ActionCallUtility.Call(new ActionRegisterData(_holder, 0), false);
        Assert.Equal(new[] { "A", "B" }, _holder.Calls);
    }

    [Fact]
    public void EnableEventRunsItsListsInOrderOnEveryEnableAndDisable()
    {
        // The object is created dormant so that both lists are in place before the first enable,
        // which Awaken triggers. The sequence is B, A on waking, A on disabling, then B, A on
        // enabling again.
        var obj = SceneObject.CreateDormant("ee", _scope.Engine);
        var ee = obj.AddComponent<EnableEvent>();
        ee.OnEnableActions = new[] { new ActionRegisterData(_holder, 1), new ActionRegisterData(_holder, 0) };
        ee.OnDisableActions = new[] { new ActionRegisterData(_holder, 0) };
        obj.Awaken();
        ee.Enabled = false;
        ee.Enabled = true;
        Assert.Equal(new[] { "B", "A", "A", "B", "A" }, _holder.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnableEventRecordThatDoesNotFitFailsWithAMismatchAndEndsThePass(bool plainHolder)
    {
        // Either a holder that offers no actions or an action that takes arguments: the type-mismatch failure
        // leaves the pass, so the records after it do not run.
        EngineObject wrong = plainHolder ? new SceneObject("plain").AddComponent<PlainBehaviour>() : _holder;
        var obj = SceneObject.CreateDormant("ee", _scope.Engine);
        var ee = obj.AddComponent<EnableEvent>();
        // The unfitting record sits between two good ones: position 0 on the plain object, or
        // position 2 (TakeInt) on the real holder. A before it runs, B after it does not.
        ee.OnEnableActions = new[] { new ActionRegisterData(_holder, 0), new ActionRegisterData(wrong, plainHolder ? 0 : 2), new ActionRegisterData(_holder, 1) };
        obj.Awaken();
        Assert.Equal(new[] { "A" }, _holder.Calls);
        // The exception does not come out of Awaken; it ends up as one log entry of level
        // Exception.
        var failure = Assert.Single(_scope.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.IsType<InvalidCastException>(failure.Exception);
    }

    internal sealed class ThreeActions : EventableBehaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// When set, A runs this record from inside its own call; null leaves A as a plain
        /// recorder.
        /// </summary>
        public ActionRegisterData? Nested;

        public void A()
        {
            Calls.Add("A");
            if (Nested is not null) ActionCallUtility.Call(Nested, false);
        }

        public void B() => Calls.Add("B");

        public void TakeInt(int v) => Calls.Add("C" + v);

        /// <summary>
        /// The order of the Add calls fixes the positions that the stored records use: 0 is A, 1 is
        /// B, 2 is TakeInt. Reordering them changes what the tests' records point to.
        /// </summary>
        public override void AddActions(ActionList list)
        {
            list.Add(A);
            list.Add(B);
            list.Add<int>(TakeInt);
        }
    }

    internal sealed class PlainBehaviour : Behaviour
    {
    }
}
