namespace Velmor.Engine.UI;

/// <summary>Places children left to right in one row (see <see cref="LinearLayoutGroup"/>).</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    /// <summary>Creates a row group.</summary>
    public HorizontalLayoutGroup()
        : base(vertical: false)
    {
    }
}
