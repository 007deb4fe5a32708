/*
 * Drags a pin by intersecting the pointer's ray with the plane y = 0. Pointer events set the
 * horizontal position and the wanted height, and OnUpdate eases the real height towards it, so a
 * pin keeps sinking after release.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Plane = Velmor.Engine.Physics.Plane;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>Lets the pointer carry a demo pin over the ground: it rises while held and sinks when let go.</summary>
internal sealed class DemoPinDrag : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    private const float Lift = 0.35f;
    private Vector3 _grabOffset;
    private float _height;
    private float _targetHeight;

    public void OnPointerDown(PointerEventData eventData)
    {
        _targetHeight = Lift;
        // Keeps the horizontal gap between pin and pointer, so the pin does not jump to the
        // pointer on the first drag.
        if (Ground(eventData, out var point)) _grabOffset = (Transform.Position - point) with { Y = 0f };
    }

    public void OnPointerDrag(PointerEventData eventData)
    {
        if (!Ground(eventData, out var point)) return;
        var p = point + _grabOffset;
        // The limits keep the pin within the trunk grid.
        Transform.Position = new Vector3(Math.Clamp(p.X, -4.2f, 4.2f), _height, Math.Clamp(p.Z, -6.5f, 6.5f));
    }

    public void OnPointerUp(PointerEventData eventData) => _targetHeight = 0f;

    protected override void OnUpdate()
    {
        if (MathF.Abs(_height - _targetHeight) < 1e-3f) return;
        // Capping the step at 1 prevents overshoot on frames longer than 1/14 second.
        _height += (_targetHeight - _height) * MathF.Min(1f, Engine.Time.UnscaledDelta * 14f);
        Transform.Position = Transform.Position with { Y = _height };
    }

    private static bool Ground(in PointerEventData e, out Vector3 point)
    {
        point = default;
        if (e.Camera is null) return false;
        var ray = e.Camera.ScreenPointToRay(e.Position);
        if (!new Plane(Vector3.UnitY, 0f).Raycast(ray, out float d)) return false;
        point = ray.GetPoint(d);
        return true;
    }
}
