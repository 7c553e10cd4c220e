using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    readonly record struct CollisionEvent(bool begin, Collider c1, Collider c2, Vector3 relativeVelocity, ContactPoint[] contacts, ArbiterKey key = default, int sequence = 0);

    readonly record struct PendingExit(bool trigger, Collider self, GameObject? selfBody, Collider other, GameObject? otherBody, Vector3 relativeVelocity);

    void OnBeginCollide(RigidBody self, Arbiter arb)
    {
        if (!ReferenceEquals(arb.Body1, self)) return;
        ref var cd = ref arb.Handle.Data;
        if (!Owners(cd.Key, arb.Body1, out var c1, out var c2)) return;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        int count = 0;
        for (int i = 0; i < 4; i++)
            if ((cd.UsageMask & (1u << i)) != 0) count++;
        var points = count == 0 ? [] : new ContactPoint[count];
        // The bodies' own speeds, as the usual engines report it: a spinning light bone's tip is not a hard hit.
        var rel = (b1.Velocity - b2.Velocity).ToNumerics();
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            var c = i switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
            var p1 = b1.Position + c.RelativePosition1;
            var p2 = b2.Position + c.RelativePosition2;
            var normal = c.Normal;
            // Jitter's normal points from body 1 to body 2; body 1's contacts point the other way.
            points[n++] = new ContactPoint(((p1 + p2) * 0.5f).ToNumerics(), -normal.ToNumerics(), JVector.Dot(p2 - p1, normal));
        }
        collisionEvents.Add(new CollisionEvent(true, c1, c2, rel, points, cd.Key, collisionEvents.Count));
    }

    void OnEndCollide(RigidBody self, Arbiter arb)
    {
        if (!ReferenceEquals(arb.Body1, self)) return;
        ref var cd = ref arb.Handle.Data;
        if (!Owners(cd.Key, arb.Body1, out var c1, out var c2)) return;
        collisionEvents.Add(new CollisionEvent(false, c1, c2, (arb.Body1.Velocity - arb.Body2.Velocity).ToNumerics(), [], cd.Key, collisionEvents.Count));
    }

    bool Owners(ArbiterKey key, RigidBody body1, out Collider c1, out Collider c2)
    {
        c2 = null!;
        if (!shapeOwners.TryGetValue(key.Key1, out c1!) || !shapeOwners.TryGetValue(key.Key2, out c2!)) return false;
        if (!ReferenceEquals(c1.attachment?.jitter, body1)) (c1, c2) = (c2, c1);
        return true;
    }

    void ExitAllPairs(Collider c)
    {
        var selfBody = c.attachedRigidbody?.gameObject;
        for (int i = c.contactPairs.Count - 1; i >= 0; i--)
        {
            var p = c.contactPairs[i];
            var other = ReferenceEquals(p.a, c) ? p.b : p.a;
            RemoveContactPair(p);
            pendingExits.Add(new PendingExit(false, c, selfBody, other, other.attachedRigidbody?.gameObject, Vector3.Zero));
        }
        for (int i = c.triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = c.triggerPairs[i];
            var other = ReferenceEquals(p.a, c) ? p.b : p.a;
            RemoveTriggerPair(p);
            pendingExits.Add(new PendingExit(true, c, selfBody, other, other.attachedRigidbody?.gameObject, Vector3.Zero));
        }
    }

    void RemoveContactPair(ContactPair p)
    {
        contacts.Remove(p.key);
        p.a.contactPairs.Remove(p);
        p.b.contactPairs.Remove(p);
    }

    void RemoveTriggerPair(TriggerPair p)
    {
        triggers.Remove(p.key);
        p.a.triggerPairs.Remove(p);
        p.b.triggerPairs.Remove(p);
    }

    void Dispatch()
    {
        DispatchPendingExits();

        collisionEventsInFlight.Clear();
        collisionEventsInFlight.AddRange(collisionEvents);
        collisionEvents.Clear();
        // Jitter2's contact store order differs between processes; a fixed order keeps runs repeatable.
        collisionEventsInFlight.Sort(static (x, y) => CollisionEventOrder.Compare(x.key, x.sequence, y.key, y.sequence));
        foreach (var ev in collisionEventsInFlight)
        {
            long key = PairKey(ev.c1.colliderId, ev.c2.colliderId);
            if (ev.begin)
            {
                if (ev.c1.attachment is null || ev.c2.attachment is null) continue;
                if (contacts.TryGetValue(key, out var existing))
                {
                    existing.arbiters++;
                    continue;
                }
                var p = new ContactPair(key, ev.c1, ev.c2) { arbiters = 1 };
                contacts.Add(key, p);
                ev.c1.contactPairs.Add(p);
                ev.c2.contactPairs.Add(p);
                SendCollision(ev.c1, ev.c2, ev.relativeVelocity, ev.contacts, true);
                SendCollision(ev.c2, ev.c1, -ev.relativeVelocity, Flip(ev.contacts), true);
            }
            else if (contacts.TryGetValue(key, out var p) && --p.arbiters <= 0 && !p.verify)
            {
                RemoveContactPair(p);
                SendCollision(ev.c1, ev.c2, ev.relativeVelocity, [], false);
                SendCollision(ev.c2, ev.c1, -ev.relativeVelocity, [], false);
            }
        }
        collisionEventsInFlight.Clear();

        for (int i = 0; i < verifyList.Count; i++)
        {
            var p = verifyList[i];
            p.verify = false;
            if (p.arbiters > 0 || !contacts.TryGetValue(p.key, out var live) || !ReferenceEquals(live, p)) continue;
            RemoveContactPair(p);
            var rel = RelativeVelocity(p.a, p.b);
            SendCollision(p.a, p.b, rel, [], false);
            SendCollision(p.b, p.a, -rel, [], false);
        }
        verifyList.Clear();

        DispatchTriggers();
        DispatchPendingExits();
    }

    static Vector3 RelativeVelocity(Collider a, Collider b)
    {
        var va = a.attachment?.jitter.Velocity.ToNumerics() ?? Vector3.Zero;
        var vb = b.attachment?.jitter.Velocity.ToNumerics() ?? Vector3.Zero;
        return va - vb;
    }

    static ContactPoint[] Flip(ContactPoint[] points)
    {
        if (points.Length == 0) return points;
        var flipped = new ContactPoint[points.Length];
        for (int i = 0; i < points.Length; i++) flipped[i] = points[i] with { normal = -points[i].normal };
        return flipped;
    }

    void DispatchPendingExits()
    {
        for (int guard = 0; pendingExits.Count > 0 && guard < 8; guard++)
        {
            var list = pendingExits.ToArray();
            pendingExits.Clear();
            foreach (var e in list)
            {
                if (e.trigger)
                {
                    DeliverTrigger(e.self.gameObject, e.selfBody, e.other, TriggerCall.Exit);
                    DeliverTrigger(e.other.gameObject, e.otherBody, e.self, TriggerCall.Exit);
                }
                else
                {
                    DeliverCollision(e.self.gameObject, e.selfBody, new Collision { collider = e.other, thisCollider = e.self, relativeVelocity = e.relativeVelocity }, false);
                    DeliverCollision(e.other.gameObject, e.otherBody, new Collision { collider = e.self, thisCollider = e.other, relativeVelocity = -e.relativeVelocity }, false);
                }
            }
        }
    }

    void SendCollision(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint[] points, bool enter)
    {
        var collision = new Collision { collider = other, thisCollider = self, relativeVelocity = relativeVelocity, contacts = points };
        DeliverCollision(self.gameObject, self.attachedRigidbody?.gameObject, collision, enter);
    }

    void DeliverCollision(GameObject go, GameObject? bodyObject, Collision collision, bool enter)
    {
        DeliverCollisionTo(go, collision, enter);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go)) DeliverCollisionTo(bodyObject, collision, enter);
    }

    // Like the callbacks game code is written against, this reaches every behaviour on an active object, enabled or not.
    void DeliverCollisionTo(GameObject go, Collision collision, bool enter)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.awoken || b.destroyed) continue;
            try
            {
                if (enter) b.OnCollisionEnter(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"{b.GetType().Name}.OnCollision{(enter ? "Enter" : "Exit")} on '{b.name}'");
            }
        }
    }
}
