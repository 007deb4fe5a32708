namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The value holder of a 32-bit float.</summary>
public sealed class DistinguishableFloat : RuntimeDistinguishable<float>
{
    /// <summary>Holds the default value.</summary>
    public DistinguishableFloat()
    {
    }

    /// <summary>Holds <paramref name="value"/> as the initial value.</summary>
    public DistinguishableFloat(float value)
        : base(value)
    {
    }
}
