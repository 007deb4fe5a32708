using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A condition component: whether the node of <c>m_ConditionNode</c> in <c>m_ConditionTree</c> is
/// satisfied (false without a tree).</summary>
public sealed class IsNestedConditionSatisfied : Behaviour, IValueGetter<bool>
{
    [Stored]
    private NestedCondition? m_ConditionTree;

    [Stored]
    private BoolResource? m_ConditionNode;

    /// <summary>Whether the chosen node is satisfied.</summary>
    public bool GetValue() => IsAlive(m_ConditionTree) && m_ConditionTree!.IsSatisfied(m_ConditionNode);
}
