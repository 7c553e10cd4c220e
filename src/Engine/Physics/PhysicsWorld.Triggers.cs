/*
 * Finds trigger overlaps between non-dynamic bodies and turns the sightings of a step into enter,
 * stay and exit calls. FindNonDynamicTriggerPairs adds to seenTriggers after the bodies have
 * moved; DispatchTriggers then empties that list and compares it with triggers, the pairs already
 * known, using lastStep to mark the ones seen. All pairs are sorted into lists before any callback
 * runs, so game code acts on finished bookkeeping. Each event then passes through SendTrigger and
 * DeliverTrigger to the behaviours on both sides.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Jitter2 never tests pairs without a dynamic body, so kinematic triggers and kinematic bodies in static triggers are found here.</summary>
    void FindNonDynamicTriggerPairs()
    {
        // Counts triggers on kinematic bodies as well as static ones. If there are none, a
        // kinematic body without a trigger has nothing to find and its tree query is skipped.
        bool anyStaticTrigger = false;
        for (int i = 0; i < bodies.Count && !anyStaticTrigger; i++)
            anyStaticTrigger = bodies[i].hasTrigger && !bodies[i].isDynamic;
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (!pb.isKinematic || (!pb.hasTrigger && !anyStaticTrigger)) continue;
            foreach (var c in pb.colliders)
            {
                if (c.shape is null) continue;
                proxyBuffer.Clear();
                var box = c.shape.WorldBoundingBox;
                // The tree compares bounding boxes only, so its results are candidates until
                // Overlaps confirms them.
                world.DynamicTree.Query(proxyBuffer, box);
                foreach (var proxy in proxyBuffer)
                {
                    if (proxy is not RigidBodyShape os || os.RigidBody.Tag is not PhysicsBody ob || ReferenceEquals(ob, pb) || ob.isDynamic) continue;
                    // Two kinematic bodies would find each other, so the lower id reports: 3 and 7
                    // are paired in the turn of 3 and skipped in that of 7. This works because
                    // anyStaticTrigger lets 3 search even if only 7 has a trigger.
                    if (ob.isKinematic && ob.id < pb.id) continue;
                    if (!shapeOwners.TryGetValue(os.ShapeId, out var oc) || (!c.isTrigger && !oc.isTrigger)) continue;
                    // Overlaps is the costly test and therefore comes last.
                    if (!PairAllowed(c, oc) || !Overlaps(c.shape, os)) continue;
                    seenTriggers.Add((c, oc));
                }
            }
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        // Placed shapes carry their offset from the centre of mass themselves, so the poses of the
        // bodies are enough.
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    void DispatchTriggers()
    {
        triggerEnters.Clear();
        triggerStays.Clear();
        triggerExits.Clear();
        triggerMissing.Clear();
        foreach (var (x, y) in seenTriggers)
        {
            // A collider may have lost its body since it was seen.
            if (x.attachment is null || y.attachment is null) continue;
            long key = PairKey(x.colliderId, y.colliderId);
            if (triggers.TryGetValue(key, out var p))
            {
                // The same pair can be listed more than once in a step; only the first sighting
                // counts.
                if (p.lastStep == stepIndex) continue;
                p.lastStep = stepIndex;
                triggerStays.Add(p);
                continue;
            }
            // Ordered by id, so a and b do not depend on which collider was seen first.
            var (a, b) = x.colliderId < y.colliderId ? (x, y) : (y, x);
            p = NewTriggerPair(key, a, b);
            triggers.Add(key, p);
            a.triggerPairs.Add(p);
            b.triggerPairs.Add(p);
            triggerEnters.Add(p);
        }
        seenTriggers.Clear();
        // Gathered first so that the removals below do not happen while triggers is being
        // enumerated.
        foreach (var p in triggers.Values)
            if (p.lastStep != stepIndex) triggerMissing.Add(p);
        foreach (var p in triggerMissing)
        {
            // Jitter2 skips pairs whose bodies sleep or are static, so a missing pair is only an exit if the shapes really part.
            if (p.a.shape is { } sa && p.b.shape is { } sb && PairAllowed(p.a, p.b) && Overlaps(sa, sb))
            {
                p.lastStep = stepIndex;
                triggerStays.Add(p);
            }
            else
            {
                // Also reached without any movement, when a collider has lost its shape or the
                // pair is no longer allowed.
                RemoveTriggerPair(p);
                triggerExits.Add(p);
            }
        }
        // A pair gets one call per step: Enter in its first, Stay while it lasts, Exit when it
        // ends.
        foreach (var p in triggerEnters) SendTrigger(p, TriggerCall.Enter);
        foreach (var p in triggerStays) SendTrigger(p, TriggerCall.Stay);
        foreach (var p in triggerExits) SendTrigger(p, TriggerCall.Exit);
    }

    /// <summary>
    /// The names also form the method name in the exception report, so renaming one changes that
    /// text.
    /// </summary>
    enum TriggerCall
    {
        Enter,
        Stay,
        Exit,
    }

    void SendTrigger(TriggerPair p, TriggerCall call)
    {
        // An earlier callback may have detached a collider. Exit is still sent, so that an Enter
        // already delivered gets its counterpart.
        if (call != TriggerCall.Exit && (p.a.attachment is null || p.b.attachment is null)) return;
        DeliverTrigger(p.a.gameObject, p.a.attachedRigidbody?.gameObject, p.b, call);
        DeliverTrigger(p.b.gameObject, p.b.attachedRigidbody?.gameObject, p.a, call);
    }

    void DeliverTrigger(GameObject go, GameObject? bodyObject, Collider other, TriggerCall call)
    {
        DeliverTriggerTo(go, other, call);
        // A collider on a child object reports to the child and to the body's object; when both
        // are the same object it is told once.
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go)) DeliverTriggerTo(bodyObject, other, call);
    }

    // Like the callbacks game code is written against, this reaches every behaviour on an active object, enabled or not.
    void DeliverTriggerTo(GameObject go, Collider other, TriggerCall call)
    {
        // Checked at each delivery because a callback just before may have destroyed or
        // deactivated the object.
        if (go.destroyed || !go.activeInHierarchy) return;
        var comps = go.componentList;
        // Indexed with Count read each time, as a callback may add or remove components, which
        // would make a foreach throw.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.awoken || b.destroyed) continue;
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter: b.OnTriggerEnter(other); break;
                    case TriggerCall.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                // Caught for each behaviour separately, so one that throws does not keep the
                // others from their call.
                host.ReportException(e, $"{b.GetType().Name}.OnTrigger{call} on '{b.name}'");
            }
        }
    }
}
