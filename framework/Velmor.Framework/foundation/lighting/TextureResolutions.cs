namespace Velmor.Framework.BrevoLightingEnvironmentManager;

/// <summary>Square texture sizes: value v stands for 16 × 2^v pixels. Stored by value; append only.</summary>
public enum TextureResolutions
{
    /// <summary>16 pixels.</summary>
    T_16 = 0,
    /// <summary>32 pixels.</summary>
    T_32 = 1,
    /// <summary>64 pixels.</summary>
    T_64 = 2,
    /// <summary>128 pixels.</summary>
    T_128 = 3,
    /// <summary>256 pixels.</summary>
    T_256 = 4,
    /// <summary>512 pixels.</summary>
    T_512 = 5,
    /// <summary>1024 pixels.</summary>
    T_1024 = 6,
    /// <summary>2048 pixels.</summary>
    T_2048 = 7,
}
