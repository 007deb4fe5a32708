/*
 * Checks how a tree of boolean conditions is evaluated for the node that a given flag identifies.
 * Flag creates enabled BoolResources, Make arranges them as a root with two leaves, and
 * IsSatisfied is asked about one flag. A node passes by its own flag, or else through its children
 * under an all-of or any-of rule. The component test reaches the same evaluation through two
 * stored fields.
 */
using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Resources;

public sealed class NestedConditionTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private BoolResource Flag(string name, bool value)
    {
        // The prefixed key keeps each flag separate in the store; the value is set after enabling
        // so that loading can't replace it.
        var r = new BoolResource { Name = name, Key = new UniqueID("cond." + name) };
        _scope.Engine.Assets.Enable(r);
        r.SetValue(value);
        return r;
    }

    /// <summary>root (any-of: <paramref name="rootAny"/>) holding <paramref name="root"/> → children a, b (leaves).</summary>
    private static NestedCondition Make(BoolResource? root, bool rootAny, BoolResource? a, BoolResource? b, bool trueSatisfies = true)
    {
        var nested = new NestedCondition { Name = "nested" };
        Stored.Set(nested, "m_IsTrueSatisfiable", trueSatisfies);
        var tree = nested.ConditionTree;
        // The first Add makes the root at position 0; the next two name no parent and so become
        // its children at 1 and 2. Tests use those positions with NodeAt.
        tree.Add(new ConditionResource(root, rootAny));
        tree.Add(new ConditionResource(a, false));
        tree.Add(new ConditionResource(b, false));
        return nested;
    }

    [Theory]
    [InlineData(true, false, false, false, true)] // the node's own flag wins over failing children
    [InlineData(false, false, true, true, true)] // all-of, all children satisfied
    [InlineData(false, false, true, false, false)] // all-of, one fails
    [InlineData(false, true, false, true, true)] // any-of, one is enough
    [InlineData(false, true, false, false, false)] // any-of, none
    public void ANodeIsSatisfiedByItsFlagOrElseByItsChildren(bool rootValue, bool rootAny, bool aValue, bool bValue, bool expected)
    {
        // The same instance is placed in the tree and passed to IsSatisfied, since the flag
        // selects the node to evaluate.
        var root = Flag("root", rootValue);
        var nested = Make(root, rootAny, Flag("a", aValue), Flag("b", bValue));
        Assert.Equal(expected, nested.IsSatisfied(root));
    }

    [Fact]
    public void WithFalseWantedAFalseFlagSatisfies()
    {
        var a = Flag("a", false);
        var nested = Make(Flag("root", true), false, a, Flag("b", true), trueSatisfies: false);
        Assert.True(nested.IsSatisfied(a));
        // The stranger has the wanted value, false, but sits nowhere in the tree, so there is no
        // node to satisfy.
        Assert.False(nested.IsSatisfied(Flag("stranger", false)));
    }

    [Fact]
    public void ANodeWithNeitherFlagNorChildrenIsNeverSatisfied()
    {
        var nested = new NestedCondition { Name = "n" };
        nested.ConditionTree.Add(new ConditionResource(null, false));
        Assert.False(nested.IsSatisfied(null));
    }

    [Fact]
    public void AnAnyOfNodeStopsAtTheFirstSatisfiedChild()
    {
        var root = Flag("root", false);
        var nested = Make(root, true, Flag("a", true), null);
        nested.ConditionTree.NodeAt(2).m_Children!.Add(99); // evaluating the second child would report it
        Assert.True(nested.IsSatisfied(root));
        Assert.Equal(0, _scope.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void TheComponentReadsTheChosenNode()
    {
        var root = Flag("root", false);
        var nested = Make(root, true, Flag("a", true), Flag("b", false));
        var getter = new SceneObject("g").AddComponent<IsNestedConditionSatisfied>();
        // With neither the tree nor the node set yet, the component answers false.
        Assert.False(getter.GetValue());
        Stored.Set(getter, "m_ConditionTree", nested);
        Stored.Set(getter, "m_ConditionNode", root);
        Assert.True(getter.GetValue());
    }

    [Theory]
    [InlineData(7)] // a child position outside the tree
    [InlineData(0)] // a child that leads back to the root: a cycle
    public void ABrokenStoredTreeIsLoggedOnceAndCountsAsUnsatisfied(int badChild)
    {
        var root = Flag("root", false);
        // The root's flag is false, so evaluation has to go down to position 1, where the bad
        // child is added. Valid positions are 0 to 2, which puts 7 outside.
        var nested = Make(root, false, null, null);
        nested.ConditionTree.NodeAt(1).m_Children!.Add(badChild);
        Assert.False(nested.IsSatisfied(root));
        // The second call meets the same broken tree, yet the error count below must still be 1.
        Assert.False(nested.IsSatisfied(root));
        Assert.Equal(1, _scope.Log.Count(LogLevel.Error));
        Assert.True(_scope.Log.Contains(LogLevel.Error, "is broken"));
    }
}
