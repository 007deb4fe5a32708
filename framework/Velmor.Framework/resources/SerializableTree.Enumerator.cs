using System.Collections;
using System.Globalization;

namespace Velmor.Framework.PrimaryResourceSystem;

public partial class SerializableTree<T>
{
    /// <summary>Walks a tree depth first, keeping the path from the root to the current node. A stored tree whose
    /// children lead round in a cycle throws when the path grows longer than the tree, instead of walking forever.</summary>
    public sealed class Enumerator : IEnumerator<T>
    {
        private readonly Stack<int> m_TraversedNodes = new();
        private readonly SerializableTree<T> m_Tree;

        /// <summary>An enumerator before the root of <paramref name="tree"/>.</summary>
        public Enumerator(SerializableTree<T> tree) => m_Tree = tree ?? throw new ArgumentNullException(nameof(tree));

        /// <summary>The value of the current node.</summary>
        public T Current
        {
            get
            {
                if (m_TraversedNodes.Count == 0)
                {
                    throw new InvalidOperationException("Cannot return current item in tree. No nodes has been traversed yet or tree of "
                        + string.Format(CultureInfo.InvariantCulture, "type {0} is empty.", typeof(T).Name));
                }

                return m_Tree.GetItem(m_TraversedNodes.Peek());
            }
        }

        /// <inheritdoc />
        object? IEnumerator.Current => Current;

        /// <summary>Moves to the next node; false at the end (or for an empty tree).</summary>
        public bool MoveNext()
        {
            if (m_Tree.Count == 0) return false;
            if (m_TraversedNodes.Count == 0)
            {
                m_TraversedNodes.Push(0);
                return true;
            }

            int current = m_TraversedNodes.Peek();
            if (m_Tree.GetChildrenCount(current) > 0)
            {
                Push(m_Tree.GetChild(current, 0));
                return true;
            }

            while (true)
            {
                int popped = m_TraversedNodes.Pop();
                if (m_TraversedNodes.Count == 0) return false;
                int top = m_TraversedNodes.Peek();
                var siblings = m_Tree.NodeAt(top).m_Children;
                int at = siblings?.IndexOf(popped) ?? -1;
                if (siblings is not null && at >= 0 && at + 1 < siblings.Count)
                {
                    Push(siblings[at + 1]);
                    return true;
                }
            }
        }

        /// <summary>Back to before the root.</summary>
        public void Reset() => m_TraversedNodes.Clear();

        /// <summary>Empties the path.</summary>
        public void Dispose() => m_TraversedNodes.Clear();

        private void Push(int node)
        {
            if (m_TraversedNodes.Count >= m_Tree.Count) throw new InvalidOperationException("The tree's children lead round in a cycle.");
            m_TraversedNodes.Push(node);
        }
    }
}
