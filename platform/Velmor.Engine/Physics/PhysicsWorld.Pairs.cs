/*
 * Works out which 3D colliders touch in a step and turns those pairs into callbacks on their
 * objects' components. FindTriggers tests every mover's shapes against the broad-phase tree, while
 * FindContacts reads the contacts the solver already holds. Both open a new step on their own
 * PairTracker and record touches in it. The tracker's EndStep then diffs them against the previous
 * step and calls a sink, which tells both sides through PairDelivery. Both searches start from
 * _movers, so a pair in which neither body is a mover is not found.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velmor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The byte is a placeholder: a trigger pair has no contact data, so 0 is recorded.
    /// </summary>
    private readonly PairTracker<Collider, byte> _triggers = new();
    private readonly PairTracker<Collider, ContactInfo> _contacts = new();
    /// <summary>
    /// Scratch list reused by every tree query, so it must be cleared before each one.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly TriggerSink _triggerSink;
    private readonly ContactSink _contactSink;

    /// <summary>Trigger pairs touching after the last step.</summary>
    public int ActiveTriggerPairCount => _triggers.ActiveCount;

    /// <summary>Solid contact pairs touching after the last step.</summary>
    public int ActiveContactPairCount => _contacts.ActiveCount;

    private void FindTriggers()
    {
        _triggers.BeginStep();
        var tree = Native.DynamicTree;
        for (int m = 0; m < _movers.Count; m++)
        {
            var mover = _movers[m];
            var shapes = mover.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var endPosition = mover.Native.Position;
                var endOrientation = mover.Native.Orientation;
                shape.Proxy.CalculateBoundingBox(in endOrientation, in endPosition, out var box);
                var startPosition = mover.StartPosition;
                var startOrientation = mover.StartOrientation;
                shape.Proxy.CalculateBoundingBox(in startOrientation, in startPosition, out var startBox);
                // The query box spans both poses: a shape 1 wide moving from x = 0 to x = 10
                // queries -0.5 to 10.5, and so finds a thin trigger at x = 5 that neither pose
                // reaches.
                JBoundingBox.CreateMerged(in box, in startBox, out box);
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                tree.Query(ref sink, in box);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not ILinkedShape linked || linked.Link.Body == mover) continue;
                    var other = linked.Link;
                    if (!shape.IsTrigger && !other.IsTrigger) continue;
                    var otherBody = other.Body!;
                    var otherBox = other.Proxy.WorldBoundingBox;
                    // Only non-movers are rejected by this box; for a mover it would ignore the
                    // path travelled during the step, which Touches still has to sweep.
                    if (!otherBody.IsMover && JBoundingBox.Disjoint(in box, in otherBox)) continue; // tree boxes are padded
                    // With movers 3 and 7, the pass of 7 skips 3 and the pass of 3 does the test,
                    // so the costly narrow phase runs once per pair of shapes.
                    if (otherBody.IsMover && otherBody.Id < mover.Id) continue; // that mover's pass tests the pair
                    if (!LayersCollide(shape.Owner.SceneObject.Layer, other.Owner.SceneObject.Layer)) continue;
                    if (Touches(shape, mover, other, otherBody)) _triggers.Touch(shape.Owner, other.Owner, 0);
                }
            }
        }

        // Drops the last query's shapes so the list does not keep them alive between steps.
        _candidates.Clear();
    }

    /// <summary>True when the two shapes overlap at the end of the step or met while moving through it (a linear
    /// sweep from the start pose, so a body crossing a thin trigger in one step still touches it). Touching only
    /// at the start pose does not count: that was the previous step's end. The sweep is skipped when the
    /// relative motion is shorter than the thicker shape's half-thickness: anything crossed then overlaps the
    /// start or the end pose, and sweeps are the costliest test here.</summary>
    private static bool Touches(ShapeLink linkA, BodyProxy bodyA, ShapeLink linkB, BodyProxy bodyB)
    {
        var a = linkA.Proxy;
        var b = linkB.Proxy;
        var posA = bodyA.Native.Position;
        var oriA = bodyA.Native.Orientation;
        var posB = bodyB.Native.Position;
        var oriB = bodyB.Native.Orientation;
        if (NarrowPhase.Overlap(in a, in b, in oriA, in oriB, in posA, in posB)) return true;
        // A body that is not a mover gets its current position as start, which makes its sweep
        // zero.
        var startA = bodyA.IsMover ? bodyA.StartPosition : posA;
        var startB = bodyB.IsMover ? bodyB.StartPosition : posB;
        var sweepA = posA - startA;
        var sweepB = posB - startB;
        var relative = sweepA - sweepB;
        float reach = MathF.Max(linkA.HalfThickness, linkB.HalfThickness);
        // Squared lengths avoid a root. With half-thicknesses 0.5 and 0.1 the reach is 0.5, so a
        // relative motion of 0.4 (0.16 against 0.25) ends here without a sweep.
        if (relative.LengthSquared() <= reach * reach) return false;
        // Lambda is the fraction of the motion at first touch. A gap of 2 closed by a motion of 4
        // gives 0.5 and counts; a motion of 1 would need 2 and does not. The lower bound rejects
        // shapes already touching at the start. End orientations are used throughout, so turning
        // during the step is not swept.
        return NarrowPhase.Sweep(in a, in b, in oriA, in oriB, in startA, in startB, in sweepA, in sweepB,
                   out _, out _, out _, out float lambda) && lambda > 1e-6f && lambda <= 1f;
    }

    private void FindContacts()
    {
        _contacts.BeginStep();
        for (int m = 0; m < _movers.Count; m++)
        {
            var body = _movers[m];
            // A contact is recorded only if a dynamic body takes part. One between two dynamic
            // bodies can be reached from both, which is harmless because Touch overwrites the
            // entry under the same key.
            if (body.Kind != BodyType.Dynamic) continue;
            foreach (var arbiter in body.Native.Contacts) AddContact(arbiter);
        }
    }

    private void AddContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // An arbiter can exist without any live contact point; recording it would report a touch
        // that is not there.
        if ((data.UsageMask & ContactData.MaskContactAll) == 0) return;
        if (!_shapesById.TryGetValue(data.Key.Key1, out var shapeA) || !_shapesById.TryGetValue(data.Key.Key2, out var shapeB)) return;
        var info = default(ContactInfo);
        // Contact positions are relative to the first body, so its position is added to bring them
        // into world space.
        var origin = (Vector3)arbiter.Body1.Position;
        Vector3 normal = default;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) Add(ref info, ref normal, origin, data.Contact0);
        if ((data.UsageMask & ContactData.MaskContact1) != 0) Add(ref info, ref normal, origin, data.Contact1);
        if ((data.UsageMask & ContactData.MaskContact2) != 0) Add(ref info, ref normal, origin, data.Contact2);
        if ((data.UsageMask & ContactData.MaskContact3) != 0) Add(ref info, ref normal, origin, data.Contact3);

        // The library's normal points from its first body toward its second; the tracker wants B toward A.
        var a = shapeA.Owner;
        var b = shapeB.Owner;
        // Two orders meet here: the library's body order and the key's order by instance id. If a
        // (id 9) is on Body1 and b has id 4, key.A is b, the second body, so the normal already
        // points from B toward A and stays as it is. With the ids swapped it is negated.
        bool firstIsA = ReferenceEquals(arbiter.Body1, shapeA.Body!.Native);
        var key = new PairKey<Collider>(a, b);
        bool keyAIsFirst = ReferenceEquals(key.A, firstIsA ? a : b);
        info.Normal = SafeNormalize(keyAIsFirst ? -normal : normal);
        _contacts.Touch(a, b, info);

        static void Add(ref ContactInfo info, ref Vector3 normal, Vector3 origin, in ContactData.Contact contact)
        {
            info.Add(origin + (Vector3)contact.RelativePosition1);
            // One normal is kept per pair: that of the last live contact replaces the earlier
            // ones.
            normal = contact.Normal;
        }
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        // A near-zero vector yields zero instead of dividing into NaN or huge values.
        return length > 1e-9f ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// The owner may be null, in which case ToComponents delivers nothing.
    /// </summary>
    private static void DeliverTrigger(PairEventKind kind, Collider self, Collider other) =>
        PairDelivery.ToComponents<Collider, TriggerCall>(self.SceneObjectOrNull, kind, other);

    private static void DeliverContact(PairEventKind kind, in Collision collision) =>
        PairDelivery.ToComponents<Collision, ContactCall>(collision.Collider.SceneObjectOrNull, kind, collision);

    /// <summary>
    /// A component that lacks the matching interface falls through the switch silently, so each one
    /// hears only the moments it implements.
    /// </summary>
    private readonly struct TriggerCall : IPairHandlerCall<Collider>
    {
        public void Call(Component c, PairEventKind kind, in Collider other)
        {
            switch (kind)
            {
                case PairEventKind.Enter when c is ITriggerEnterHandler h: h.OnTriggerEnter(other); break;
                case PairEventKind.Stay when c is ITriggerStayHandler h: h.OnTriggerStay(other); break;
                case PairEventKind.Exit when c is ITriggerExitHandler h: h.OnTriggerExit(other); break;
            }
        }
    }

    private readonly struct ContactCall : IPairHandlerCall<Collision>
    {
        public void Call(Component c, PairEventKind kind, in Collision collision)
        {
            switch (kind)
            {
                case PairEventKind.Enter when c is ICollisionEnterHandler h: h.OnCollisionEnter(collision); break;
                case PairEventKind.Stay when c is ICollisionStayHandler h: h.OnCollisionStay(collision); break;
                case PairEventKind.Exit when c is ICollisionExitHandler h: h.OnCollisionExit(collision); break;
            }
        }
    }

    /// <summary>
    /// Holds a reference to the caller's list, so even a copy of this struct adds to the same
    /// candidates.
    /// </summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private sealed class TriggerSink(PhysicsWorld world) : IPairSink<Collider, byte>
    {
        private readonly PhysicsWorld _world = world;

        public void Deliver(PairEventKind kind, Collider a, Collider b, in byte info)
        {
            _ = _world;
            DeliverTrigger(kind, a, b);
            DeliverTrigger(kind, b, a);
        }
    }

    private sealed class ContactSink(PhysicsWorld world) : IPairSink<Collider, ContactInfo>
    {
        private readonly PhysicsWorld _world = world;

        public void Deliver(PairEventKind kind, Collider a, Collider b, in ContactInfo info)
        {
            _ = _world;
            DeliverContact(kind, new Collision(a, b, info.Normal, info.Count, info.P0, info.P1, info.P2, info.P3));
            // The second side gets the same points with the normal flipped, so each receiver sees
            // it pointing from the other collider toward itself.
            DeliverContact(kind, new Collision(b, a, -info.Normal, info.Count, info.P0, info.P1, info.P2, info.P3));
        }
    }
}
