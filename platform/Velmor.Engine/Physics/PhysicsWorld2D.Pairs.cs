/*
 * Finds the 2D collider pairs that touch after a physics step and turns pair events into handler
 * calls on components of both objects. FindTriggers runs its own overlap tests for pairs with a
 * trigger, while FindContacts reads the contacts the library has already worked out. Both report
 * what they find to a pair tracker through Touch, and the two sinks receive the resulting enter,
 * stay and exit events. The search relies on the start pose stored for each moving body and on the
 * native poses after the step, so it belongs after the native step.
 */
using Narrow2D = nkast.Aether.Physics2D.Collision.Collision;
using nkast.Aether.Physics2D.Dynamics;
using NTransform = nkast.Aether.Physics2D.Common.Transform;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmor.Engine.Physics;

public sealed partial class PhysicsWorld2D
{
    /// <summary>Most samples along one step's path of a moving body.</summary>
    private const int MaxSweepSamples = 64;

    /// <summary>
    /// Only moving bodies start a search, so two bodies that are both still are not tested against
    /// each other. A collider with several fixtures can report the same pair more than once in a
    /// step.
    /// </summary>
    private void FindTriggers()
    {
        _triggers.BeginStep();
        for (int b = 0; b < _bodies.Count; b++)
        {
            var mover = _bodies[b];
            if (!mover.IsMover) continue;
            var native = mover.Native;
            native.GetTransform(out var end);
            var start = new NTransform(Collider2D.ToNative(mover.StartPosition), mover.StartAngle);
            for (int ci = 0; ci < mover.Colliders.Count; ci++)
            {
                var collider = mover.Colliders[ci];
                foreach (var fixture in collider.Fixtures)
                {
                    // The query box joins the fixture's bounds at both ends of the step, so a
                    // trigger lying between the two poses is still found as a candidate.
                    fixture.Shape.ComputeAABB(out var endBox, ref end, 0);
                    fixture.Shape.ComputeAABB(out var startBox, ref start, 0);
                    var box = endBox;
                    box.Combine(ref startBox);
                    _found.Clear();
                    Native.QueryAABB(_collect, ref box);
                    for (int i = 0; i < _found.Count; i++)
                    {
                        var otherFixture = _found[i];
                        if (otherFixture.Tag is not Collider2D other || ReferenceEquals(other.Body, mover)) continue;
                        if (!collider.IsTrigger && !other.IsTrigger) continue;
                        var otherBody = other.Body!;
                        // Two movers can find each other, so the one with the lower Id tests the
                        // pair: with Ids 4 and 9, body 4 keeps it and body 9 skips it.
                        if (otherBody.IsMover && otherBody.Id < mover.Id) continue;
                        if ((_layerMasks[collider.SceneObject.Layer] & (1u << other.SceneObject.Layer)) == 0) continue;
                        if (Touches(fixture, collider, mover, otherFixture, otherBody)) _triggers.Touch(collider, other, 0);
                    }
                }
            }
        }

        _found.Clear();
    }

    /// <summary>Overlap at the end pose, or (when apart at the start pose) at samples along the straight path
    /// spaced at most half the moving shape's smallest extent, so a thin trigger crossed in one step is not
    /// missed.</summary>
    private static bool Touches(Fixture a, Collider2D colliderA, Body2DProxy bodyA, Fixture b, Body2DProxy bodyB)
    {
        bodyA.Native.GetTransform(out var endA);
        bodyB.Native.GetTransform(out var endB);
        if (Narrow2D.TestOverlap(a.Shape, 0, b.Shape, 0, ref endA, ref endB)) return true;
        var startA = bodyA.StartPosition;
        // A body that is not a mover gets its end position as its start, which makes its movement
        // zero.
        var startB = bodyB.IsMover ? bodyB.StartPosition : Collider2D.FromNative(endB.p);
        var moveA = Collider2D.FromNative(endA.p) - startA;
        var moveB = Collider2D.FromNative(endB.p) - startB;
        float distance = (moveA - moveB).Length();
        // Only relative movement counts: two bodies carried along together keep their offset, so
        // the failed end test already settles it.
        if (distance < 1e-6f) return false;
        // The sweep moves positions only; both shapes keep their end rotation throughout.
        var xfStartA = new NTransform(Collider2D.ToNative(startA), endA.q);
        var xfStartB = new NTransform(Collider2D.ToNative(startB), endB.q);

        // Overlapping at the start pose was the previous step's end: leaving it is not a new touch.
        if (Narrow2D.TestOverlap(a.Shape, 0, b.Shape, 0, ref xfStartA, ref xfStartB)) return false;
        // The floor of 0.001 keeps the division below valid for a shape with no thickness. With an
        // extent of 0.5 the spacing is 0.25, so a relative path of 3 gives 12 samples, and one
        // longer than 16 reaches the cap of 64 and is sampled more coarsely.
        float spacing = MathF.Max(colliderA.MinimumExtent(colliderA.ShapeScale) * 0.5f, 1e-3f);
        int samples = Math.Min(MaxSweepSamples, (int)MathF.Ceiling(distance / spacing));
        // Both ends are already tested, so only the points between them are tried: 12 samples give
        // t from 1/12 to 11/12, and a single sample gives none.
        for (int i = 1; i < samples; i++)
        {
            float t = i / (float)samples;
            var xfA = new NTransform(Collider2D.ToNative(startA + (moveA * t)), endA.q);
            var xfB = new NTransform(Collider2D.ToNative(startB + (moveB * t)), endB.q);
            if (Narrow2D.TestOverlap(a.Shape, 0, b.Shape, 0, ref xfA, ref xfB)) return true;
        }

        return false;
    }

