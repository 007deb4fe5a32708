using System.Collections;
using System.Globalization;
using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// A general tree of values in a flat, storable form: a list of nodes, each with its value and the positions of
/// its children in that list; position 0 is the root. Adding without a parent puts the first item at the root
/// and every later one under it. Enumeration is depth first, parent before children, in child order, from the
/// root; nodes not reachable from the root are never visited. Misuse (a node or child index out of range)
/// throws with fixed texts.
/// </summary>
public partial class SerializableTree<T> : ICollection<T>
{
    /// <summary>The index returned when there is no such node.</summary>
    public const int InvalidIndex = -1;

    [Stored]
    private List<Node> m_Nodes = new();

    private List<Node> Nodes => m_Nodes ??= new List<Node>();

    /// <summary>The number of nodes.</summary>
    public virtual int Count => Nodes.Count;

    /// <summary>False: trees can always be edited.</summary>
    public virtual bool IsReadOnly => false;

    /// <summary>0 when the tree has nodes, else −1.</summary>
    public int GetRootIndex() => Nodes.Count > 0 ? 0 : InvalidIndex;

    /// <summary>The node reached from the root by always taking the last child, or −1 for an empty tree. A stored
    /// tree whose last children lead round in a cycle throws instead of walking forever.</summary>
    public int GetLastLeafIndex()
    {
        var nodes = Nodes;
        if (nodes.Count == 0) return InvalidIndex;
        int current = 0;
        for (int steps = 0; steps <= nodes.Count; steps++)
        {
            var children = nodes[current].m_Children;
            if (children is null || children.Count == 0) return current;
            current = children[^1];
            CheckNodeIndex(current);
        }

        throw new InvalidOperationException("The tree's last children lead round in a cycle.");
    }

    /// <summary>The value of node <paramref name="nodeIndex"/>.</summary>
    public T GetItem(int nodeIndex)
    {
        CheckNodeIndex(nodeIndex);
        return Nodes[nodeIndex].m_Data;
    }

    /// <summary>The number of children of node <paramref name="nodeIndex"/> (an absent list counts as empty).</summary>
    public int GetChildrenCount(int nodeIndex)
    {
        CheckNodeIndex(nodeIndex);
        return Nodes[nodeIndex].m_Children?.Count ?? 0;
    }

    /// <summary>The position of the <paramref name="childIndex"/>-th child of node <paramref name="nodeIndex"/>.</summary>
    public int GetChild(int nodeIndex, int childIndex)
    {
        CheckNodeIndex(nodeIndex);
        var children = Nodes[nodeIndex].m_Children;
        if (children is null)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Children list in specified node with index {0} is null. Tree cannot return its children.", nodeIndex));
        }

        if (children.Count == 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Specified node with index {0} has no children. Tree cannot return its children.", nodeIndex));
        }

