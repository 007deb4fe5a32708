/*
 * Checks a tree kept as a flat list of nodes, where each node holds the positions of its children.
 * Because links are positions, removing a node shifts later ones and each children list must be
 * adjusted to match. Most tests start from Sample, and read links through Children and depth-first
 * order through Walk. Others damage the stored lists on purpose, with a null list or a cycle, to
 * fix how the tree responds.
 */
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Resources;

public sealed class SerializableTreeTests
{
    /// <summary>root "r" → [1 "a", 2 "b"], node 1 → [3 "c"].</summary>
    private static SerializableTree<string> Sample()
    {
        var tree = new SerializableTree<string>();
        tree.Add("r");
        tree.Add("a");
        tree.Add("b");
        tree.Add("c", 1);
        return tree;
    }

    /// <summary>
    /// Uses foreach to go through the tree's enumerator; ToArray would take the collection's copy
    /// path, which has a different order.
    /// </summary>
    private static List<string> Walk(SerializableTree<string> tree)
    {
        var visited = new List<string>();
        foreach (var item in tree) visited.Add(item);
        return visited;
    }

    private static int[] Children(SerializableTree<string> tree, int node) =>
        Enumerable.Range(0, tree.GetChildrenCount(node)).Select(i => tree.GetChild(node, i)).ToArray();

    [Fact]
    public void AnEmptyTreeHasNoRootNoLeafAndNoCurrentItem()
    {
        var tree = new SerializableTree<string>();
        Assert.Equal(-1, tree.GetRootIndex());
        Assert.Equal(-1, tree.GetLastLeafIndex());
        using var e = tree.GetEnumerator();
        Assert.False(e.MoveNext());
        // Current is read after MoveNext returned false, so there's no item to give, and it throws
        // rather than returning null.
        var error = Assert.Throws<InvalidOperationException>(() => e.Current);
        Assert.Equal("Cannot return current item in tree. No nodes has been traversed yet or tree of type String is empty.", error.Message);
    }

    [Fact]
    public void AddingWithoutAParentHangsEverythingUnderTheRootAndWalkingIsDepthFirst()
    {
        var tree = Sample();
        Assert.Equal(new[] { 1, 2 }, Children(tree, 0));
        Assert.Equal(new[] { "r", "a", "c", "b" }, Walk(tree));
        Assert.Equal(new[] { "r", "a", "b", "c" }, tree.ToArray()); // copying goes in position order
        // The last leaf is found by following the last child from the root, 0 to 2, where it ends;
        // it isn't the highest position, 3.
        Assert.Equal(2, tree.GetLastLeafIndex());
        Assert.Equal(1, tree.GetParentIndex(3));
        Assert.Equal(-1, tree.GetParentIndex(0));
        Assert.Equal(3, tree.IndexOf("c"));
        bool hasB = tree.Contains("b");
        Assert.True(hasB);
    }

    [Fact]
    public void RemovingANodeHandsItsChildrenToItsParentAndKeepsIndexesValid()
    {
        var tree = Sample();
        Assert.True(tree.Remove("a"));
        Assert.Equal(3, tree.Count);
        // Removing "a" at 1 moves "b" from 2 to 1 and "c" from 3 to 2. "c" passes to the root, so
        // the root's children are again 1 and 2, now with other values.
        Assert.Equal(new[] { 1, 2 }, Children(tree, 0));
        Assert.Equal(new[] { "r", "b", "c" }, tree.ToArray());
        Assert.False(tree.Remove("r"));
        Assert.False(tree.Remove("missing"));
        Assert.Equal(3, tree.Count);

        // A deeper edit: every list still points at the right values.
        var deep = Sample();
        deep.Add("d", 3);
        deep.Add("e", 2);
        // Removing "b" moves "c", "d" and "e" from 3, 4 and 5 to 2, 3 and 4. "e" passes to the
        // root as its second child, which the last assert follows by position.
        deep.RemoveAt(2);
        Assert.Equal(new[] { "r", "a", "c", "d", "e" }, deep.ToArray());
        Assert.Equal("e", deep.GetItem(deep.GetChild(0, 1)));
    }

    [Fact]
    public void CopyToStopsAtTheEndOfTheArrayAndAddRangeAppendsInOrder()
    {
        var tree = Sample();
        var target = new string[3];
        // Only two slots remain from offset 1, so "b" and "c" are dropped without an exception. A
        // null target is ignored as well.
        tree.CopyTo(target, 1);
        Assert.Equal(new[] { null, "r", "a" }, target);
        tree.CopyTo(null!, 0);
        tree.AddRange(new[] { "x", "y" }, 2);
        Assert.Equal(new[] { 4, 5 }, Children(tree, 2));
        tree.Clear();
        Assert.Empty(tree);
    }

    /// <summary>
    /// Each case runs on a fresh sample with positions 0 to 3. The last one asks for child 2 of the
    /// root, which has only children 0 and 1.
    /// </summary>
    public static TheoryData<Action<SerializableTree<string>>, Type, string> Misuse => new()
    {
        { t => t.GetItem(4), typeof(IndexOutOfRangeException), "Node index is out of nodes range in tree: (0-3)" },
        { t => t.Add("x", -1), typeof(IndexOutOfRangeException), "Node index is out of nodes range in tree: (0-3)" },
        { t => t.GetParentIndex(9), typeof(IndexOutOfRangeException), "Tree does not have node with index 9" },
        { t => t.GetChild(2, 0), typeof(InvalidOperationException), "Specified node with index 2 has no children. Tree cannot return its children." },
        { t => t.GetChild(0, 2), typeof(IndexOutOfRangeException), "Child index 2 is out of children range of node with index 0" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void MisuseFailsWithItsFixedText(Action<SerializableTree<string>> use, Type kind, string text)
    {
        // Assert.Throws accepts the exact type only, so a derived exception would fail the case.
        var error = Assert.Throws(kind, () => use(Sample()));
        Assert.Equal(text, error.Message);
    }

    [Fact]
    public void AStoredNodeWithoutAChildrenListReportsItAndAcceptsNewChildren()
    {
        var tree = Sample();
        tree.NodeAt(2).m_Children = null;
        // A null list counts as no children, but GetChild words its error differently than for an
        // empty list. Add then creates the list, and "x" lands at position 4.
        Assert.Equal(0, tree.GetChildrenCount(2));
        var error = Assert.Throws<InvalidOperationException>(() => tree.GetChild(2, 0));
        Assert.Equal("Children list in specified node with index 2 is null. Tree cannot return its children.", error.Message);
        tree.Add("x", 2);
        Assert.Equal(4, tree.GetChild(2, 0));
    }

    [Fact]
    public void AStoredCycleStopsTheWalkInsteadOfRunningForever()
    {
        var tree = Sample();
        tree.NodeAt(3).m_Children!.Add(1); // c → a, a → c
        Assert.Throws<InvalidOperationException>(() => Walk(tree));
        // The first cycle, 1 to 3 to 1, is off the last-child path, which goes from 0 to 2. This
        // second link closes that path, 0 to 2 to 0.
        tree.NodeAt(2).m_Children!.Add(0); // b → r: the last-child walk goes round
        Assert.Throws<InvalidOperationException>(() => tree.GetLastLeafIndex());
    }

    [Fact]
    public void TheTypedTreeComparesWithTheValuesOwnEquality()
    {
        var tree = new EqualeeSerializableTree<string> { "r", "a" };
        // A newly built string is a different object with the same text, so a comparison by
        // reference wouldn't find it.
        Assert.Equal(1, tree.IndexOf(new string('a', 1)));
        Assert.Equal(1, tree.LastIndexOf("a"));
    }
}
