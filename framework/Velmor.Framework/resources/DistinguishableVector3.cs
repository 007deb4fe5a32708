namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The value holder of a 3D vector.</summary>
public sealed class DistinguishableVector3 : RuntimeDistinguishable<System.Numerics.Vector3>
{
    /// <summary>Holds the default value.</summary>
    public DistinguishableVector3()
    {
    }

    /// <summary>Holds <paramref name="value"/> as the initial value.</summary>
    public DistinguishableVector3(System.Numerics.Vector3 value)
        : base(value)
    {
    }
}
