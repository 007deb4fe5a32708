using System.Numerics;
using Raylib_cs;
using Velmor.Engine.Cameras;
using Velmor.Engine.Input;
using Velmor.Engine.UI;
using static Raylib_cs.Raylib;

namespace Velmor.Engine.Desktop;

/// <summary>
/// Turns the window's mouse and keys into the engine's pointer and back events, in game-surface pixels (the
/// letterbox bars are outside the surface). The mouse is pointer 0; on desktop the touch API only mirrors it.
/// Losing focus while a pointer is held releases it, so a drag never sticks to a window the player left. A mouse
/// moving without a press goes to the UI as hover (buttons light up), ending when it leaves the surface.
/// </summary>
public sealed class DesktopInput : ISurfaceListener
{
    private readonly InputService _input;
    private readonly UIEventSystem _ui;
    private bool _hovering;
    private bool _held;
    private Vector2 _last;

    /// <summary>Feeds <paramref name="engine"/>'s input service.</summary>
    public DesktopInput(GameEngine engine)
    {
        _input = engine.GetService<InputService>();
        _ui = engine.GetService<UIEventSystem>();
    }

    /// <summary>Reads this frame's mouse and keys; call before the engine steps.</summary>
    public void Poll(Letterbox box)
    {
        var position = box.ToSurface(GetMousePosition());
        if (_held && !IsWindowFocused())
        {
            _input.Enqueue(InputEvent.Up(_last));
            _held = false;
        }

        if (IsMouseButtonPressed(MouseButton.Left) && box.Contains(position) && IsWindowFocused())
        {
            _input.Enqueue(InputEvent.Down(position));
            _held = true;
        }
        else if (_held && IsMouseButtonReleased(MouseButton.Left))
        {
            _input.Enqueue(InputEvent.Up(position));
            _held = false;
        }
        else if (_held && position != _last)
        {
            _input.Enqueue(InputEvent.Move(position));
        }

        else if (!_held)
        {
            Hover(box, position);
        }

        _last = position;
        if (IsKeyPressed(KeyboardKey.Escape)) _input.Enqueue(InputEvent.BackKey());
    }

    // A mouse, unlike a finger, points without pressing: widgets under it get their hover look.
    private void Hover(Letterbox box, Vector2 position)
    {
        bool inside = box.Contains(position) && IsWindowFocused();
        if (inside && position != _last)
        {
            _ui.PointerMove(0, position);
            _hovering = true;
        }
        else if (!inside && _hovering)
        {
            _ui.PointerLeave(0);
            _hovering = false;
        }
    }

    /// <inheritdoc />
    public void SurfaceResized(GameEngine engine, int width, int height) => engine.GetService<CameraService>().SetScreenSize(width, height);
}
