/*
 * Turns the outcome of a physics step into enter, stay and exit hooks on behaviours.
 * CollectContactEvents reads the world's contacts and tests the triggers, then compares both with
 * two pair sets kept between steps: a new pair is an enter, a pair not seen this step is an exit.
 * The results wait in the events list until DispatchEvents sends them to both sides and empties
 * it. Collecting has to follow the world's step and come before dispatching. EndPairsOf handles
 * colliders that leave, parking their exits in pendingExits for the next collection.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

// Contact and trigger hooks. Jitter2 reports solid contacts only where a dynamic body takes part, so
// trigger overlaps are found here: each trigger asks the broad-phase tree for shapes near its bounds
// and the narrow phase confirms them. Hooks are collected first and sent afterwards, so behaviours
// may enable, disable or destroy anything while they run; exits caused that way arrive next step.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// A and B keep the order in which the pair was found, and DispatchEvents flips the signed
    /// values to suit each receiver. Exit events leave the point, normal and velocity at zero.
    /// </summary>
    private struct ContactEvent
    {
        public Hook Hook;
        public Collider A, B;
        /// <summary>
        /// Stays and exits copy these from the pair, so they reach the object that was the body's
        /// when the pair began, even if AttachedRigidbody has changed since.
        /// </summary>
        public GameObject? BodyA, BodyB;
        /// <summary>Points from A toward B: the way B is pushed.</summary>
        public Vector3 Normal;
        public Vector3 Point;
        /// <summary>A's velocity minus B's.</summary>
        public Vector3 RelativeVelocity;
    }

    private readonly PairSet triggerPairs = new();
    private readonly PairSet touchingPairs = new();
    private readonly List<ContactEvent> events = new(64);
    /// <summary>
    /// Separate from events because a hook can make a collider leave while DispatchEvents is still
    /// walking that list; an exit added there would go out in the middle of the same dispatch.
    /// </summary>
    private readonly List<ContactEvent> pendingExits = new();
    /// <summary>
    /// Scratch list shared with the queries in this class. Each user clears it before and after, so
    /// nothing may rely on its contents between calls.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new(64);

    /// <summary>Ends every overlap and contact of a collider leaving the world; the exits go out at the next step.</summary>
    private void EndPairsOf(Collider c)
    {
        EndPairsOf(c, triggerPairs, Hook.OnTriggerExit);
        EndPairsOf(c, touchingPairs, Hook.OnCollisionExit);
    }

    private void EndPairsOf(Collider c, PairSet pairs, Hook exit)
    {
        // Runs backwards because RemoveAt moves the last pair into the gap: with five pairs,
        // removing index 2 brings index 4 there, which has already been checked.
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            ref var p = ref pairs[i];
            if (p.A != c && p.B != c) continue;
            // The values must be copied out before RemoveAt, since p refers to the very slot it
            // overwrites.
            pendingExits.Add(new ContactEvent { Hook = exit, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB });
            pairs.RemoveAt(i);
        }
    }

    private void CollectContactEvents()
    {
        // Parked exits go first, so a collider that left and came back gets its old exit before
        // any new enter.
        events.AddRange(pendingExits);
        pendingExits.Clear();
        CollectCollisions();
        CollectTriggers();
    }

    private void CollectCollisions()
    {
        int step = StepCount;
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // An entry without a contact point doesn't refresh Seen, so a pair left with only such
            // entries is reported as ended below.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            long key = PairSet.KeyOf(a, b);
            // A known pair only has its step refreshed: solid contacts have no stay hook, and a
            // second entry for the same two colliders raises no second enter.
            if (touchingPairs.TryFind(key, out int found))
            {
                touchingPairs[found].Seen = step;
                continue;
            }
            touchingPairs.Add(key, a, b, step);
            ref var body1 = ref cd.Body1.Data;
            ref var contact = ref FirstContact(ref cd);
            // The contact position is relative to body 1, hence the addition. For the velocity, A
            // falling at (0, -5, 0) onto a collider without a rigid body gives (0, -5, 0); B later
            // receives (0, 5, 0).
            events.Add(new ContactEvent
            {
                Hook = Hook.OnCollisionEnter, A = a, B = b,
                BodyA = a.AttachedRigidbody?.GameObject, BodyB = b.AttachedRigidbody?.GameObject,
                Point = body1.Position.ToV() + contact.RelativePosition1.ToV(),
                Normal = contact.Normal.ToV(),
                // Measured before the step: after it the solver has already stopped the bodies.
                RelativeVelocity = VelocityBefore(a) - VelocityBefore(b),
            });
        }
        for (int i = touchingPairs.Count - 1; i >= 0; i--)
        {
            ref var p = ref touchingPairs[i];
            if (p.Seen == step) continue;
            events.Add(new ContactEvent { Hook = Hook.OnCollisionExit, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB });
            touchingPairs.RemoveAt(i);
        }
    }

    private static Vector3 VelocityBefore(Collider c) => c.AttachedRigidbody?.velocityBefore ?? Vector3.Zero;

    /// <summary>
    /// The last slot is returned untested, so the mask must have a contact bit set;
    /// CollectCollisions skips the other entries beforehand.
    /// </summary>
    private static ref ContactData.Contact FirstContact(ref ContactData cd)
    {
        uint m = cd.UsageMask;
        if ((m & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((m & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((m & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void CollectTriggers()
    {
        int step = StepCount;
        var tree = world.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.shape is null) continue;
            var box = t.shape.WorldBoundingBox;
            // Such a trigger skips the tree. If its body has no host, nothing is tested, and pairs
            // it still holds end in the loop below.
            if (t.OnlyMeets is { } only)
            {
                // Interested in one body: its few colliders are all there is to test.
                if (only.host is not { } host) continue;
                var own = host.Colliders;
                for (int k = 0; k < own.Count; k++)
                {
                    var o = own[k];
                    if (o.shape is { } os && BoxesMeet(in box, os.WorldBoundingBox)) TestPair(t, o, step);
                }
                continue;
            }
            candidates.Clear();
            // The tree only compares bounds and can return the trigger's own shape too; TestPair
            // sorts that out.
            tree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
                if (candidates[k] is ColliderShape cs) TestPair(t, cs.Collider, step);
        }
        candidates.Clear();
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            ref var p = ref triggerPairs[i];
            if (p.Seen == step) continue;
            events.Add(new ContactEvent { Hook = Hook.OnTriggerExit, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB });
            triggerPairs.RemoveAt(i);
        }
    }

    /// <summary>Trigger <paramref name="t"/> against <paramref name="o"/> this step: an enter, a stay, or nothing.</summary>
    private void TestPair(Collider t, Collider o, int step)
    {
        // A known pair that is no longer allowed, say after a layer change, leaves here without
        // refreshing Seen and so gets its exit this step.
        if (o == t || !CanOverlap(t, o)) return;
        long key = PairSet.KeyOf(t, o);
        if (triggerPairs.TryFind(key, out int found))
        {
            ref var p = ref triggerPairs[found];
            if (p.Tested == step) return; // a trigger meeting a trigger is seen from both sides
            // Tested is set even if the shapes turn out to be apart, Seen only if they overlap.
            // After step 12, a pair with Tested 12 and Seen 11 gets its exit.
            p.Tested = step;
            if (!Overlaps(t, o)) return;
            p.Seen = step;
            events.Add(new ContactEvent { Hook = Hook.OnTriggerStay, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB });
        }
        else if (Overlaps(t, o))
        {
            // Add stamps Tested with this step, so the same pair met from the other trigger's side
            // doesn't raise a stay on top of the enter.
            int added = triggerPairs.Add(key, t, o, step);
            ref var p = ref triggerPairs[added];
            events.Add(new ContactEvent { Hook = Hook.OnTriggerEnter, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB });
        }
    }

    /// <summary>
    /// Boxes that just touch count as meeting: a maximum X of 2 against a minimum X of 2 passes.
    /// </summary>
    private static bool BoxesMeet(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>
    /// A trigger pair needs a rigid body on one side, two different bodies, layers that meet, and on
    /// each side that names the one body it meets, that body on the other.
    /// </summary>
    internal bool CanOverlap(Collider t, Collider o)
    {
        if (o.host is null || t.host is null) return false;
        var ra = t.host.Rigidbody;
        var rb = o.host.Rigidbody;
        if (ra is null && rb is null) return false;
        if (ra is not null && ra == rb) return false;
        if (t.OnlyMeets is { } onlyT && onlyT != rb) return false;
        if (o.OnlyMeets is { } onlyO && onlyO != ra) return false;
        return LayersMeet(t.GameObject.Layer, o.GameObject.Layer);
    }

    /// <summary>
    /// Both colliders need a shape and a host, which the callers have checked. The body's pose is
    /// enough, because the shape carries its own offset from the body.
    /// </summary>
    private static bool Overlaps(Collider a, Collider b)
    {
        RigidBodyShape sa = a.shape!, sb = b.shape!;
        var ba = a.host!.Body;
        var bb = b.host!.Body;
        var pa = ba.Position;
        var pb = bb.Position;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    private void DispatchEvents()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool isExit = e.Hook is Hook.OnTriggerExit or Hook.OnCollisionExit;
            // A collider that left the world while earlier hooks ran gets its exit next step instead.
            if (!isExit && (!e.A.IsRegistered || !e.B.IsRegistered)) continue;
            if (e.Hook is Hook.OnTriggerEnter or Hook.OnTriggerStay or Hook.OnTriggerExit)
            {
                SendTrigger(e.Hook, e.A, e.BodyA, e.B);
                SendTrigger(e.Hook, e.B, e.BodyB, e.A);
            }
            else
            {
                // With a box A resting on a floor B, the stored normal is (0, -1, 0); the box
                // receives (0, 1, 0) and the floor (0, -1, 0), each the way it is pushed.
                SendCollision(e.Hook, e.A, e.BodyA, e.B, e.Point, -e.Normal, e.RelativeVelocity);
                SendCollision(e.Hook, e.B, e.BodyB, e.A, e.Point, e.Normal, -e.RelativeVelocity);
            }
        }
        events.Clear();
    }

    private static void SendTrigger(Hook hook, Collider self, GameObject? body, Collider other)
    {
        var go = self.GameObject;
        SendTrigger(hook, go, other);
        // The body's object hears of it too, unless the collider sits on that same object, where
        // the hook would run twice.
        if (body is not null && body != go) SendTrigger(hook, body, other);
    }

    private static void SendTrigger(Hook hook, GameObject go, Collider other)
    {
        // Tested for each object in turn, since a hook on the collider's object may have destroyed
        // the body's.
        if (go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.live || !b.Hooks.Has(hook)) continue;
            using var measured = AllocationLedger.Measure(b.GetType(), hook switch { Hook.OnTriggerEnter => "OnTriggerEnter", Hook.OnTriggerStay => "OnTriggerStay", _ => "OnTriggerExit" });
            // A hook that throws is logged, and the remaining behaviours still get theirs.
            try
            {
                switch (hook)
                {
                    case Hook.OnTriggerEnter: b.OnTriggerEnter(other); break;
                    case Hook.OnTriggerStay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} on {b.Name}"); }
        }
    }

    private static void SendCollision(Hook hook, Collider self, GameObject? body, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collision? made = null;
        var go = self.GameObject;
        SendCollision(hook, go, other, point, normal, relativeVelocity, ref made);
        if (body is not null && body != go) SendCollision(hook, body, other, point, normal, relativeVelocity, ref made);
    }

    private static void SendCollision(Hook hook, GameObject go, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, ref Collision? made)
    {
        if (go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.live || !b.Hooks.Has(hook)) continue;
            using var measured = AllocationLedger.Measure(b.GetType(), hook == Hook.OnCollisionEnter ? "OnCollisionEnter" : "OnCollisionExit");
            // Made only once a listener is found, then shared by the collider's object and the
            // body's. The other side needs its own, as its collider and signs differ.
            made ??= new Collision { Collider = other, Point = point, Normal = normal, RelativeVelocity = relativeVelocity };
            try
            {
                if (hook == Hook.OnCollisionEnter) b.OnCollisionEnter(made);
                else b.OnCollisionExit(made);
            }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} on {b.Name}"); }
        }
    }
}
