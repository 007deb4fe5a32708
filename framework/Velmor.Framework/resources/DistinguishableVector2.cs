namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The value holder of a 2D vector.</summary>
public sealed class DistinguishableVector2 : RuntimeDistinguishable<System.Numerics.Vector2>
{
    /// <summary>Holds the default value.</summary>
    public DistinguishableVector2()
    {
    }

    /// <summary>Holds <paramref name="value"/> as the initial value.</summary>
    public DistinguishableVector2(System.Numerics.Vector2 value)
        : base(value)
    {
    }
}
