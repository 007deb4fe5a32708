using System.Numerics;

namespace Velmor.Engine.Input;

/// <summary>
/// A pointer layer above the world, such as the UI: asked first for every press and release. Returning an object
/// blocks the 2D and 3D worlds under it, even when that object handles nothing.
/// </summary>
public interface IPointerTargetProvider
{
    /// <summary>The topmost object under <paramref name="screenPosition"/> (pixels, origin top-left) that takes
    /// pointer input, or null to let the pointer through.</summary>
    SceneObject? FindPointerTarget(Vector2 screenPosition);
}
