namespace Velmor.Engine.UI;

/// <summary>Places children top to bottom in one column (see <see cref="LinearLayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    /// <summary>Creates a column group.</summary>
    public VerticalLayoutGroup()
        : base(vertical: true)
    {
    }
}
