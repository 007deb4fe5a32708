using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// A data asset holding a tree of flag resources. A node is satisfied when its own flag has the wanted value
/// (<c>m_IsTrueSatisfiable</c>, default true), or else when its children are: any of them with <c>m_IfAny</c>,
/// all of them otherwise (a node with neither flag nor children is never satisfied). Stored trees are checked
/// as they are read: a child position out of range or a cycle is logged once as an error and counts as
/// unsatisfied.
/// </summary>
public sealed class NestedCondition : AssetObject
{
    /// <summary>Error text for a broken stored tree; {0} the asset's name, {1} what is wrong.</summary>
    public const string BrokenTreeMessage = "The condition tree of {0} is broken ({1}); the broken part counts as not satisfied.";

    [Stored]
    private bool m_IsTrueSatisfiable = true;

    [Stored]
    private ConditionResourceTree m_ConditionTree = new();

    private bool _reportedBroken;

    // Nodes on the path being evaluated; reused between evaluations (they never re-enter: flags are only read).
    private bool[] _onPath = Array.Empty<bool>();

    /// <summary>The tree (never null).</summary>
    public ConditionResourceTree ConditionTree => m_ConditionTree ??= new ConditionResourceTree();

    /// <summary>Whether the first node (in position order) holding <paramref name="internalCondition"/> is satisfied;
    /// false when no node holds it. A null resource matches the first node without one.</summary>
    public bool IsSatisfied(BoolResource? internalCondition)
    {
        var tree = ConditionTree;
        for (int i = 0; i < tree.Count; i++)
        {
            if (!ReferenceEquals(tree.NodeAt(i).m_Data?.m_Condition, internalCondition)) continue;
            if (_onPath.Length < tree.Count) _onPath = new bool[tree.Count];
            return IsSatisfied(i, m_IsTrueSatisfiable);
        }

        return false;
    }

    private bool IsSatisfied(int conditionIndex, bool compareValue)
    {
        var data = ConditionTree.NodeAt(conditionIndex).m_Data;
        if (data?.m_Condition is { } condition && condition.GetValue() == compareValue) return true;
        _onPath[conditionIndex] = true;
        try
        {
            return AreChildrenSatisfied(conditionIndex, compareValue);
        }
        finally
        {
            _onPath[conditionIndex] = false;
        }
    }

    private bool AreChildrenSatisfied(int conditionIndex, bool compareValue)
    {
        var tree = ConditionTree;
        var node = tree.NodeAt(conditionIndex);
        var children = node.m_Children;
        if (children is null || children.Count == 0) return false;

        bool ifAny = node.m_Data?.m_IfAny ?? false;
        for (int i = 0; i < children.Count; i++)
        {
            int child = children[i];
            bool satisfied;
            if (child < 0 || child >= tree.Count)
            {
                ReportBroken(string.Format(System.Globalization.CultureInfo.InvariantCulture, "node {0} lists child {1}, outside 0-{2}", conditionIndex, child, tree.Count - 1));
                satisfied = false;
            }
            else if (_onPath[child])
            {
                ReportBroken(string.Format(System.Globalization.CultureInfo.InvariantCulture, "node {0} lists node {1}, which leads back to it", conditionIndex, child));
                satisfied = false;
            }
            else
            {
                satisfied = IsSatisfied(child, compareValue);
            }

            if (ifAny && satisfied) return true;
            if (!ifAny && !satisfied) return false;
        }

        return !ifAny;
    }

    private void ReportBroken(string what)
    {
        if (_reportedBroken) return;
        _reportedBroken = true;
        Log.ErrorFormat(this, BrokenTreeMessage, Name, what);
    }
}
