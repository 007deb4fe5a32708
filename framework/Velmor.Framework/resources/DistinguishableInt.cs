namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The value holder of a 32-bit integer.</summary>
public sealed class DistinguishableInt : RuntimeDistinguishable<int>
{
    /// <summary>Holds the default value.</summary>
    public DistinguishableInt()
    {
    }

    /// <summary>Holds <paramref name="value"/> as the initial value.</summary>
    public DistinguishableInt(int value)
        : base(value)
    {
    }
}
