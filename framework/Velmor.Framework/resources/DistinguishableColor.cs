namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The value holder of a colour (r, g, b, a as X, Y, Z, W).</summary>
public sealed class DistinguishableColor : RuntimeDistinguishable<System.Numerics.Vector4>
{
    /// <summary>Holds the default value.</summary>
    public DistinguishableColor()
    {
    }

    /// <summary>Holds <paramref name="value"/> as the initial value.</summary>
    public DistinguishableColor(System.Numerics.Vector4 value)
        : base(value)
    {
    }
}