    private void FindContacts()
    {
        _contacts.BeginStep();
        // The contact list is a ring whose head holds no contact, so the walk starts after the
        // head and stops on returning to it.
        for (var c = Native.ContactList.Next; c is not null && c != Native.ContactList; c = c.Next)
        {
            // The library also keeps contacts for fixtures whose bounding boxes overlap but whose
            // shapes do not touch.
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            c.GetWorldManifold(out NVector2 normal, out var points);
            // Points beyond Count stay at their default of zero, so readers must check Count
            // first.
            var info = new ContactInfo2D { Count = Math.Min(c.Manifold.PointCount, 2) };
            if (info.Count > 0) info.P0 = Collider2D.FromNative(points[0]);
            if (info.Count > 1) info.P1 = Collider2D.FromNative(points[1]);

            // The library's normal points from fixture A toward fixture B; the tracker wants key B toward key A.
            var n = Collider2D.FromNative(normal);
            // The lower InstanceId is key A. With a = 3 and b = 7 the normal from a to b is
            // flipped; with a = 7 and b = 3 it already points toward key A.
            bool aIsKeyA = a.InstanceId <= b.InstanceId;
            info.Normal = aIsKeyA ? -n : n;
            _contacts.Touch(a, b, info);
        }
    }

    private static void DeliverTrigger(PairEventKind kind, Collider2D self, Collider2D other) =>
        PairDelivery.ToComponents<Collider2D, TriggerCall>(self.SceneObjectOrNull, kind, other);

    private static void DeliverContact(PairEventKind kind, in Collision2D collision) =>
        PairDelivery.ToComponents<Collision2D, ContactCall>(collision.Collider.SceneObjectOrNull, kind, collision);

    /// <summary>
    /// Holds no state and is passed as a type argument, so the shared delivery code needs no
    /// delegate. A component without the interface for the event's kind is passed over.
    /// </summary>
    private readonly struct TriggerCall : IPairHandlerCall<Collider2D>
    {
        public void Call(Component c, PairEventKind kind, in Collider2D other)
        {
            switch (kind)
            {
                case PairEventKind.Enter when c is ITriggerEnter2DHandler h: h.OnTriggerEnter2D(other); break;
                case PairEventKind.Stay when c is ITriggerStay2DHandler h: h.OnTriggerStay2D(other); break;
                case PairEventKind.Exit when c is ITriggerExit2DHandler h: h.OnTriggerExit2D(other); break;
            }
        }
    }

    private readonly struct ContactCall : IPairHandlerCall<Collision2D>
    {
        public void Call(Component c, PairEventKind kind, in Collision2D collision)
        {
            switch (kind)
            {
                case PairEventKind.Enter when c is ICollisionEnter2DHandler h: h.OnCollisionEnter2D(collision); break;
                case PairEventKind.Stay when c is ICollisionStay2DHandler h: h.OnCollisionStay2D(collision); break;
                case PairEventKind.Exit when c is ICollisionExit2DHandler h: h.OnCollisionExit2D(collision); break;
            }
        }
    }

    private sealed class TriggerSink : IPairSink<Collider2D, byte>
    {
        /// <summary>
        /// Each side hears about the other, a first. The byte is only a placeholder, since trigger
        /// pairs carry no contact data.
        /// </summary>
        public void Deliver(PairEventKind kind, Collider2D a, Collider2D b, in byte info)
        {
            DeliverTrigger(kind, a, b);
            DeliverTrigger(kind, b, a);
        }
    }

    private sealed class ContactSink : IPairSink<Collider2D, ContactInfo2D>
    {
        /// <summary>
        /// The points are shared, but the normal is negated for the second call so that each
        /// receiver sees it from its own side.
        /// </summary>
        public void Deliver(PairEventKind kind, Collider2D a, Collider2D b, in ContactInfo2D info)
        {
            DeliverContact(kind, new Collision2D(a, b, info.Normal, info.Count, info.P0, info.P1));
            DeliverContact(kind, new Collision2D(b, a, -info.Normal, info.Count, info.P0, info.P1));
        }
    }
}
