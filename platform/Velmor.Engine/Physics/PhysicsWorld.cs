using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Velmor.Engine.Physics;

/// <summary>
/// The 3D physics world of one engine. Colliders and rigid bodies join it while enabled. Each fixed step
/// (<see cref="FramePhase.Physics"/>, order 0, after the behaviours' physics update) it reads moved transforms,
/// pushes kinematic targets, steps the simulation, writes moved bodies back to their transforms, works out which
/// pairs touch and delivers trigger and contact enter/stay/exit to every enabled component of both objects that
/// implements the handler interfaces. Per step, exits come first, then enters and stays. Triggers are detected
/// by our own exact (and, for moving bodies, swept) shape tests, so kinematic bodies see static triggers.
/// Queries see the poses of the last step (a collider enabled since then is seen where it was enabled).
/// </summary>
public sealed partial class PhysicsWorld : EngineService, IFrameSystem
{
    private readonly List<BodyProxy> _bodies = new();
    private readonly List<BodyProxy> _movers = new();
    private readonly Dictionary<ulong, ShapeLink> _shapesById = new();
    private readonly uint[] _layerMasks = new uint[32];
    private JWorld? _native;
    private int _nextBodyId;

    /// <summary>Makes the world; it starts working once attached to an engine.</summary>
    public PhysicsWorld()
    {
        Array.Fill(_layerMasks, uint.MaxValue);
        _triggerSink = new TriggerSink(this);
        _contactSink = new ContactSink(this);
    }

    internal JWorld Native => _native ?? throw new InvalidOperationException("The physics world is not attached to an engine.");

