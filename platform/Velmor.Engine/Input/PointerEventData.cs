using System.Numerics;
using Velmor.Engine.Cameras;

namespace Velmor.Engine.Input;

/// <summary>What a pointer handler is told. Positions are screen pixels, origin top-left, Y down.</summary>
/// <param name="PointerId">Which pointer (0 for the mouse, the finger id for touches).</param>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">Movement since the last drag (or the press) in pixels; zero on the press.</param>
/// <param name="PressPosition">Where the pointer went down.</param>
/// <param name="PressedObject">The object that took the press (drag and up keep going to it), or null.</param>
/// <param name="PressWorldPosition">The world point hit at the press (3D hit point, 2D point on z = 0); zero for UI.</param>
/// <param name="Source">Which routing layer found <paramref name="PressedObject"/>.</param>
/// <param name="Camera">The main camera used for the world routing, or null.</param>
public readonly record struct PointerEventData(
    int PointerId,
    Vector2 Position,
    Vector2 Delta,
    Vector2 PressPosition,
    SceneObject? PressedObject,
    Vector3 PressWorldPosition,
    PointerTargetKind Source,
    Camera? Camera);
