using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>One node of a nested condition: a flag resource (may be none) and whether the node's children combine
/// with any-of (<c>m_IfAny</c>) instead of all-of. Two records are equal when both fields are (the resource by
/// identity).</summary>
#pragma warning disable CA1051, SA1401 // Stored records keep the names the data refers to.
public sealed class ConditionResource : IEquatable<ConditionResource>
{
    /// <summary>The node's flag, or null (the node is then decided by its children).</summary>
    [Stored]
    public BoolResource? m_Condition;

    /// <summary>Children combine with any-of instead of all-of.</summary>
    [Stored]
    public bool m_IfAny;

    /// <summary>An empty record (the data loader fills it).</summary>
    public ConditionResource()
    {
    }

    /// <summary>A record wired in code.</summary>
    public ConditionResource(BoolResource? condition, bool ifAny)
    {
        m_Condition = condition;
        m_IfAny = ifAny;
    }

    /// <inheritdoc />
    public bool Equals(ConditionResource? other) =>
        other is not null && ReferenceEquals(m_Condition, other.m_Condition) && m_IfAny == other.m_IfAny;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is ConditionResource other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(m_Condition is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m_Condition), m_IfAny);
}
#pragma warning restore CA1051, SA1401
