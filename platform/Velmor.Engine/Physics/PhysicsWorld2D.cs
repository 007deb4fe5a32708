/*
 * Mirrors scene colliders and rigid bodies into a native Aether world and carries poses between
 * the two. OnAttach must create that world before anything can register; registering then gives a
 * collider either the proxy of its Rigidbody2D or a static body of its own. Step pulls scene
 * changes in, advances the native world, pushes poses out, and only then gathers and reports
 * pairs. Fixture tags lead from native callbacks back to colliders, and the transform version
 * stored in a proxy separates outside moves from the world's own writes. Point, circle and ray
 * queries share scratch fields, so one query must finish before another starts.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using Narrow2D = nkast.Aether.Physics2D.Collision.Collision;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velmor.Engine.Physics;

/// <summary>
/// The 2D physics world of one engine, in the XY plane. Works like <see cref="PhysicsWorld"/>: each fixed step
/// (<see cref="FramePhase.Physics"/>, order 1, after the 3D world) it reads moved transforms, pushes kinematic
/// targets, steps, writes bodies back and delivers 2D trigger and contact enter/stay/exit (exits first) to every
/// enabled component of both objects implementing the 2D handler interfaces. Triggers are tested by us, sampled
/// along a moving body's path, so kinematic bodies see static triggers. It has its own layer matrix.
/// </summary>
public sealed partial class PhysicsWorld2D : EngineService, IFrameSystem
{
    private readonly List<Body2DProxy> _bodies = new();
    /// <summary>
    /// Bit b of entry a says that layers a and b collide. The contact filter looks up only one
    /// direction, so the table must stay symmetric.
    /// </summary>
    private readonly uint[] _layerMasks = new uint[32];
    private readonly PairTracker<Collider2D, byte> _triggers = new();
    private readonly PairTracker<Collider2D, ContactInfo2D> _contacts = new();
    /// <summary>
    /// Scratch list filled by _collect. Queries clear it before use, and again afterwards so it
    /// does not keep fixtures of removed colliders alive.
    /// </summary>
    private readonly List<Fixture> _found = new();
    private readonly QueryReportFixtureDelegate _collect;
    private readonly TriggerSink _triggerSink = new();
    private readonly ContactSink _contactSink = new();
    private readonly RayCastReportFixtureDelegate _rayReport;
    private World? _native;
    private int _nextId;
    /// <summary>
    /// Carries the filter of the running Raycast into _rayReport and the nearest hit back out,
    /// which lets one delegate serve all rays.
    /// </summary>
    private RayState _ray;

    /// <summary>Makes the world; it starts working once attached to an engine.</summary>
    public PhysicsWorld2D()
    {
        // All bits set, so all layer pairs collide until SetLayerCollision switches one off.
        Array.Fill(_layerMasks, uint.MaxValue);
        _collect = f =>
        {
            _found.Add(f);
            // True tells Aether to go on with the query; false would end it at the first fixture.
            return true;
        };

        // The library reports every fixture on the ray; returning the fraction clips the ray there, so the last
        // accepted report is the nearest hit.
        _rayReport = (f, point, normal, fraction) =>
        {
            // -1 makes Aether ignore this fixture and leave the ray's length as it is, so a
            // filtered collider cannot hide one behind it.
            if (f.Tag is not Collider2D c || !Accepts(c, _ray.LayerMask, _ray.HitTriggers)) return -1f;
            _ray.Best = c;
            _ray.Point = Collider2D.FromNative(point);
            _ray.Normal = Collider2D.FromNative(normal);
            _ray.Fraction = fraction;
            return fraction;
        };
    }

    /// <summary>
    /// Gravity and body creation go through here and throw when detached; Step and the queries test
    /// _native themselves and do nothing instead.
    /// </summary>
    private World Native => _native ?? throw new InvalidOperationException("The 2D physics world is not attached to an engine.");

    /// <summary>Gravity in units per second squared; (0, -9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => Collider2D.FromNative(Native.Gravity);
        set => Native.Gravity = Collider2D.ToNative(value);
    }

    /// <summary>Trigger pairs touching after the last step.</summary>
    public int ActiveTriggerPairCount => _triggers.ActiveCount;

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> (0–31) collide in 2D.</summary>
    public bool GetLayerCollision(int a, int b) => (_layerMasks[Check(a)] & (1u << Check(b))) != 0;

    /// <summary>Switches 2D collision between two layers (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        // Both layers are checked before either entry is written, so a bad argument leaves the
        // table unchanged. The check also matters for the shifts: C# uses only the low five bits
        // of the count, so 1u << 32 would silently mean layer 0.
        Check(a);
        Check(b);
        if (collide)
        {
            // For layers 2 and 5, entry 2 gains bit 5 (value 32) and entry 5 gains bit 2 (value
            // 4).
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Physics) Step(Engine.FixedDeltaTime);
    }

    /// <summary>Runs one step of <paramref name="dt"/> seconds now, callbacks included.</summary>
    public void Step(float dt)
    {
        // Written as a negation so that NaN is rejected along with zero and negative steps;
        // SyncFromScene divides by dt.
        if (_native is null || !(dt > 0f)) return;
        for (int i = 0; i < _bodies.Count; i++) SyncFromScene(_bodies[i], dt);
        _native.Step(dt);
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].IsMover) SyncToScene(_bodies[i]);
        }

        // Runs after the poses are written back, so handlers read transforms from the end of the
        // step. Both searches finish before the first EndStep, so trigger handlers run only once
        // the contacts have been gathered.
        FindTriggers();
        FindContacts();
        _triggers.EndStep(_triggerSink);
        _contacts.EndStep(_contactSink);
    }

    /// <summary>The collider containing <paramref name="point"/> (edges contain nothing); when several do, the one
    /// created last (drawn on top); null when none does.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = PhysicsWorld.AllLayers, bool hitTriggers = true)
    {
        if (_native is null) return null;
        var p = Collider2D.ToNative(point);
        // A box 2e-4 wide around the point finds candidates by their bounds; TestPoint below then
        // decides exactly.
        var box = new AABB(p - new NVector2(1e-4f, 1e-4f), p + new NVector2(1e-4f, 1e-4f));
        _found.Clear();
        _native.QueryAABB(_collect, ref box);
        Collider2D? best = null;
        for (int i = 0; i < _found.Count; i++)
        {
            var f = _found[i];
            if (f.Tag is not Collider2D c || !Accepts(c, layerMask, hitTriggers) || !f.TestPoint(ref p)) continue;
            if (best is null || c.InstanceId > best.InstanceId) best = c;
        }

        _found.Clear();
        return best;
    }

    /// <summary>Appends every collider overlapping the circle to <paramref name="results"/>; returns how many.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = PhysicsWorld.AllLayers, bool hitTriggers = true)
    {
        // Checked before the world test, so a null list throws even when the world is detached.
        ArgumentNullException.ThrowIfNull(results);
        if (_native is null) return 0;
        // The radius is raised to at least 1e-4 so that a zero radius still gives the probe some
        // extent. Its density of 0 is irrelevant, as it never joins a body.
        var probe = new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(MathF.Max(radius, 1e-4f), 0f);
        var xf = new nkast.Aether.Physics2D.Common.Transform(Collider2D.ToNative(center), 0f);
        var box = new AABB(Collider2D.ToNative(center - new Vector2(radius)), Collider2D.ToNative(center + new Vector2(radius)));
        _found.Clear();
        _native.QueryAABB(_collect, ref box);
        int added = 0;
        for (int i = 0; i < _found.Count; i++)
        {
            var f = _found[i];
            // A collider may own several fixtures, and Contains keeps it from being added twice.
            // Colliders already in the caller's list are skipped too and are not part of the
            // returned count.
            if (f.Tag is not Collider2D c || !Accepts(c, layerMask, hitTriggers) || results.Contains(c)) continue;
            // Fixture shapes are in body space, so the overlap test needs the transform of the
            // fixture's body.
            f.Body.GetTransform(out var other);
            if (!Narrow2D.TestOverlap(probe, 0, f.Shape, 0, ref xf, ref other)) continue;
            results.Add(c);
            added++;
        }

        _found.Clear();
        return added;
    }

    /// <summary>The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float maxDistance = 1e4f, int layerMask = PhysicsWorld.AllLayers, bool hitTriggers = true)
    {
        hit = default;
        // Normalising a zero direction would give NaN components, so it is reported as a miss.
        if (_native is null || direction == Vector2.Zero || !(maxDistance > 0f)) return false;
        var dir = Vector2.Normalize(direction);
        _ray = new RayState { LayerMask = layerMask, HitTriggers = hitTriggers, Fraction = 1f };
        _native.RayCast(_rayReport, Collider2D.ToNative(origin), Collider2D.ToNative(origin + (dir * maxDistance)));
        // Copied out and then reset, so that the field does not hold on to the collider after the
        // query.
        var found = _ray;
        _ray = default;
        if (found.Best is null) return false;
        // The fraction is relative to the whole segment: 0.25 with a maxDistance of 20 is a hit 5
        // units away.
        hit = new RaycastHit2D(found.Best, found.Point, found.Normal, found.Fraction * maxDistance);
        return true;
    }

    /// <inheritdoc />
    protected override void OnAttach()
    {
        // Continuous collision made dynamic bodies pressed on static ones ~30x slower and allocation-heavy;
        // our triggers are swept by us, so the library's own sweep is not needed. (The setting is process-wide.)
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _native = new World(new NVector2(0f, -9.81f));
        // Pairs with a trigger are refused here, so the solver never pushes on triggers;
        // FindTriggers handles them apart. The lambda reads _layerMasks on each call, so it sees
        // later layer changes.
        _native.ContactManager.ContactFilter = (a, b) =>
            a.Tag is Collider2D ca && b.Tag is Collider2D cb && !ca.IsTrigger && !cb.IsTrigger &&
            (_layerMasks[ca.SceneObject.Layer] & (1u << cb.SceneObject.Layer)) != 0;
        Engine.AddSystem(FramePhase.Physics, this, 1);
    }

    /// <inheritdoc />
    protected internal override void OnShutdown()
    {
        Engine.RemoveSystem(FramePhase.Physics, this);
        // From here on Step and the queries return early.
        _native = null;
    }

    /// <summary>
    /// Works in either enable order: a rigid body already registered lends its proxy, and one
    /// registered later takes this collider over from its own static body.
    /// </summary>
    internal void Register(Collider2D collider)
    {
        if (_native is null || collider.World is not null) return;
        collider.World = this;
        var rb = collider.GetComponent<Rigidbody2D>();
        Attach(collider, rb?.Proxy ?? CreateBody(collider.Transform, null));
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.World != this) return;
        Detach(collider);
        collider.World = null;
    }

    /// <summary>
    /// Takes over the registered colliders on the same object only; colliders on child objects keep
    /// their own bodies. A collider not yet registered is skipped and finds the proxy when it
    /// registers.
    /// </summary>
    internal void Register(Rigidbody2D rb)
    {
        if (_native is null || rb.World is not null) return;
        rb.World = this;
        var proxy = CreateBody(rb.Transform, rb);
        rb.Proxy = proxy;
        foreach (var c in rb.SceneObject.Components)
        {
            if (c is not Collider2D collider || collider.World != this) continue;
            // Ends the collider's pairs and also removes the static body it had to itself.
            Detach(collider);
            Attach(collider, proxy);
        }

        // Comes last because the body is created static: its real type, mass and stored velocity
        // are set once the shapes are on it.
        ApplySettings(rb);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.World != this || rb.Proxy is null) return;
        // Must run while the proxy is still set, since it reads the native velocity; ApplyTo gives
        // that back to a dynamic body when it is enabled again.
        rb.KeepVelocity();
        var proxy = rb.Proxy;
        // A copy, because Detach removes entries from proxy.Colliders during the loop.
        var moved = proxy.Colliders.ToArray();
        foreach (var c in moved) Detach(c);
        rb.Proxy = null;
        rb.World = null;
        _bodies.Remove(proxy);
        Native.Remove(proxy.Native);
        // The colliders stay in the world, each on a new static body at its transform's current
        // pose.
        foreach (var c in moved) Attach(c, CreateBody(c.Transform, null));
    }

    internal void ApplySettings(Rigidbody2D rb)
    {
        if (rb.Proxy is not { } proxy) return;
        // The proxy's copy of the type steers both sync methods, so it has to change together with
        // the native body.
        proxy.Kind = rb.BodyType;
        rb.ApplyTo(proxy.Native);
    }

    private Body2DProxy CreateBody(Transform transform, Rigidbody2D? component)
    {
        var pose = transform.Position;
        var native = Native.CreateBody(new NVector2(pose.X, pose.Y), AngleOf(transform.Rotation), nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        // Storing the current version marks this pose as seen, so the next sync does not teleport
        // the body needlessly.
        var proxy = new Body2DProxy(native, transform, component, _nextId++) { PoseVersion = transform.Version };
        native.Tag = proxy;
        _bodies.Add(proxy);
        return proxy;
    }

    private void Attach(Collider2D collider, Body2DProxy body)
    {
        var scale3 = collider.Transform.LossyScale;
        var scale = new Vector2(scale3.X, scale3.Y);
        collider.ShapeScale = scale;
        collider.ShapeChanged = false;
        collider.Body = body;
        collider.AttachedRigidbody = body.Component;
        MakeFixtures(collider, body.Native, scale);
        body.Colliders.Add(collider);
        // Adding fixtures can make Aether recompute the mass from their density, so the
        // component's mass is set again.
        if (body.Component is { BodyType: BodyType.Dynamic } rb) body.Native.Mass = rb.Mass;
    }

    /// <summary>Gives <paramref name="collider"/> new fixtures on <paramref name="body"/> (the old ones already
    /// removed), tagged with it, with their overlap outlines.</summary>
    private static void MakeFixtures(Collider2D collider, Body body, Vector2 scale)
    {
        collider.Fixtures.Clear();
        collider.Outlines.Clear();
        collider.CreateFixtures(body, scale, collider.Fixtures);
        foreach (var f in collider.Fixtures)
        {
            // The contact filter and the queries ignore fixtures without this tag.
            f.Tag = collider;
            f.IsSensor = collider.IsTrigger;
            collider.Outlines.Add(new nkast.Aether.Physics2D.Collision.DistanceProxy(f.Shape, 0));
        }
    }

    private void Detach(Collider2D collider)
    {
        if (collider.Body is not { } body) return;
        // Open pairs are removed first, while the collider still has its body and fixtures.
        _triggers.Remove(collider, _triggerSink);
        _contacts.Remove(collider, _contactSink);
        foreach (var f in collider.Fixtures) body.Native.Remove(f);
        collider.Fixtures.Clear();
        collider.Outlines.Clear();
        body.Colliders.Remove(collider);
        collider.Body = null;
        collider.AttachedRigidbody = null;
        // A body without a component exists for this one collider and goes with it; a rigid body's
        // proxy stays until the rigid body unregisters.
        if (body.Component is null)
        {
            _bodies.Remove(body);
            Native.Remove(body.Native);
        }
    }

    private void SyncFromScene(Body2DProxy body, float dt)
    {
        var native = body.Native;
        var transform = body.Transform;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            var s3 = c.Transform.LossyScale;
            var scale = new Vector2(s3.X, s3.Y);
            // The sensor flag of the first fixture records which trigger setting the shapes were
            // built with, so a changed IsTrigger also forces a rebuild. This relies on
            // CreateFixtures yielding at least one fixture.
            if (!c.ShapeChanged && scale == c.ShapeScale && c.IsTrigger == c.Fixtures[0].IsSensor) continue;
            foreach (var f in c.Fixtures) native.Remove(f);
            c.ShapeScale = scale;
            c.ShapeChanged = false;
            MakeFixtures(c, native, scale);
        }

        // SyncToScene stores the version after its own write, so a difference here means that
        // something else moved the transform, and the body is teleported to it.
        if (transform.Version != body.PoseVersion)
        {
            var p = transform.Position;
            native.SetTransform(new NVector2(p.X, p.Y), AngleOf(transform.Rotation));
            body.PoseVersion = transform.Version;
        }

        if (!body.IsMover) return;
        body.StartPosition = Collider2D.FromNative(native.Position);
        body.StartAngle = native.Rotation;
        if (body.Kind != BodyType.Kinematic) return;
        // The velocity that covers the gap in exactly one step, so that dynamic bodies in the way
        // are pushed: from x = 1 to x = 2 with dt = 0.02 gives 50 units per second.
        if (body.HasMoveTarget) native.LinearVelocity = Collider2D.ToNative((body.MovePositionTarget - body.StartPosition) / dt);
        if (body.HasRotateTarget) native.AngularVelocity = (body.MoveAngleTarget - body.StartAngle) / dt;
    }

    private static void SyncToScene(Body2DProxy body)
    {
        var native = body.Native;
        if (body.Kind == BodyType.Kinematic)
        {
            if (!body.HasMoveTarget && !body.HasRotateTarget) return;
            // Placing the body exactly on its target removes rounding left by the step. A part
            // without a target keeps the native value.
            var position = body.HasMoveTarget ? Collider2D.ToNative(body.MovePositionTarget) : native.Position;
            float angle = body.HasRotateTarget ? body.MoveAngleTarget : native.Rotation;
            native.SetTransform(position, angle);
            // Without this the body would coast on in the next step, as its velocity is only set
            // again when there is a new target.
            native.LinearVelocity = NVector2.Zero;
            native.AngularVelocity = 0f;
            body.HasMoveTarget = false;
            body.HasRotateTarget = false;
        }

        var z = body.Transform.Position.Z;
        // The rotation is rebuilt from the Z angle alone, so any tilt about X or Y is lost for a
        // moving body.
        body.Transform.SetPositionAndRotation(new Vector3(native.Position.X, native.Position.Y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, native.Rotation));
        body.PoseVersion = body.Transform.Version;
    }

    /// <summary>
    /// Extracts the turn about Z, in radians from -π to π. For 90 degrees, W and Z are about
    /// 0.7071, which gives Atan2(1, 0) = π/2.
    /// </summary>
    private static float AngleOf(Quaternion q) =>
        MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));

    private static bool Accepts(Collider2D c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    private struct RayState
    {
        public int LayerMask;
        public bool HitTriggers;
        public Collider2D? Best;
        public Vector2 Point;
        public Vector2 Normal;
        public float Fraction;
    }

    private static int Check(int layer)
    {
        // The cast turns negative numbers into very large ones (-1 becomes 4294967295), so one
        // comparison covers both ends of the range.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        return layer;
    }
}
