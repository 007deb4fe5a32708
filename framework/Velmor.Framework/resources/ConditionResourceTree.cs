namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A tree of condition nodes, as nested conditions store it.</summary>
public sealed class ConditionResourceTree : SerializableTree<ConditionResource>
{
}
