/*
 * Pins down the lifecycle and hierarchy rules of scene objects against a live GameEngine:
 * comparison with null after destruction, activity inherited from parents, the layer range,
 * cloning, scene replacement and component lookup. Each test makes its engine before its first
 * SceneObject, because the constructor is given only a name, and disposes it at the end. Holder
 * and Pair carry the fields for the cloning test, while Recorder writes its callbacks into a
 * journal list whose order the activity test compares.
 */
using Velmor.Engine.Tests.Support;

namespace Velmor.Engine.Tests.Core;

public sealed class SceneObjectTests
{
    private sealed class Holder : Behaviour
    {
        [Stored] public int m_Count = 3;
        [Stored] public SceneObject? m_Inside;
        [Stored] public SceneObject? m_Outside;
        [Stored] public List<Holder?> m_Peers = new();
        [Stored] public Pair m_Pair = new();
        /// <summary>
        /// Has no Stored attribute, so a clone shows 99 again even though the test sets 5 on the
        /// source.
        /// </summary>
        public int RunTime = 99;
        /// <summary>
        /// Starts at -1 to mean OnCreate has not run. In a clone, 7 shows the copied value was
        /// already in place, while 3 would show only the field default.
        /// </summary>
        public int CountSeenAtCreate = -1;

        protected internal override void OnCreate() => CountSeenAtCreate = m_Count;
    }

    private sealed class Pair
    {
        [Stored] public string m_Label = "";
        [Stored] public Holder? m_Target;
    }

    [Fact]
    public void DestroyedObjectsCompareEqualToNull()
    {
        using var engine = new GameEngine();
        var obj = new SceneObject("x");
        SceneObject? alias = obj;
        Assert.False(obj == null);
        Assert.True(obj);
        EngineObject.DestroyImmediate(obj);
        // alias still holds the same reference, so it is the type's own comparison that makes it
        // equal null, not a cleared variable.
        Assert.True(alias == null);
        Assert.False(alias);
        Assert.False(EngineObject.IsAlive(alias));
        Assert.True(alias!.IsDestroyed);
    }

    [Fact]
    public void ActiveInHierarchyFollowsParents()
    {
        using var engine = new GameEngine();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // Must be set before AddComponent: the create and enable entries are expected ahead of the
        // disable that SetActive causes.
        Recorder.NextJournal = journal;
        child.AddComponent<Recorder>();

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(engine.FindObjectOfType<Recorder>());
        Assert.NotNull(engine.FindObjectOfType<Recorder>(includeInactive: true));

        var other = new SceneObject("other");
        child.Transform.SetParent(other.Transform); // moving under an active parent enables it
        Assert.True(child.ActiveInHierarchy);
        // Adding the component gives create and enable, switching the parent off gives disable,
        // and the move gives the second enable. Create is not repeated.
        Assert.Equal(new[] { "c:create", "c:enable", "c:disable", "c:enable" }, journal);
    }

    /// <summary>
    /// -1 and 32 are the nearest values on either side of the accepted range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayersOutsideZeroToThirtyOneAreRefused(int layer)
    {
        using var engine = new GameEngine();
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject("x").Layer = layer);
    }

    [Fact]
    public void InstantiateCopiesStoredFieldsRemapsInsideReferencesAndKeepsOutsideOnes()
    {
        using var engine = new GameEngine();
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        root.Tag = "Pin";
        root.Layer = 5;
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Holder>();
        var b = inner.AddComponent<Holder>();
        a.m_Count = 7;
        a.m_Inside = inner;
        a.m_Outside = outside;
        a.m_Peers.Add(b);
        a.m_Pair.m_Label = "pair";
        a.m_Pair.m_Target = b;
        a.RunTime = 5;

        // Passing a component clones the whole tree of its object, here root and inner, and
        // returns the matching component on the new root.
        var copy = EngineObject.Instantiate(a);

        Assert.NotSame(a, copy);
        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal("Pin", copy.Tag);
        Assert.Equal(5, copy.SceneObject.Layer);
        Assert.Equal(7, copy.m_Count);
        Assert.Equal(7, copy.CountSeenAtCreate); // stored fields are written before OnCreate
        Assert.Equal(99, copy.RunTime);          // run-time state is not copied
        var innerCopy = copy.Transform.Find("inner")!.SceneObject;
        Assert.Same(innerCopy, copy.m_Inside);
        Assert.Same(outside, copy.m_Outside);
        // Remapping reaches list elements, and further down the fields of the nested plain Pair,
        // so b becomes the Holder on the copied inner.
        Assert.Same(innerCopy.GetComponent<Holder>(), copy.m_Peers.Single());
        Assert.NotSame(a.m_Pair, copy.m_Pair);
        Assert.Equal("pair", copy.m_Pair.m_Label);
        Assert.Same(innerCopy.GetComponent<Holder>(), copy.m_Pair.m_Target);
        Assert.NotSame(a.m_Peers, copy.m_Peers);
    }

    [Fact]
    public void KeptObjectsSurviveASceneReplacement()
    {
        using var engine = new GameEngine();
        var kept = new SceneObject("kept");
        kept.KeepAcrossSceneLoads();
        var gone = new SceneObject("gone");

        engine.Scenes.ReplaceActiveScene("Next", 1);

        Assert.True(EngineObject.IsAlive(kept));
        Assert.True(kept.IsKeptAcrossLoads);
        Assert.True(gone == null);
        Assert.Equal("Next", engine.Scenes.ActiveScene.Name);
        Assert.Same(kept, engine.Find("kept"));
    }

    [Fact]
    public void ComponentLookupsFindByTypeAndInterface()
    {
        using var engine = new GameEngine();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var rec = child.AddComponent<Recorder>();

        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, child.GetComponentInParent<Behaviour>());
        // GetComponent looks at the object itself, so the recorder on the child is not found from
        // root.
        Assert.Null(root.GetComponent<Recorder>());
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        EngineObject.DestroyImmediate(rec);
        Assert.Null(child.GetComponent<Recorder>());
        Assert.Single(child.Components); // the transform stays
    }
}
