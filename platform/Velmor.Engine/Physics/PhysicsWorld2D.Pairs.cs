/*
 * Finds which 2D colliders touch after a simulation step and hands the resulting pair events to
 * components. Trigger pairs come from shape tests along each moving body's path, while solid
 * contacts are read from the library's own contact list. Both passes open a new step on their
 * tracker and report the touching pairs to it. The tracker's enter, stay and exit events arrive at
 * the sinks, which deliver each one twice, once from either collider's side. The path tests need
 * the start poses recorded before the simulation moved the bodies.
 */
using nkast.Aether.Physics2D.Collision;
using NTransform = nkast.Aether.Physics2D.Common.Transform;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmor.Engine.Physics;

public sealed partial class PhysicsWorld2D
{
    /// <summary>Most samples along one step's path of a moving body.</summary>
    private const int MaxSweepSamples = 64;

    /// <summary>
    /// Only movers run the outer loop, so a pair of two resting bodies is never tested. Each
    /// fixture queries the tree with one box covering both its start and end pose, then exact tests
    /// narrow the candidates.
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
                for (int fi = 0; fi < collider.Fixtures.Count; fi++)
                {
                    var fixture = collider.Fixtures[fi];
                    fixture.Shape.ComputeAABB(out var endBox, ref end, 0);
                    fixture.Shape.ComputeAABB(out var startBox, ref start, 0);
                    var box = endBox;
                    box.Combine(ref startBox);
                    // The query's results are read back from this shared list, so leftovers from
                    // the previous fixture must go first.
                    _found.Clear();
                    Native.QueryAABB(_collect, ref box);
                    for (int i = 0; i < _found.Count; i++)
                    {
                        var otherFixture = _found[i];
                        // Colliders of the same body never trigger each other.
                        if (otherFixture.Tag is not Collider2D other || ReferenceEquals(other.Body, mover)) continue;
                        if (!collider.IsTrigger && !other.IsTrigger) continue;
                        var otherBody = other.Body!;
                        // A pair of movers is tested once, by the lower Id: with Ids 2 and 5, body
                        // 5 skips body 2 and body 2 tests both. A resting body gets no pass of its
                        // own, so it is kept whatever its Id.
                        if (otherBody.IsMover && otherBody.Id < mover.Id) continue;
                        // Only the mover's row of the matrix is read, so both directions of a
                        // layer pair must be kept equal.
                        if ((_layerMasks[collider.SceneObject.Layer] & (1u << other.SceneObject.Layer)) == 0) continue;
                        // Outlines run parallel to Fixtures, so this index picks the matching
                        // outline.
                        int oi = other.Fixtures.IndexOf(otherFixture);
                        if (oi < 0) continue;
                        if (Touches(collider.Outlines[fi], collider, mover, other.Outlines[oi], otherBody)) _triggers.Touch(collider, other, 0);
                    }
                }
            }
        }

        _found.Clear();
    }

    /// <summary>Overlap at the end pose, or (when apart at the start pose) at samples along the straight path
    /// spaced at most half the moving shape's smallest extent, so a thin trigger crossed in one step is not
    /// missed.</summary>
    private static bool Touches(in DistanceProxy a, Collider2D colliderA, Body2DProxy bodyA, in DistanceProxy b, Body2DProxy bodyB)
    {
        bodyA.Native.GetTransform(out var endA);
        bodyB.Native.GetTransform(out var endB);
        if (Overlap(a, b, endA, endB)) return true;
        var startA = bodyA.StartPosition;
        // A body that is not a mover has no step path, so its start is its present position.
        var startB = bodyB.IsMover ? bodyB.StartPosition : Collider2D.FromNative(endB.p);
        var moveA = Collider2D.FromNative(endA.p) - startA;
        var moveB = Collider2D.FromNative(endB.p) - startB;
        // Relative motion decides: two bodies moving side by side by the same amount give 0, and
        // the end pose test has already settled them.
        float distance = (moveA - moveB).Length();
        if (distance < 1e-6f) return false;
        // The end rotation is used at the start and at every sample, so only translation is swept,
        // not turning.
        var xfStartA = new NTransform(Collider2D.ToNative(startA), endA.q);
        var xfStartB = new NTransform(Collider2D.ToNative(startB), endB.q);

        // Overlapping at the start pose was the previous step's end: leaving it is not a new touch.
        if (Overlap(a, b, xfStartA, xfStartB)) return false;
        // The floor keeps the division below finite for a shape with no thickness.
        float spacing = MathF.Max(colliderA.MinimumExtent(colliderA.ShapeScale) * 0.5f, 1e-3f);
        // A distance of 3 with a smallest extent of 1 gives spacing 0.5 and 6 samples. Past the
        // cap the gaps widen: distance 64 at that spacing asks for 128, gets 64 and tests every 1
        // unit.
        int samples = Math.Min(MaxSweepSamples, (int)MathF.Ceiling(distance / spacing));
        // Starts at 1 and stops before the last, as both end points are already tested; a move no
        // longer than the spacing gives one sample and no pass here.
        for (int i = 1; i < samples; i++)
        {
            float t = i / (float)samples;
            var xfA = new NTransform(Collider2D.ToNative(startA + (moveA * t)), endA.q);
            var xfB = new NTransform(Collider2D.ToNative(startB + (moveB * t)), endB.q);
            if (Overlap(a, b, xfA, xfB)) return true;
        }

        return false;
    }

    /// <summary>The library's overlap test (shapes closer than ten of its epsilons, radii included) on outlines
    /// made once per fixture.</summary>
    private static bool Overlap(in DistanceProxy a, in DistanceProxy b, in NTransform xfA, in NTransform xfB)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xfA, TransformB = xfB, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon;
    }

    private void FindContacts()
    {
        _contacts.BeginStep();
        // The list is circular with its head as a marker, so the walk starts after the head and
        // ends on returning to it.
        for (var c = Native.ContactList.Next; c is not null && c != Native.ContactList; c = c.Next)
        {
            // A contact can exist merely because bounding boxes overlap, so one that is not
            // touching must not count as a pair.
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            c.GetWorldManifold(out NVector2 normal, out var points);
            // Only two points are stored, and those beyond Count stay at their default.
            var info = new ContactInfo2D { Count = Math.Min(c.Manifold.PointCount, 2) };
            if (info.Count > 0) info.P0 = Collider2D.FromNative(points[0]);
            if (info.Count > 1) info.P1 = Collider2D.FromNative(points[1]);

            // The library's normal points from fixture A toward fixture B; the tracker wants key B toward key A.
            var n = Collider2D.FromNative(normal);
            bool aIsKeyA = a.InstanceId <= b.InstanceId;
            // With ids 3 for A and 7 for B, A is key A, so a normal of (1, 0) is stored as (-1,
            // 0). With the ids swapped it already points from key B to key A and is kept.
            info.Normal = aIsKeyA ? -n : n;
            _contacts.Touch(a, b, info);
        }
    }

    private static void DeliverTrigger(PairEventKind kind, Collider2D self, Collider2D other) =>
        PairDelivery.ToComponents<Collider2D, TriggerCall>(self.SceneObjectOrNull, kind, other);

    private static void DeliverContact(PairEventKind kind, in Collision2D collision) =>
        PairDelivery.ToComponents<Collision2D, ContactCall>(collision.Collider.SceneObjectOrNull, kind, collision);

    private readonly struct TriggerCall : IPairHandlerCall<Collider2D>
    {
        public void Call(Component c, PairEventKind kind, in Collider2D other)
        {
            // A component without the interface for this kind matches no case and is passed over.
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
        public void Deliver(PairEventKind kind, Collider2D a, Collider2D b, in byte info)
        {
            DeliverTrigger(kind, a, b);
            DeliverTrigger(kind, b, a);
        }
    }

    private sealed class ContactSink : IPairSink<Collider2D, ContactInfo2D>
    {
        public void Deliver(PairEventKind kind, Collider2D a, Collider2D b, in ContactInfo2D info)
        {
            DeliverContact(kind, new Collision2D(a, b, info.Normal, info.Count, info.P0, info.P1));
            // The second side sees the same points with the normal reversed, so the two reports
            // mirror each other.
            DeliverContact(kind, new Collision2D(b, a, -info.Normal, info.Count, info.P0, info.P1));
        }
    }
}
