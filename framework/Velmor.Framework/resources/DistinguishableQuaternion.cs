namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The value holder of a rotation.</summary>
public sealed class DistinguishableQuaternion : RuntimeDistinguishable<System.Numerics.Quaternion>
{
    /// <summary>Holds the default value.</summary>
    public DistinguishableQuaternion()
    {
    }

    /// <summary>Holds <paramref name="value"/> as the initial value.</summary>
    public DistinguishableQuaternion(System.Numerics.Quaternion value)
        : base(value)
    {
    }
}
