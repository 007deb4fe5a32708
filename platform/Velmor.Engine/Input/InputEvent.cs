using System.Numerics;

namespace Velmor.Engine.Input;

/// <summary>
/// One raw input event from the host or a script. Mouse and touch both become pointer events: the mouse is
/// pointer 0, touches use their finger ids. <see cref="Position"/> is in screen pixels, origin top-left, Y down.
/// </summary>
/// <param name="Kind">What happened.</param>
/// <param name="PointerId">Which pointer (ignored for <see cref="InputEventKind.Back"/>).</param>
/// <param name="Position">Screen position in pixels (ignored for <see cref="InputEventKind.Back"/>).</param>
public readonly record struct InputEvent(InputEventKind Kind, int PointerId, Vector2 Position)
{
    /// <summary>A pointer going down at <paramref name="position"/>.</summary>
    public static InputEvent Down(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerDown, pointerId, position);

    /// <summary>A pointer moving to <paramref name="position"/>.</summary>
    public static InputEvent Move(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerMove, pointerId, position);

    /// <summary>A pointer coming up at <paramref name="position"/>.</summary>
    public static InputEvent Up(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerUp, pointerId, position);

    /// <summary>The back key.</summary>
    public static InputEvent BackKey() => new(InputEventKind.Back, 0, default);
}
