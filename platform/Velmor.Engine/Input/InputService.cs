using System.Numerics;
using Velmor.Engine.Cameras;
using Velmor.Engine.Physics;
using Plane = Velmor.Engine.Physics.Plane;

namespace Velmor.Engine.Input;

/// <summary>
/// Turns queued raw input into pointer callbacks at the start of each frame (<see cref="FramePhase.Input"/>,
/// order 0). A press goes to the object under the pointer: UI first (every <see cref="IPointerTargetProvider"/>
/// in the order added), then 2D colliders on the z = 0 plane, then 3D colliders, both through the main camera.
/// The object taken is the first one from the hit upward that has a pointer handler (else the hit itself, which
/// then just blocks). Drag (every frame after the press while held) and up go to the pressed object wherever the
/// pointer is; click follows the up when the release is over the same object. Events are handled in the order
/// queued, so a press and release inside one frame are both seen.
/// </summary>
/// <example>
/// A behaviour takes pointer events by implementing the handler interfaces; the service itself is for the back key
/// and for feeding input in tests:
/// <code>
/// public void OnPointerDrag(PointerEventData e) =&gt; Drag(e.Position - e.PressPosition); // IPointerDragHandler
/// if (Engine.GetService&lt;InputService&gt;().BackPressedThisFrame) OpenPause();
/// engine.GetService&lt;InputService&gt;().Enqueue(InputEvent.Down(new Vector2(270, 480)));
/// </code>
/// </example>
public sealed class InputService : EngineService, IFrameSystem
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly List<IPointerTargetProvider> _providers = new();
    private readonly List<PointerState> _held = new();
    private readonly Stack<PointerState> _free = new();

    /// <summary>True in the frame the back key (Escape) was pressed.</summary>
    public bool BackPressedThisFrame { get; private set; }

    /// <summary>Back key presses since the engine started.</summary>
    public int BackPressCount { get; private set; }

    /// <summary>Layers the world routing hits; every layer by default.</summary>
    public int LayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Whether trigger colliders take pointer presses (true by default; put detectors on a layer outside
    /// <see cref="LayerMask"/> to let presses through them).</summary>
    public bool HitTriggers { get; set; } = true;

    /// <summary>The last position any pointer reported, in screen pixels.</summary>
    public Vector2 LastPointerPosition { get; private set; }

    /// <summary>Pointers held down right now.</summary>
    public int HeldPointerCount => _held.Count;

    /// <summary>Queues <paramref name="e"/> for the next input phase (host and scripts call this).</summary>
    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    /// <summary>Adds a layer asked before the world (the UI); earlier providers are asked first.</summary>
    public void AddTargetProvider(IPointerTargetProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!_providers.Contains(provider)) _providers.Add(provider);
    }

    /// <summary>Removes a provider added before.</summary>
    public void RemoveTargetProvider(IPointerTargetProvider provider) => _providers.Remove(provider);

    /// <summary>True while pointer <paramref name="pointerId"/> is held.</summary>
    public bool IsPointerHeld(int pointerId = 0) => Find(pointerId) is not null;

    /// <summary>The object pointer <paramref name="pointerId"/> pressed, or null.</summary>
    public SceneObject? GetPressedObject(int pointerId = 0) => Find(pointerId)?.Target;

    /// <summary>What the routing finds under <paramref name="screenPosition"/> right now (pixels).</summary>
    public SceneObject? FindTarget(Vector2 screenPosition, out PointerTargetKind source, out Vector3 worldPoint)
    {
        worldPoint = default;
        source = PointerTargetKind.None;
        for (int i = 0; i < _providers.Count; i++)
        {
            var ui = _providers[i].FindPointerTarget(screenPosition);
            if (ui is null || ui.IsDestroyed) continue;
            source = PointerTargetKind.Ui;
            return ui;
        }

        var camera = Engine.TryGetService<CameraService>()?.Main;
        if (camera is null || !camera.ContainsScreenPoint(screenPosition)) return null;
        var ray = camera.ScreenPointToRay(screenPosition);
        var world2D = Engine.TryGetService<PhysicsWorld2D>();
        if (world2D is not null && new Plane(Vector3.UnitZ, 0f).Raycast(ray, out float along))
        {
            var point = ray.GetPoint(along);
            var hit2D = world2D.OverlapPoint(new Vector2(point.X, point.Y), LayerMask, HitTriggers);
            if (hit2D is not null)
            {
                source = PointerTargetKind.World2D;
                worldPoint = point;
                return hit2D.SceneObject;
            }
        }

        var world = Engine.TryGetService<PhysicsWorld>();
        float reach = camera.FarClipPlane - camera.NearClipPlane;
        if (world is not null && world.Raycast(ray, out var hit, reach, LayerMask, HitTriggers))
        {
            source = PointerTargetKind.World3D;
            worldPoint = hit.Point;
            return hit.Collider.SceneObject;
        }

        return null;
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        BackPressedThisFrame = false;
        for (int i = 0; i < _held.Count; i++) _held[i].PressedThisFrame = false;

        // Handlers may queue more events: those wait for the next frame.
        int count = _queue.Count;
        for (int i = 0; i < count; i++) Handle(_queue.Dequeue());

        for (int i = 0; i < _held.Count; i++)
        {
            var p = _held[i];
            if (p.PressedThisFrame) continue;
            var delta = p.Position - p.LastDragPosition;
            p.LastDragPosition = p.Position;
            Deliver(p, PointerCall.Drag, delta);
        }
    }

    /// <inheritdoc />
    protected override void OnAttach() => Engine.AddSystem(FramePhase.Input, this, 0);

    private void Handle(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Back:
                BackPressedThisFrame = true;
                BackPressCount++;
                return;
            case InputEventKind.PointerDown:
                LastPointerPosition = e.Position;
                if (Find(e.PointerId) is { } stale) Release(stale, e.Position);
                Press(e.PointerId, e.Position);
                return;
            case InputEventKind.PointerMove:
                LastPointerPosition = e.Position;
                if (Find(e.PointerId) is { } moving) moving.Position = e.Position;
                return;
            case InputEventKind.PointerUp:
                LastPointerPosition = e.Position;
                if (Find(e.PointerId) is { } released) Release(released, e.Position);
                return;
        }
    }

    private void Press(int id, Vector2 position)
    {
        var hit = FindTarget(position, out var source, out var worldPoint);
        var p = _free.Count > 0 ? _free.Pop() : new PointerState();
        p.Id = id;
        p.Position = position;
        p.PressPosition = position;
        p.LastDragPosition = position;
        p.Target = HandlerOwner(hit);
        p.WorldPoint = worldPoint;
        p.Source = source;
        p.Camera = source is PointerTargetKind.World2D or PointerTargetKind.World3D ? Engine.TryGetService<CameraService>()?.Main : null;
        p.PressedThisFrame = true;
        _held.Add(p);
        Deliver(p, PointerCall.Down, Vector2.Zero);
    }

    private void Release(PointerState p, Vector2 position)
    {
        p.Position = position;
        var delta = position - p.LastDragPosition;
        p.LastDragPosition = position;
        _held.Remove(p);
        Deliver(p, PointerCall.Up, delta);
        if (p.Target is not null && !p.Target.IsDestroyed && ReferenceEquals(HandlerOwner(FindTarget(position, out _, out _)), p.Target))
        {
            Deliver(p, PointerCall.Click, Vector2.Zero);
        }

        p.Target = null;
        p.Camera = null;
        _free.Push(p);
    }

    private PointerState? Find(int id)
    {
        for (int i = 0; i < _held.Count; i++)
        {
            if (_held[i].Id == id) return _held[i];
        }

        return null;
    }

    /// <summary>The first object from <paramref name="hit"/> upward with a pointer handler, else the hit.</summary>
    private static SceneObject? HandlerOwner(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerDownHandler or IPointerDragHandler or IPointerUpHandler or IPointerClickHandler) return t.SceneObject;
            }
        }

        return hit;
    }

    private static void Deliver(PointerState p, PointerCall call, Vector2 delta)
    {
        var target = p.Target;
        if (target is null || target.IsDestroyed) return;
        var data = new PointerEventData(p.Id, p.Position, delta, p.PressPosition, target, p.WorldPoint, p.Source, p.Camera);
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case PointerCall.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case PointerCall.Drag when c is IPointerDragHandler h: h.OnPointerDrag(data); break;
                    case PointerCall.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case PointerCall.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    private enum PointerCall
    {
        Down,
        Drag,
        Up,
        Click,
    }

    private sealed class PointerState
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public Vector2 LastDragPosition;
        public SceneObject? Target;
        public Vector3 WorldPoint;
        public PointerTargetKind Source;
        public Camera? Camera;
        public bool PressedThisFrame;
    }
}
