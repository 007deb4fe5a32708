using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

public partial class SerializableTree<T>
{
    /// <summary>One node: its value and the positions of its children (absent only in stored data).</summary>
#pragma warning disable CA1051, SA1401 // Stored records keep the names the data refers to.
    public sealed class Node
    {
        /// <summary>The node's value.</summary>
        [Stored]
        public T m_Data = default!;

        /// <summary>Positions of the children in the tree's node list, in child order; may be null in stored data.</summary>
        [Stored]
        public List<int>? m_Children;

        /// <summary>An empty node (the data loader fills it).</summary>
        public Node()
        {
            m_Children = new List<int>();
        }

        /// <summary>A node with <paramref name="data"/> and no children.</summary>
        public Node(T data)
            : this(data, new List<int>())
        {
        }

        /// <summary>A node with <paramref name="data"/> and <paramref name="children"/> (kept, not copied).</summary>
        public Node(T data, List<int>? children)
        {
            m_Data = data;
            m_Children = children;
        }

        internal List<int> ChildrenForEdit => m_Children ??= new List<int>();
    }
#pragma warning restore CA1051, SA1401
}
