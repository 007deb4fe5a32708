using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>One pointer event as UI handlers see it; positions in screen pixels (top-left origin, y down),
/// <see cref="Delta"/> the move since the previous event of this pointer.</summary>
public readonly record struct UIPointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta);
