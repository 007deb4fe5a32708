namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The value holder of a rectangle (minimum corner, width, height).</summary>
public sealed class DistinguishableRect : RuntimeDistinguishable<System.Drawing.RectangleF>
{
    /// <summary>Holds the default value.</summary>
    public DistinguishableRect()
    {
    }

    /// <summary>Holds <paramref name="value"/> as the initial value.</summary>
    public DistinguishableRect(System.Drawing.RectangleF value)
        : base(value)
    {
    }
}