    /// <summary>Gravity in units per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => Native.Gravity;
        set => Native.Gravity = value;
    }

    /// <summary>Solver substeps per fixed step (1 or more); more is steadier for stacks and fast bodies.</summary>
    public int SubstepCount
    {
        get => Native.SubstepCount;
        set => Native.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Registered colliders (enabled and in the world).</summary>
    public int ColliderCount => _shapesById.Count;

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> (0–31) collide and
    /// trigger each other; true unless switched off.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    /// <summary>Switches collision between layers <paramref name="a"/> and <paramref name="b"/> (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)_layerMasks[layer]);
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Physics) Step(Engine.FixedDeltaTime);
    }

    /// <summary>Runs one step of <paramref name="dt"/> seconds now, callbacks included. The engine calls it once
    /// per fixed step; tools and benchmarks may call it directly.</summary>
    public void Step(float dt)
    {
        if (_native is null || !(dt > 0f)) return;
        for (int i = 0; i < _bodies.Count; i++) SyncFromScene(_bodies[i], dt);
        _native.Step(dt, multiThread: false);
        for (int i = 0; i < _movers.Count; i++) SyncToScene(_movers[i]);
        StepCount++;
        FindTriggers();
        FindContacts();
        _triggers.EndStep(_triggerSink);
        _contacts.EndStep(_contactSink);
    }

    /// <inheritdoc />
    protected override void OnAttach()
    {
        _native = new JWorld
        {
            AllowDeactivation = false,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _native.BroadPhaseFilter = new LayerFilter(this);
        Engine.AddSystem(FramePhase.Physics, this, 0);
    }

    /// <inheritdoc />
    protected internal override void OnShutdown()
    {
        Engine.RemoveSystem(FramePhase.Physics, this);
        _native?.Dispose();
        _native = null;
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    internal void Register(Collider collider)
    {
        if (_native is null || collider.World is not null) return;
        collider.World = this;
        var rb = collider.GetComponentInParent<Rigidbody>();
        if (rb?.Proxy is not null) Attach(collider, rb.Proxy);
        else Attach(collider, CreateBody(collider.Transform, null));
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this) return;
        Detach(collider);
        collider.World = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (_native is null || rb.World is not null) return;
        rb.World = this;
        var proxy = CreateBody(rb.Transform, rb);
        rb.Proxy = proxy;
        foreach (var collider in rb.GetComponentsInChildren<Collider>())
        {
            // Colliders below a nearer rigid body stay with that one.
            if (collider.World != this || collider.GetComponentInParent<Rigidbody>() != rb) continue;
            Detach(collider);
            Attach(collider, proxy);
        }

        ApplySettings(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this || rb.Proxy is null) return;
        rb.KeepVelocities();
        var proxy = rb.Proxy;
        var moved = proxy.Shapes.ToArray();
        foreach (var shape in moved) Detach(shape.Owner);
        rb.Proxy = null;
        rb.World = null;
        RemoveBody(proxy);
        foreach (var shape in moved)
        {
            shape.Owner.World = null;
            Register(shape.Owner);
        }
    }

    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.Proxy is not { } proxy) return;
        bool wasMover = proxy.IsMover;
        proxy.Kind = rb.BodyType;
        rb.ApplyTo(proxy.Native);
        if (proxy.IsMover && !wasMover) AddMover(proxy);
        else if (!proxy.IsMover && wasMover) RemoveMover(proxy);
    }

    private BodyProxy CreateBody(Transform transform, Rigidbody? component)
    {
        var native = Native.CreateRigidBody();
        native.MotionType = MotionType.Static;
        var proxy = new BodyProxy(native, transform, component, _nextBodyId++);
        native.Tag = proxy;
        native.Position = transform.Position;
        native.Orientation = transform.Rotation;
        proxy.PoseVersion = transform.Version;
        _bodies.Add(proxy);
        return proxy;
    }

    private void RemoveBody(BodyProxy proxy)
    {
        RemoveMover(proxy);
        _bodies.Remove(proxy);
        Native.Remove(proxy.Native);
    }

    private void AddMover(BodyProxy proxy)
    {
        if (proxy.MoverSlot >= 0) return;
        proxy.MoverSlot = _movers.Count;
        _movers.Add(proxy);
    }

    private void RemoveMover(BodyProxy proxy)
    {
        int slot = proxy.MoverSlot;
        if (slot < 0) return;
        int last = _movers.Count - 1;
        _movers[slot] = _movers[last];
        _movers[slot].MoverSlot = slot;
        _movers.RemoveAt(last);
        proxy.MoverSlot = -1;
    }

    private void Attach(Collider collider, BodyProxy body)
    {
        var scale = collider.Transform.LossyScale;
        var link = new ShapeLink(collider) { Body = body, HalfThickness = collider.HalfThickness(scale) };
        link.Inner = collider.CreateShape(scale, link);
        link.IsChild = collider.Transform != body.Transform;
        link.PoseVersion = collider.Transform.Version;
        if (link.IsChild) body.ChildColliders++;
        link.Proxy = MakeProxy(link, collider, scale);
        collider.ShapeScale = scale;
        collider.ShapeChanged = false;
        collider.Link = link;
        collider.AttachedRigidbody = body.Component;
        body.Shapes.Add(link);
        _shapesById[link.Proxy.ShapeId] = link;
        body.Native.AddShape(link.Proxy, MassInertiaUpdateMode.Preserve);
        if (body.Component is { BodyType: BodyType.Dynamic } rb) body.Native.SetMassInertia(rb.Mass);
    }

    private static bool NeedsWrapper(ShapeLink link, Collider collider) =>
        link.IsChild || collider.Center != Vector3.Zero || !collider.AxisMatrix.Equals(JMatrix.Identity);

    private static RigidBodyShape MakeProxy(ShapeLink link, Collider collider, Vector3 scale)
    {
        if (!NeedsWrapper(link, collider)) return link.Inner;
        var (translation, transform) = PoseOnBody(link, collider, scale);
        return new LinkedTransformed(link.Inner, translation, transform, link);
    }

    /// <summary>Where the collider's shape sits in its body's space: its centre, and for a collider on a child
    /// object the child's pose relative to the body's object.</summary>
    private static (JVector Translation, JMatrix Transform) PoseOnBody(ShapeLink link, Collider collider, Vector3 scale)
    {
        if (!link.IsChild) return (collider.Center * scale, collider.AxisMatrix);
        var bodyTransform = link.Body!.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        var own = collider.Transform;
        var centre = own.Position + Vector3.Transform(collider.Center * scale, own.Rotation);
        var translation = Vector3.Transform(centre - bodyTransform.Position, inverse);
        var relative = Quaternion.Normalize(inverse * own.Rotation);
        return (translation, JMatrix.CreateFromQuaternion(relative) * collider.AxisMatrix);
    }

    private void Detach(Collider collider)
    {
        if (collider.Link is not { } shape) return;
        _triggers.Remove(collider, _triggerSink);
        _contacts.Remove(collider, _contactSink);
        var body = shape.Body!;
        _shapesById.Remove(shape.Proxy.ShapeId);
        body.Shapes.Remove(shape);
        if (shape.IsChild) body.ChildColliders--;
        collider.Link = null;
        collider.AttachedRigidbody = null;
        if (body.Component is null)
        {
            RemoveBody(body);
            return;
        }

        body.Native.RemoveShape(shape.Proxy, MassInertiaUpdateMode.Preserve);
        if (body.Kind == BodyType.Dynamic && body.Shapes.Count > 0) body.Native.SetMassInertia(body.Component.Mass);
    }

    private void SyncFromScene(BodyProxy body, float dt)
    {
        var native = body.Native;
        var transform = body.Transform;

        // Most bodies are static and untouched: one integer compare and out.
        bool moved = transform.Version != body.PoseVersion;
        if (!moved && !body.ShapesDirty && !body.IsMover && body.ChildColliders == 0) return;
        bool shapesChanged = false;
        var shapes = body.Shapes;
        int toCheck = moved || body.ShapesDirty || body.ChildColliders > 0 ? shapes.Count : 0;
        for (int i = 0; i < toCheck; i++)
        {
            var link = shapes[i];
            var collider = link.Owner;
            if (link.IsChild)
            {
                // A child collider follows its own transform within the body; the body's moves move it too.
                int version = collider.Transform.Version;
                if (version == link.PoseVersion && !collider.ShapeChanged) continue;
                link.PoseVersion = version;
                if (!collider.ShapeChanged && collider.Transform.LossyScale == collider.ShapeScale && link.Proxy is TransformedShape held)
                {
                    var (t, m) = PoseOnBody(link, collider, collider.ShapeScale);
                    if (!t.Equals(held.Translation) || !m.Equals(held.Transformation))
                    {
                        held.Translation = t;
                        held.Transformation = m;
                        shapesChanged = true;
                    }

                    continue;
                }
            }

            var scale = collider.Transform.LossyScale;
            if (!collider.ShapeChanged && scale == collider.ShapeScale) continue;
            collider.ShapeChanged = false;
            collider.ShapeScale = scale;
            collider.ResizeShape(link.Inner, scale);
            link.HalfThickness = collider.HalfThickness(scale);
            if (link.IsTransformed != NeedsWrapper(link, collider))
            {
                // The offset or axis appeared or went away: swap the shape in the tree; pairs are kept by collider.
                native.RemoveShape(link.Proxy, MassInertiaUpdateMode.Preserve);
                _shapesById.Remove(link.Proxy.ShapeId);
                link.Proxy = MakeProxy(link, collider, scale);
                _shapesById[link.Proxy.ShapeId] = link;
                native.AddShape(link.Proxy, MassInertiaUpdateMode.Preserve);
            }
            else if (link.Proxy is TransformedShape wrapper)
            {
                (wrapper.Translation, wrapper.Transformation) = PoseOnBody(link, collider, scale);
            }

            shapesChanged = true;
        }

        body.ShapesDirty = false;
        if (moved)
        {
            // A transform changed by code teleports the body: no sweep, no push.
            native.Position = transform.Position;
            native.Orientation = transform.Rotation;
            body.PoseVersion = transform.Version;
            shapesChanged = true;
        }

        if (shapesChanged)
        {
            if (body.Kind == BodyType.Dynamic && body.Component is not null) native.SetMassInertia(body.Component.Mass);
            if (body.Kind == BodyType.Static) native.Position = native.Position;
        }

        if (!body.IsMover) return;
        body.StartPosition = native.Position;
        body.StartOrientation = native.Orientation;
        if (body.Kind != BodyType.Kinematic) return;
        if (body.HasMoveTarget) native.Velocity = ((JVector)body.MovePositionTarget - native.Position) * (1f / dt);
        if (body.HasRotateTarget) native.AngularVelocity = AngularVelocityTo(native.Orientation, body.MoveRotationTarget, dt);
    }

    private static JVector AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }

    private static void SyncToScene(BodyProxy body)
    {
        var native = body.Native;
        if (body.Kind == BodyType.Kinematic)
        {
            // A kinematic body nobody moved stays where it is: leave its transform (and children) untouched.
            if (!body.HasMoveTarget && !body.HasRotateTarget) return;

            // The transform gets the target exactly; the body keeps its integrated pose, which differs only by
            // rounding (the next move's velocity is taken from it, so nothing drifts). Setting the body's pose
            // here would cost one more tree update per body per step.
            var position = body.HasMoveTarget ? body.MovePositionTarget : (Vector3)native.Position;
            var rotation = body.HasRotateTarget ? body.MoveRotationTarget : (Quaternion)native.Orientation;
            body.HasMoveTarget = false;
            body.HasRotateTarget = false;
            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
            body.Transform.SetPositionAndRotation(position, rotation);
            body.PoseVersion = body.Transform.Version;
            return;
        }

        body.Transform.SetPositionAndRotation(native.Position, native.Orientation);
        body.PoseVersion = body.Transform.Version;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    /// <summary>Drops pairs the library would otherwise solve: any pair with a trigger (we test those ourselves)
    /// and pairs of layers switched off in the matrix.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ILinkedShape la || proxyB is not ILinkedShape lb) return true;
            var a = la.Link;
            var b = lb.Link;
            if (a.IsTrigger || b.IsTrigger) return false;
            return world.LayersCollide(a.Owner.SceneObject.Layer, b.Owner.SceneObject.Layer);
        }
    }
}
