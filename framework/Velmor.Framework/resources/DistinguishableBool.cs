namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The value holder of a boolean.</summary>
public sealed class DistinguishableBool : RuntimeDistinguishable<bool>
{
    /// <summary>Holds the default value.</summary>
    public DistinguishableBool()
    {
    }

    /// <summary>Holds <paramref name="value"/> as the initial value.</summary>
    public DistinguishableBool(bool value)
        : base(value)
    {
    }
}
