namespace Velmor.Engine.UI;

/// <summary>How a <see cref="GridLayoutGroup"/> picks its column count.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,
    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> rows.</summary>
    FixedRowCount,
}
