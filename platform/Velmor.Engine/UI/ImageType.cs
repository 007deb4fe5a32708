namespace Velmor.Engine.UI;

/// <summary>How an <see cref="Image"/> puts its sprite on its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the whole rectangle (or fitted, with preserve aspect).</summary>
    Simple,
    /// <summary>9-sliced: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part is shown, by fill amount, method and origin.</summary>
    Filled,
}
