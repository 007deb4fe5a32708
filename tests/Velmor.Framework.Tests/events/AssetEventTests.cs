/*
 * Covers AssetEvent and OneTimeListEvent, events that live in asset objects and therefore outlast
 * the scene objects listening to them. Enabling and disabling through Engine.Assets drives their
 * lifetime, while FireEvent runs subscribers and then, for OneTimeListEvent, the queued one-time
 * actions. Note, Refire and Listener record what reached them, and the tests compare the recorded
 * order. AddActions also exposes an asset event as an action that a CustomEvent can call.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class AssetEventTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void FiringWithoutSubscribersDoesNothingAndATwiceSubscribedCallbackRunsTwice()
    {
        var e = new AssetEvent<int>();
        e.FireEvent(1);
        int n = 0;
        Action<int> cb = _ => n++;
        e.Event += cb;
        e.Event += cb;
        e.FireEvent(1);
        Assert.Equal(2, n);
        // One removal drops both copies, since n stays at 2 after the next firing. A plain C#
        // delegate would lose just one copy and reach 3.
        e.Event -= cb;
        e.FireEvent(1);
        Assert.Equal(2, n);
    }

    [Fact]
    public void EnablingAgainAfterADisableForgetsEarlierSubscribersAndDisableRaisesOnDestroy()
    {
        var e = new AssetEvent();
        _scope.Engine.Assets.Enable(e);
        int n = 0, destroyed = 0;
        e.Event += () => n++;
        e.AddOnDestroy(_ => destroyed++);
        _scope.Engine.Assets.Disable(e);
        Assert.Equal(1, destroyed);
        // The subscriber is forgotten by this second enable at the latest, so a listener must
        // subscribe again after its asset was disabled and enabled.
        _scope.Engine.Assets.Enable(e);
        e.FireEvent();
        Assert.Equal(0, n);
    }

    [Fact]
    public void AnAssetEventAsActionTargetGetsTheSourcesLeadingValues()
    {
        var source = new CustomEvent<int, float>();
        var target = new AssetEvent<int>();
        var got = new List<int>();
        target.Event += got.Add;
        var list = new List<BaseAction>();
        target.AddActions(new ActionList(list));
        source.AddListener(list[0]);
        source.Invoke(3, 1f);
        Assert.Equal(new[] { 3 }, got);

        // The source above could drop its float and pass on the int 3, but an event without
        // arguments has no int to offer, so the same action is refused.
        Assert.Throws<ActionNotSupportedException>(() => new CustomEvent().AddListener(list[0]));

        var zero = new AssetEvent();
        int n = 0;
        zero.Event += () => n++;
        var zeroList = new List<BaseAction>();
        zero.AddActions(new ActionList(zeroList));
        // An action that takes nothing fits the two-argument source as well; both values are
        // dropped.
        source.AddListener(zeroList[0]);
        source.Invoke(1, 1f);
        Assert.Equal(1, n);
    }

    [Fact]
    public void OneTimeActionsRunOnceNewestFirstAfterTheSubscribers()
    {
        var e = new OneTimeListEvent();
        var order = new List<string>();
        e.Event += () => order.Add("sub");
        e.AddOneTimeAction(new Note(order, "A"), false);
        e.AddOneTimeAction(new Note(order, "B"), false);
        e.AddOneTimeAction(new Note(order, "C"), false);
        e.FireEvent();
        e.FireEvent();
        // The first firing gives "sub", then the queue from newest to oldest: C, B, A. The second
        // gives "sub" alone because the queue is empty by then.
        Assert.Equal(new[] { "sub", "C", "B", "A", "sub" }, order);
        Assert.Equal(0, e.OneTimeActionCount);
    }

    [Fact]
    public void PersistentOneTimeActionsHoldTheAssetLoadedUntilTheyRunOrAreDropped()
    {
        var e = new OneTimeListEvent();
        // A null action is not queued as a hold: KeepLoaded stays false even though the persistent
        // flag is passed.
        e.AddOneTimeAction(null, true);
        Assert.False(e.KeepLoaded);
        e.AddOneTimeAction(new Note(new List<string>(), "x"), true);
        Assert.True(e.KeepLoaded);
        e.FireEvent();
        Assert.False(e.KeepLoaded);

        e.AddOneTimeAction(new Note(new List<string>(), "y"), true);
        // Initialize empties the queue without firing, and the hold on the asset has to end with
        // it.
        e.Initialize();
        Assert.False(e.KeepLoaded);
        Assert.Equal(0, e.OneTimeActionCount);
    }

    [Fact]
    public void AOneTimeActionThatFiresTheSameEventAgainNeverReadsPastTheEnd()
    {
        var e = new OneTimeListEvent();
        var order = new List<string>();
        e.AddOneTimeAction(new Note(order, "A"), false);
        e.AddOneTimeAction(new Note(order, "B"), false);
        // Refire is newest and runs first. Its nested FireEvent already runs B and A, so the outer
        // pass finds nothing left when it resumes. Refire must leave the queue before it runs, or
        // the nested firing would call it again without end.
        e.AddOneTimeAction(new Refire(e, order), false);
        e.FireEvent();
        Assert.Equal(new[] { "refire", "B", "A" }, order);
    }

    [Fact]
    public void ListenersOfAKeptAssetSurviveARealSceneChange()
    {
        var engine = _scope.Engine;
        var shared = new AssetEvent<int>();
        var unused = new AssetEvent();
        int unusedDestroyed = 0;
        unused.AddOnDestroy(_ => unusedDestroyed++);
        engine.Assets.Enable(shared);
        engine.Assets.Enable(unused);

        var listener = new SceneObject("listener").AddComponent<Listener>();
        listener.Source = shared;
        listener.SceneObject.KeepAcrossSceneLoads();
        // Source was assigned after the component was added, so toggling Enabled makes OnEnable
        // run with Source set and subscribe.
        listener.Enabled = false;
        listener.Enabled = true;

        engine.Scenes.ReplaceActiveScene("Next", 1);
        // The set names the assets still in use. The event left out of it is disabled, which
        // raises its destroy callback once.
        engine.Assets.DisableUnused(new HashSet<AssetObject> { shared });
        // The next scene refers to the asset again: enabling must not run a second time.
        engine.Assets.Enable(shared);
        engine.Step(0.125f);

        shared.FireEvent(4);
        // Receiving 4 proves the subscription is intact: had the repeated Enable been carried out
        // in full, it would have cleared the subscribers as a real re-enable does.
        Assert.Equal(new[] { 4 }, listener.Got);
        Assert.Equal(1, unusedDestroyed);
    }

    private sealed class Note : OneTimeListEvent.OneTimeAction
    {
        private readonly List<string> _order;
        private readonly string _text;

        public Note(List<string> order, string text)
        {
            _order = order;
            _text = text;
        }

        public override void DoAction() => _order.Add(_text);
    }

    private sealed class Refire : OneTimeListEvent.OneTimeAction
    {
        private readonly OneTimeListEvent _e;
        private readonly List<string> _order;

        public Refire(OneTimeListEvent e, List<string> order)
        {
            _e = e;
            _order = order;
        }

        public override void DoAction()
        {
            _order.Add("refire");
            _e.FireEvent();
        }
    }

    internal sealed class Listener : Behaviour
    {
        public AssetEvent<int>? Source;
        public readonly List<int> Got = new();

        protected override void OnEnable()
        {
            if (Source is not null) Source.Event += Take;
        }

        /// <summary>
        /// Unsubscribing here matches OnEnable; without it, the longer-lived asset would go on
        /// calling a disabled listener.
        /// </summary>
        protected override void OnDisable()
        {
            if (Source is not null) Source.Event -= Take;
        }

        private void Take(int v) => Got.Add(v);
    }
}
