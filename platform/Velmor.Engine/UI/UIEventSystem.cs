using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// The UI's pointer entry point, called by the input router with screen pixels (top-left origin, y down).
/// <see cref="PointerDown"/> finds the topmost UI graphic (see <see cref="UIService.Raycast"/>) and delivers to the
/// nearest handler on it or above it: <see cref="IUIPointerDownHandler"/>, then later to the same objects
/// <see cref="IUIPointerUpHandler"/>, <see cref="IUIPointerClickHandler"/> (released over the same object, no drag)
/// and <see cref="IUIDragHandler"/> (after the pointer moved <see cref="DragThreshold"/> pixels; a drag taken by
/// another object, such as a scroll view behind a button, releases the press and cancels the click). Hover goes to
/// <see cref="IUIPointerHoverHandler"/>. Up to <see cref="MaxPointers"/> pointers at once, each by its id.
/// </summary>
public sealed class UIEventSystem : EngineService
{
    /// <summary>How many pointers can be down at once; more are ignored.</summary>
    public const int MaxPointers = 10;

    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private UIService? _ui;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    private UIService Ui => _ui ??= Engine.GetService<UIService>();

    /// <summary>The topmost UI graphic under <paramref name="screenPoint"/>, after bringing layout up to date; null when none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Ui.Refresh();
        return Ui.Raycast(screenPoint);
    }

    /// <summary>True when pointer <paramref name="pointerId"/> went down on the UI and is still down (the router then
    /// keeps its drag and up for the UI).</summary>
    public bool IsPointerCaptured(int pointerId) => Find(pointerId) >= 0;

    /// <summary>A pointer went down; returns true when it landed on the UI (the router then stops looking further).</summary>
    public bool PointerDown(int pointerId, Vector2 screenPosition)
    {
        // A second down without an up (a lost touch end): release the old press without clicking.
        int held = Find(pointerId);
        if (held >= 0) Release(held, screenPosition, allowClick: false);
        var hit = Raycast(screenPosition);
        UpdateHover(pointerId, hit, screenPosition);
        if (hit is null) return false;
        int slot = Find(pointerId);
        if (slot < 0) slot = FindHover(pointerId);
        if (slot < 0) slot = Find(null);
        if (slot < 0) return true;
        ref var p = ref _pointers[slot];
        p = new PointerState
        {
            InUse = true,
            Id = pointerId,
            Press = screenPosition,
            Last = screenPosition,
            Hover = p.Id == pointerId ? p.Hover : null,
            Down = FindHandler<IUIPointerDownHandler>(hit),
            Up = FindHandler<IUIPointerUpHandler>(hit),
            Click = FindHandler<IUIPointerClickHandler>(hit),
            Drag = FindHandler<IUIDragHandler>(hit),
        };
        var e = new UIPointerEvent(pointerId, screenPosition, screenPosition, Vector2.Zero);
        p.Down?.OnPointerDown(e);
        return true;
    }

    /// <summary>A pointer moved (pressed or not): updates hover and drives drags.</summary>
    public void PointerMove(int pointerId, Vector2 screenPosition)
    {
        UpdateHover(pointerId, Raycast(screenPosition), screenPosition);
        int slot = Find(pointerId);
        if (slot < 0) return;
        ref var p = ref _pointers[slot];
        var e = new UIPointerEvent(pointerId, screenPosition, p.Press, screenPosition - p.Last);
        p.Last = screenPosition;
        if (!Alive(p.Drag)) return;
        if (!p.Dragging)
        {
            if (Vector2.Distance(screenPosition, p.Press) < DragThreshold) return;
            p.Dragging = true;
            p.Click = null;
            if (!ReferenceEquals(p.Up, p.Drag))
            {
                if (Alive(p.Up)) p.Up!.OnPointerUp(e);
                p.Up = null;
            }

            p.Drag!.OnBeginDrag(e);
            return;
        }

        p.Drag!.OnDrag(e);
    }

    /// <summary>Same as <see cref="PointerMove"/>, for routers that name pressed moves drags.</summary>
    public void PointerDrag(int pointerId, Vector2 screenPosition) => PointerMove(pointerId, screenPosition);

    /// <summary>A pointer went up; returns true when it had gone down on the UI.</summary>
    public bool PointerUp(int pointerId, Vector2 screenPosition)
    {
        int slot = Find(pointerId);
        if (slot < 0) return false;
        Release(slot, screenPosition, allowClick: true);
        return true;
    }

    private void Release(int slot, Vector2 screenPosition, bool allowClick)
    {
        var p = _pointers[slot];
        int pointerId = p.Id;
        _pointers[slot].InUse = false;
        _pointers[slot].Down = null;
        _pointers[slot].Up = null;
        _pointers[slot].Click = null;
        _pointers[slot].Drag = null;
        var e = new UIPointerEvent(pointerId, screenPosition, p.Press, screenPosition - p.Last);
        if (Alive(p.Up)) p.Up!.OnPointerUp(e);
        if (p.Dragging)
        {
            if (Alive(p.Drag)) p.Drag!.OnEndDrag(e);
        }
        else if (allowClick && Alive(p.Click))
        {
            var hit = Raycast(screenPosition);
            if (hit is not null && ReferenceEquals(FindHandler<IUIPointerClickHandler>(hit), p.Click)) p.Click!.OnPointerClick(e);
        }
    }

    // Handlers may be destroyed while a pointer is held on them; those get no further calls.
    private static bool Alive(object? handler) => handler is not null && handler is not EngineObject { IsDestroyed: true };

    /// <summary>The pointer left the screen (a touch lifted, the mouse left the window): ends its hover.</summary>
    public void PointerLeave(int pointerId)
    {
        int slot = Find(pointerId);
        if (slot < 0) slot = FindHover(pointerId);
        if (slot < 0) return;
        ref var p = ref _pointers[slot];
        p.Hover?.OnPointerExit(new UIPointerEvent(pointerId, p.Last, p.Press, Vector2.Zero));
        p.Hover = null;
        if (!p.InUse) p.Id = -1;
    }

    private void UpdateHover(int pointerId, Graphic? hit, Vector2 position)
    {
        var handler = hit is null ? null : FindHandler<IUIPointerHoverHandler>(hit);
        int slot = Find(pointerId);
        if (slot < 0) slot = FindHover(pointerId);
        if (slot < 0)
        {
            if (handler is null) return;
            slot = Find(null);
            if (slot < 0) return;
            _pointers[slot].Id = pointerId;
        }

        ref var p = ref _pointers[slot];
        if (ReferenceEquals(p.Hover, handler)) return;
        var e = new UIPointerEvent(pointerId, position, p.Press, Vector2.Zero);
        if (Alive(p.Hover)) p.Hover!.OnPointerExit(e);
        p.Hover = handler;
        handler?.OnPointerEnter(e);
        if (handler is null && !p.InUse) p.Id = -1;
    }

    private int Find(int? pointerId)
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (pointerId is null ? !p.InUse && p.Hover is null : p.InUse && p.Id == pointerId) return i;
        }

        return -1;
    }

    private int FindHover(int pointerId)
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (!_pointers[i].InUse && _pointers[i].Hover is not null && _pointers[i].Id == pointerId) return i;
        }

        return -1;
    }

    private static T? FindHandler<T>(Graphic hit) where T : class
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
            }
        }

        return null;
    }

    private struct PointerState
    {
        public bool InUse;
        public int Id;
        public bool Dragging;
        public Vector2 Press;
        public Vector2 Last;
        public IUIPointerDownHandler? Down;
        public IUIPointerUpHandler? Up;
        public IUIPointerClickHandler? Click;
        public IUIDragHandler? Drag;
        public IUIPointerHoverHandler? Hover;
    }
}
