using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    readonly record struct CollisionEvent(bool begin, Collider c1, Collider c2, Vector3 relativeVelocity, ContactPoints contacts, ArbiterKey key = default, int sequence = 0);

    /// <summary>Up to four contact points held in place, made into an array only for a behaviour that takes the report.</summary>
    readonly struct ContactPoints
    {
        readonly ContactPoint p0, p1, p2, p3;
        public readonly int count;

        public ContactPoints(int count, ContactPoint p0, ContactPoint p1, ContactPoint p2, ContactPoint p3)
        {
            this.count = count;
            (this.p0, this.p1, this.p2, this.p3) = (p0, p1, p2, p3);
        }

        public ContactPoint[] ToArray(bool flip, ContactPoint[][]? reused)
        {
            if (count == 0) return [];
            var points = reused is null ? new ContactPoint[count] : reused[count] ??= new ContactPoint[count];
            for (int i = 0; i < count; i++)
            {
                var p = i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };
                points[i] = flip ? p with { normal = -p.normal } : p;
            }
            return points;
        }
    }

    readonly record struct PendingExit(bool trigger, Collider self, GameObject? selfBody, Collider other, GameObject? otherBody, Vector3 relativeVelocity);

    void OnBeginCollide(RigidBody self, Arbiter arb)
    {
        if (!ReferenceEquals(arb.Body1, self)) return;
        ref var cd = ref arb.Handle.Data;
        if (!Owners(cd.Key, arb.Body1, out var c1, out var c2)) return;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        Span<ContactPoint> points = stackalloc ContactPoint[4];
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
        collisionEvents.Add(new CollisionEvent(true, c1, c2, rel, new ContactPoints(n, points[0], points[1], points[2], points[3]), cd.Key, collisionEvents.Count));
    }

    void OnEndCollide(RigidBody self, Arbiter arb)
    {
        if (!ReferenceEquals(arb.Body1, self)) return;
        ref var cd = ref arb.Handle.Data;
        if (!Owners(cd.Key, arb.Body1, out var c1, out var c2)) return;
        collisionEvents.Add(new CollisionEvent(false, c1, c2, (arb.Body1.Velocity - arb.Body2.Velocity).ToNumerics(), default, cd.Key, collisionEvents.Count));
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
        retiredPairs.Add(p);
    }

    // Contacts under a running body come and go every few steps, so their pairs are reused. A pair
    // removed now may still sit in the verify list, so it is reused only after the next dispatch.
    readonly List<ContactPair> retiredPairs = new(128);
    // A spider's bones, an enemy's and the platforms under them hold a few dozen pairs at once:
    // the spares for them are made with the world, not at the first busy moment.
    readonly List<ContactPair> sparePairs = MadePairs(64);

    static List<ContactPair> MadePairs(int count)
    {
        var list = new List<ContactPair>(128);
        for (int i = 0; i < count; i++) list.Add(new ContactPair());
        return list;
    }

    ContactPair NewPair(long key, Collider a, Collider b)
    {
        if (sparePairs.Count == 0) return new ContactPair().Set(key, a, b);
        var p = sparePairs[^1];
        sparePairs.RemoveAt(sparePairs.Count - 1);
        return p.Set(key, a, b);
    }

    readonly List<TriggerPair> retiredTriggerPairs = new(32);
    readonly List<TriggerPair> spareTriggerPairs = new(32);

    TriggerPair NewTriggerPair(long key, Collider a, Collider b)
    {
        if (spareTriggerPairs.Count == 0) return new TriggerPair().Set(key, a, b, stepIndex);
        var p = spareTriggerPairs[^1];
        spareTriggerPairs.RemoveAt(spareTriggerPairs.Count - 1);
        return p.Set(key, a, b, stepIndex);
    }

    // The exits of this dispatch still name a removed pair, so it is reused only after it.
    void RemoveTriggerPair(TriggerPair p)
    {
        retiredTriggerPairs.Add(p);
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
                var p = NewPair(key, ev.c1, ev.c2);
                p.arbiters = 1;
                contacts.Add(key, p);
                ev.c1.contactPairs.Add(p);
                ev.c2.contactPairs.Add(p);
                if (Listens(ev.c1, true)) SendCollision(ev.c1, ev.c2, ev.relativeVelocity, ev.contacts.ToArray(flip: false, reuseCollisionReports ? contactBuffers : null), true);
                if (Listens(ev.c2, true)) SendCollision(ev.c2, ev.c1, -ev.relativeVelocity, ev.contacts.ToArray(flip: true, reuseCollisionReports ? contactBuffers : null), true);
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
        sparePairs.AddRange(retiredPairs);
        retiredPairs.Clear();
        spareTriggerPairs.AddRange(retiredTriggerPairs);
        retiredTriggerPairs.Clear();
    }

    static Vector3 RelativeVelocity(Collider a, Collider b)
    {
        var va = a.attachment?.jitter.Velocity.ToNumerics() ?? Vector3.Zero;
        var vb = b.attachment?.jitter.Velocity.ToNumerics() ?? Vector3.Zero;
        return va - vb;
    }

    // Exits raised while these are delivered wait for the next round.
    readonly List<PendingExit> exitsInFlight = new(16);

    void DispatchPendingExits()
    {
        for (int guard = 0; pendingExits.Count > 0 && guard < 8; guard++)
        {
            exitsInFlight.Clear();
            exitsInFlight.AddRange(pendingExits);
            pendingExits.Clear();
            for (int i = 0; i < exitsInFlight.Count; i++)
            {
                var e = exitsInFlight[i];
                if (e.trigger)
                {
                    DeliverTrigger(e.self.gameObject, e.selfBody, e.other, TriggerCall.Exit);
                    DeliverTrigger(e.other.gameObject, e.otherBody, e.self, TriggerCall.Exit);
                }
                else
                {
                    if (Listens(e.self.gameObject, e.selfBody, false))
                        DeliverCollision(e.self.gameObject, e.selfBody, Report(e.other, e.self, e.relativeVelocity, []), false);
                    if (Listens(e.other.gameObject, e.otherBody, false))
                        DeliverCollision(e.other.gameObject, e.otherBody, Report(e.self, e.other, -e.relativeVelocity, []), false);
                }
            }
        }
    }

    // Contacts begin and end all the time under a running body: a report no behaviour takes is not made.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool enter, bool exit)> collisionTakers = new();

    /// <summary>One report object and one contact array per count, filled anew for each call; off, every call gets new ones.</summary>
    public bool reuseCollisionReports { get; set; }

    readonly Collision reusedReport = new();
    readonly ContactPoint[][] contactBuffers = new ContactPoint[5][];

    Collision Report(Collider other, Collider self, Vector3 relativeVelocity, ContactPoint[] points)
    {
        var c = reuseCollisionReports ? reusedReport : new Collision();
        c.collider = other;
        c.thisCollider = self;
        c.relativeVelocity = relativeVelocity;
        c.contacts = points;
        return c;
    }

    static bool Listens(Collider c, bool enter) => Listens(c.gameObject, c.attachedRigidbody?.gameObject, enter);

    // Colliders added since the last step: whether their behaviours take contacts is learned once
    // they are built, so the first contact in the middle of play only reads what is known.
    readonly List<Collider> collidersToLearn = new(64);

    void LearnContactTakers()
    {
        for (int i = 0; i < collidersToLearn.Count; i++)
            if (collidersToLearn[i] is { destroyed: false } c) Listens(c, true);
        collidersToLearn.Clear();
    }

    // Both objects and every behaviour on them are looked at, enter or exit, so a type is learned
    // with its object's first contact and never first at a later exit in the middle of play.
    static bool Listens(GameObject go, GameObject? bodyObject, bool enter) =>
        ObjectListens(go, enter) | (bodyObject is not null && !ReferenceEquals(bodyObject, go) && ObjectListens(bodyObject, enter));

    static bool ObjectListens(GameObject go, bool enter)
    {
        var comps = go.componentList;
        bool listens = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            var takes = collisionTakers.GetOrAdd(b.GetType(), static t => (Overrides(t, nameof(Behaviour.OnCollisionEnter)), Overrides(t, nameof(Behaviour.OnCollisionExit))));
            listens |= enter ? takes.enter : takes.exit;
        }
        return listens;
    }

    static bool Overrides(Type t, string method) =>
        t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, [typeof(Collision)])?.DeclaringType != typeof(Behaviour);

    void SendCollision(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint[] points, bool enter)
    {
        if (!Listens(self, enter)) return;
        var collision = Report(other, self, relativeVelocity, points);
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
