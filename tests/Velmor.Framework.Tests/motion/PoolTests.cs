/*
 * Covers the plain object pool, the component pool built around engine objects, its activation
 * plugins and the component that owns such a pool. The tests take and return items and then check
 * identity, active state, parent, name and the idle count. Items come back newest first, and many
 * tests rely on that to know which one is handed out next. The last test measures that a warmed-up
 * cycle allocates nothing.
 */
using Velmor.Engine;
using Velmor.Framework.Pools;

namespace Velmor.Framework.Tests.Motion;

public sealed class PoolTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Item
    {
    }

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Closes the generic pool component over Marker, which gives Make a concrete type to add to an
    /// object.
    /// </summary>
    private sealed class MarkerPool : ComponentPoolComponent<Marker>
    {
    }

    private static Marker Template(string name = "Leaf")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<Marker>();
    }

    /// <summary>
    /// The 4 is only a capacity: nothing is made until an item is asked for. After A and then B are
    /// returned, B comes out first.
    /// </summary>
    [Fact]
    public void TakingFromAnEmptyPoolMakesAnItemAndReturnedItemsComeBackNewestFirst()
    {
        var pool = new ObjectPool<Item>(4);
        var a = pool.GetObject();
        pool.PoolObject(a);
        Assert.Same(a, pool.GetObject());

        var b = pool.GetObject();
        Assert.NotSame(a, b);
        pool.PoolObject(a);
        pool.PoolObject(b);
        Assert.Same(b, pool.GetObject());
        Assert.Same(a, pool.GetObject());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void FillingWithNothingOrLessDoesNothing(int count)
    {
        var pool = new ObjectPool<Item>(2);
        pool.FillPool(count);
        // Count is the number of idle items, not the capacity of 2 given above.
        Assert.Equal(0, pool.Count);
    }

    /// <summary>
    /// Were the second return accepted, the pool would hold A twice and two callers could end up
    /// sharing it. The last line checks that a new item is made instead.
    /// </summary>
    [Fact]
    public void ReturningAnIdleItemAgainIsIgnoredSoItIsNeverHandedOutTwice()
    {
        var pool = new ObjectPool<Item>(2);
        var a = pool.GetObject();
        pool.PoolObject(a);
        pool.PoolObject(a);
        Assert.Equal(1, pool.Count);
        Assert.Same(a, pool.GetObject());
        Assert.NotSame(a, pool.GetObject());
    }

    [Fact]
    public void IdleItemsDestroyedFromOutsideAreSkipped()
    {
        var pool = new ComponentPool<Marker>(2, Template(), "Leaf", controlActivation: true, poolParent: null);
        pool.FillPool(2);
        var top = pool.GetObject();
        pool.PoolObject(top);
        // The item returned last would be the next one out, so destroying it forces the pool to
        // step over it. Count then ends at 0, as the dead item is dropped and the other one is
        // taken.
        EngineObject.DestroyImmediate(top.SceneObject);

        var taken = pool.GetObject();
        Assert.NotSame(top, taken);
        Assert.False(taken.IsDestroyed);
        Assert.Equal(0, pool.Count);
    }

    /// <summary>
    /// A missing template is accepted by the constructor and refused only when an item has to be
    /// made. The failed fill leaves the count at 0.
    /// </summary>
    [Fact]
    public void APoolWithoutATemplateRefusesToMakeItems()
    {
        var pool = new ComponentPool<Marker>(2, null, "x", controlActivation: true, poolParent: null);
        var e = Assert.Throws<InvalidOperationException>(() => pool.GetObject());
        Assert.Equal("The Keldrin Object Pool's prefab is null! Assign a prefab and continue again.", e.Message);
        Assert.Throws<InvalidOperationException>(() => pool.FillPool(1));
        Assert.Equal(0, pool.Count);
    }

    /// <summary>
    /// Items given to the constructor are taken as they are, while FillPool switches them off and
    /// moves them under the pool parent. In both cases the last of the array comes out first, and
    /// taking a parked item switches it on and detaches it.
    /// </summary>
    [Fact]
    public void ConstructedItemsStayAsTheyAreWhileFilledItemsAreSwitchedOffAndParked()
    {
        var parent = new SceneObject("Pool").Transform;
        var constructed = new[] { Template("A"), Template("B") };
        var fromList = new ComponentPool<Marker>(constructed, Template(), "Leaf", controlActivation: true, poolParent: parent);
        Assert.All(constructed, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.All(constructed, m => Assert.Null(m.Transform.Parent));
        Assert.Same(constructed[1], fromList.GetObject());

        var filled = new[] { Template("C"), Template("D") };
        var pool = new ComponentPool<Marker>(2, Template(), "Leaf", controlActivation: true, poolParent: parent);
        pool.FillPool(filled);
        Assert.All(filled, m => Assert.False(m.SceneObject.ActiveSelf));
        Assert.All(filled, m => Assert.Same(parent, m.Transform.Parent));

        var taken = pool.GetObject();
        Assert.Same(filled[1], taken);
        Assert.True(taken.SceneObject.ActiveSelf);
        Assert.Null(taken.Transform.Parent);
    }

    [Fact]
    public void WithoutActivationControlItemsStayActiveAndOnlyTheirParentChanges()
    {
        var parent = new SceneObject("Pool").Transform;
        var pool = new ComponentPool<Marker>(2, Template(), "Leaf", controlActivation: false, poolParent: parent);
        var item = pool.GetObject();
        pool.PoolObject(item);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Same(parent, item.Transform.Parent);
        Assert.Same(item, pool.GetObject());
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Null(item.Transform.Parent);
    }

    /// <summary>
    /// Taking an item detaches it only from the pool's own parent. This pool has none, so the item
    /// stays under the object where it was.
    /// </summary>
    [Fact]
    public void AnItemOutsideThePoolParentStaysWhereItIsWhenTaken()
    {
        var elsewhere = new SceneObject("Elsewhere").Transform;
        var item = Template();
        item.Transform.SetParent(elsewhere);
        var pool = new ComponentPool<Marker>(new[] { item }, Template(), "Leaf", controlActivation: false, poolParent: null);
        Assert.Same(elsewhere, pool.GetObject().Transform.Parent);
    }

    /// <summary>
    /// The name is written on every take, not just on creation, so a name given by a user lasts
    /// only until the item is handed out again.
    /// </summary>
    [Fact]
    public void TakenItemsAreNamedEachTime()
    {
        var pool = new ComponentPool<Marker>(1, Template("Template"), "Leaf", controlActivation: true, poolParent: null);
        var item = pool.GetObject();
        Assert.Equal("Leaf", item.Name);
        item.Name = "Renamed";
        pool.PoolObject(item);
        Assert.Equal("Leaf", pool.GetObject().Name);
    }

    /// <summary>
    /// The three plugins differ in which half they handle: "activation" switches on both take and
    /// return, "get-activation" only on take, "pool-deactivation" only on return.
    /// </summary>
    [Theory]
    [InlineData("activation", true, false)]
    [InlineData("get-activation", true, true)]
    [InlineData("pool-deactivation", false, false)]
    public void PluginsSwitchObjectsAsNamed(string plugin, bool activeAfterTake, bool activeAfterReturn)
    {
        IComponentPoolPlugin<Marker> chosen = plugin switch
        {
            "activation" => ActivationPlugin<Marker>.Instance,
            "get-activation" => GetActivationPlugin<Marker>.Instance,
            _ => PoolDeactivationPlugin<Marker>.Instance,
        };
        var item = Template();
        // Starts inactive so that a plugin which does nothing on take can be told from one that
        // switches the object on.
        item.SceneObject.SetActive(false);
        var pool = new ComponentPool<Marker>(new[] { item }, Template(), chosen, "Leaf", null);
        pool.GetObject();
        Assert.Equal(activeAfterTake, item.SceneObject.ActiveSelf);
        // Switched on by hand so that the check after the return does not depend on what the take
        // did.
        item.SceneObject.SetActive(true);
        pool.PoolObject(item);
        Assert.Equal(activeAfterReturn, item.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APoolComponentFillsItselfWithInactiveNamedCopiesOnCreation()
    {
        var template = Template("Butterfly");
        // Make writes the fields before it activates the object, and the pool fills itself on that
        // activation, so the three copies exist when Make returns. They take the template's name
        // and wait as inactive children of the owner.
        var owner = MotionFixture.Make<MarkerPool>("Pool", p => p.Set("m_Prefab", template).Set("m_InitialFill", 3));
        Assert.Equal(3, owner.Pool!.Count);
        Assert.Equal(3, owner.Transform.ChildCount);
        Assert.False(owner.Transform.GetChild(0).SceneObject.ActiveSelf);

        var taken = owner.GetObject();
        Assert.Equal("Butterfly", taken.Name);
        Assert.True(taken.SceneObject.ActiveSelf);
        Assert.Null(taken.Transform.Parent);
    }

    [Fact]
    public void TakingAndReturningWarmItemsAllocatesNothing()
    {
        var plain = new ObjectPool<Item>(64);
        plain.FillPool(64);
        var components = new ComponentPool<Marker>(8, Template(), "Leaf", controlActivation: true, poolParent: new SceneObject("Pool").Transform);
        components.FillPool(8);
        var taken = new Item[64];
        var takenComponents = new Marker[8];
        // One unmeasured cycle first, so that one-time costs of the first calls are not counted.
        // The pools are filled and the arrays made before that for the same reason.
        RunCycle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) RunCycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Takes everything before returning anything, so each cycle drains both pools and fills
        // them up again without needing more items than they started with.
        void RunCycle()
        {
            for (int i = 0; i < taken.Length; i++) taken[i] = plain.GetObject();
            for (int i = 0; i < taken.Length; i++) plain.PoolObject(taken[i]);
            for (int i = 0; i < takenComponents.Length; i++) takenComponents[i] = components.GetObject();
            for (int i = 0; i < takenComponents.Length; i++) components.PoolObject(takenComponents[i]);
        }
    }
}