        if (childIndex < 0 || childIndex >= children.Count)
        {
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture,
                "Child index {0} is out of children range of node with index {1}", childIndex, nodeIndex));
        }

        return children[childIndex];
    }

    /// <summary>The first node whose children list holds <paramref name="nodeIndex"/>, or −1 (the root).</summary>
    public int GetParentIndex(int nodeIndex)
    {
        var nodes = Nodes;
        if (nodeIndex < 0 || nodeIndex >= nodes.Count)
        {
            throw new IndexOutOfRangeException("Tree does not have node with index " + nodeIndex.ToString(CultureInfo.InvariantCulture));
        }

        for (int i = 0; i < nodes.Count; i++)
        {
            var children = nodes[i].m_Children;
            if (children is not null && children.Contains(nodeIndex)) return i;
        }

        return InvalidIndex;
    }

    /// <summary>The first position whose value equals <paramref name="item"/> (see <see cref="IsEqual"/>), else −1.</summary>
    public int IndexOf(T item)
    {
        var nodes = Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (IsEqual(nodes[i].m_Data, item)) return i;
        }

        return InvalidIndex;
    }

    /// <summary>The last position whose value equals <paramref name="item"/>, else −1.</summary>
    public int LastIndexOf(T item)
    {
        var nodes = Nodes;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (IsEqual(nodes[i].m_Data, item)) return i;
        }

        return InvalidIndex;
    }

    /// <summary>Whether any node's value equals <paramref name="item"/>.</summary>
    public virtual bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>Writes the values in position order into <paramref name="items"/> from <paramref name="arrayIndex"/>,
    /// stopping at the last node or the end of the array; nothing for no array.</summary>
    public virtual void CopyTo(T[] items, int arrayIndex)
    {
        if (items is null) return;
        var nodes = Nodes;
        for (int i = 0; i < nodes.Count && arrayIndex + i < items.Length; i++)
        {
            if (arrayIndex + i >= 0) items[arrayIndex + i] = nodes[i].m_Data;
        }
    }

    /// <summary>Adds <paramref name="item"/> as the root of an empty tree, otherwise as the root's last child.</summary>
    public virtual void Add(T item)
    {
        var nodes = Nodes;
        if (nodes.Count > 0) nodes[0].ChildrenForEdit.Add(nodes.Count);
        nodes.Add(new Node(item));
    }

    /// <summary>Adds <paramref name="item"/> as the last child of node <paramref name="parentIndex"/>.</summary>
    public void Add(T item, int parentIndex)
    {
        CheckNodeIndex(parentIndex);
        var nodes = Nodes;
        nodes[parentIndex].ChildrenForEdit.Add(nodes.Count);
        nodes.Add(new Node(item));
    }

    /// <summary>Adds each of <paramref name="items"/>, in order, as a child of node <paramref name="parentIndex"/>;
    /// nothing for no items.</summary>
    public void AddRange(IEnumerable<T>? items, int parentIndex)
    {
        if (items is null) return;
        CheckNodeIndex(parentIndex);
        foreach (var item in items) Add(item, parentIndex);
    }

    /// <summary>Removes node <paramref name="nodeIndex"/> (see <see cref="Remove"/>), ignoring the result.</summary>
    public void RemoveAt(int nodeIndex) => RemoveNode(nodeIndex);

    /// <summary>Removes the first node whose value equals <paramref name="item"/>: its children move, in order, to
    /// the end of its parent's list, and every later position shifts down by one in all lists. The root, and nodes
    /// nobody lists as a child, are not removed. Returns whether a node was removed.</summary>
    public virtual bool Remove(T item) => RemoveNode(IndexOf(item));

    /// <summary>Removes every node.</summary>
    public virtual void Clear() => Nodes.Clear();

    /// <summary>A depth-first enumerator from the root.</summary>
    public virtual IEnumerator<T> GetEnumerator() => new Enumerator(this);

    /// <inheritdoc />
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Whether two values are equal: the type's general equality (field by field for records, identity for
    /// object references).</summary>
    protected virtual bool IsEqual(T item1, T item2) => EqualityComparer<T>.Default.Equals(item1, item2);

    /// <summary>The node at <paramref name="nodeIndex"/> for the framework's own readers (no check).</summary>
    internal Node NodeAt(int nodeIndex) => Nodes[nodeIndex];

    private bool RemoveNode(int nodeIndex)
    {
        var nodes = Nodes;
        if (nodeIndex < 0 || nodeIndex >= nodes.Count) return false;
        int parent = GetParentIndex(nodeIndex);
        if (parent < 0) return false;
        var moved = nodes[nodeIndex].m_Children;
        if (moved is not null && moved.Count > 0) nodes[parent].ChildrenForEdit.AddRange(moved);
        nodes.RemoveAt(nodeIndex);
        for (int n = 0; n < nodes.Count; n++)
        {
            var children = nodes[n].m_Children;
            if (children is null) continue;
            for (int c = children.Count - 1; c >= 0; c--)
            {
                if (children[c] == nodeIndex) children.RemoveAt(c);
                else if (children[c] > nodeIndex) children[c]--;
            }
        }

        return true;
    }

    private void CheckNodeIndex(int nodeIndex)
    {
        if (nodeIndex < 0 || nodeIndex >= Nodes.Count)
        {
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture,
                "Node index is out of nodes range in tree: (0-{0})", Nodes.Count - 1));
        }
    }
}
