using System.Numerics;

namespace Velmor.Engine.Animation;

/// <summary>A component whose colour an animation can drive (images, labels, sprites, materials).</summary>
public interface IAnimatedColor
{
    /// <summary>The colour as r, g, b, a in 0–1; the animator reads it, changes the animated channels and writes it back.</summary>
    Vector4 AnimatedColor { get; set; }
}
