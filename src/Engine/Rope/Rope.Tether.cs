using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

public sealed partial class Rope
{
    /// <summary>The tether's pull joins the tension, averaged like the elements' so one spike does not tear.</summary>
    void MeasureTetherForce(float dt)
    {
        // A pinned body replaced this step (a static pin turned into a falling body) took the tether's constraint with it.
        bool tetherBodiesAlive = (tetherBodyA is null || !tetherBodyA.removed) && (tetherBodyB is null || !tetherBodyB.removed);
        if (tether is not null && tetherWorld is not null && tetherBodiesAlive)
        {
            float sub = dt / Math.Max(1, tetherWorld.substepCount);
            tetherForceValue += (MathF.Abs(tether.Impulse) / sub - tetherForceValue) * 0.35f;
        }
        else tetherForceValue = 0f;
    }

    /// <summary>Creates, moves or removes the tether so it follows the rest length between the pins for the next step.</summary>
    void UpdateTether()
    {
        if (tetherPinA is null || tetherPinB is null || tetherPinA.dead || tetherPinB.dead || !isLoaded)
        {
            RemoveTether();
            return;
        }
        var a = tetherPinA.collider.physicsBody;
        var b = tetherPinB.collider.physicsBody;
        bool dynamicEnd = (a?.isDynamic ?? false) || (b?.isDynamic ?? false);
        if (tether is not null && (!ReferenceEquals(a, tetherBodyA) || !ReferenceEquals(b, tetherBodyB) || !dynamicEnd)) RemoveTether();
        if (!dynamicEnd) return;
        float scale = float.IsFinite(stretchingScale) && stretchingScale > 0f ? stretchingScale : 1f;
        float target = 0f;
        for (int e = tetherFrom; e < tetherTo && e < elementList.Count; e++) target += elementList[e].restLength * scale;
        if (tether is null)
        {
            var world = PhysicsWorld.Of(host);
            var jw = world.jitterWorld;
            var ja = a?.jitter ?? jw.NullBody;
            var jb = b?.jitter ?? jw.NullBody;
            if (ReferenceEquals(ja, jb)) return;
            var pa = tetherPinA.collider.TransformOffset(tetherPinA.offset);
            var pb = tetherPinB.collider.TransformOffset(tetherPinB.offset);
            pb = Apart(pa, pb);
            tether = TakeTether(jw, ja, jb);
            tether.Initialize(pa.ToJ(), pb.ToJ(), new LinearLimit(-1e6f, 0f));
            tether.ResetWarmStart();
            // A stiff bias keeps the body at rope length while reeling (a soft one lags by decimetres).
            tether.Bias = 1f;
            tetherWorld = world;
            tetherBodyA = a;
            tetherBodyB = b;
        }
        tether.TargetDistance = MathF.Max(target, 1e-3f);
    }

    void RemoveTether()
    {
        if (tether is null) return;
        bool alive = (tetherBodyA is null || !tetherBodyA.removed) && (tetherBodyB is null || !tetherBodyB.removed);
        if (alive && tetherWorld is not null) PutTetherAway(tetherWorld.jitterWorld, tether);
        tether = null;
        tetherBodyA = tetherBodyB = null;
        tetherForceValue = 0f;
    }

    // A tether taken off is kept switched off for the next one between the same two bodies, as a
    // climb takes off its rope's pull and puts it back, and a pin is hooked again and again: making
    // a constraint allocates, switching one back on does not. Set up again as new, it pulls as a new one would.
    static readonly ConditionalWeakTable<World, Dictionary<(RigidBody, RigidBody), DistanceLimit>> spareTethers = new();
    // From this many kept pulls on, those of removed bodies are swept out before another is added.
    const int SweepKeptTethersFrom = 64;

    // A limit between two points that coincide has no direction to pull along.
    static Vector3 Apart(Vector3 pa, Vector3 pb) =>
        Vector3.DistanceSquared(pa, pb) < 1e-8f ? pb + new Vector3(0f, 1e-4f, 0f) : pb;

    /// <summary>
    /// Makes the pull of a rope from one collider to another ahead, switched off, so the first rope
    /// tied between them in play makes no constraint. Does nothing when neither has a body or both
    /// share one, or when one is kept already.
    /// </summary>
    public static void PrepareTether(RopeCollider from, RopeCollider to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var a = from.physicsBody;
        var b = to.physicsBody;
        if (a is null && b is null) return;
        var jw = PhysicsWorld.Of(from.host).jitterWorld;
        var ja = a?.jitter ?? jw.NullBody;
        var jb = b?.jitter ?? jw.NullBody;
        if (ReferenceEquals(ja, jb)) return;
        var spares = spareTethers.GetOrCreateValue(jw);
        if (spares.ContainsKey((ja, jb))) return;
        if (spares.Count >= SweepKeptTethersFrom) DropInvalid(spares);
        var pa = from.transform.position;
        var pb = to.transform.position;
        pb = Apart(pa, pb);
        var tether = jw.CreateConstraint<DistanceLimit>(ja, jb);
        tether.Initialize(pa.ToJ(), pb.ToJ(), new LinearLimit(-1e6f, 0f));
        tether.IsEnabled = false;
        spares.Add((ja, jb), tether);
    }

    /// <summary>How many pulls the host's physics world keeps switched off for later ropes.</summary>
    internal static int KeptTethers(GameHost host) =>
        spareTethers.TryGetValue(PhysicsWorld.Of(host).jitterWorld, out var spares) ? spares.Count : 0;

    static DistanceLimit TakeTether(World jw, RigidBody ja, RigidBody jb)
    {
        var spares = spareTethers.GetOrCreateValue(jw);
        if (spares.Remove((ja, jb), out var kept) && kept.IsValid)
        {
            kept.IsEnabled = true;
            return kept;
        }
        if (spares.Count >= SweepKeptTethersFrom) DropInvalid(spares);
        return jw.CreateConstraint<DistanceLimit>(ja, jb);
    }

    static void PutTetherAway(World jw, DistanceLimit tether)
    {
        if (!tether.IsValid) return;
        var spares = spareTethers.GetOrCreateValue(jw);
        var key = (tether.Body1, tether.Body2);
        if (spares.ContainsKey(key))
        {
            jw.Remove(tether);
            return;
        }
        tether.IsEnabled = false;
        spares.Add(key, tether);
    }

    // Bodies removed from the world took their constraints with them.
    static void DropInvalid(Dictionary<(RigidBody, RigidBody), DistanceLimit> spares)
    {
        foreach (var (key, c) in spares)
            if (!c.IsValid) spares.Remove(key);
    }

    /// <summary>The pins farthest apart on this piece, on different colliders, carry the tether.</summary>
    void ChooseTether(int firstElement)
    {
        if (tetherPinA is not null) return;
        PinSlot? lo = null, hi = null;
        int loAt = int.MaxValue, hiAt = -1;
        foreach (var pin in pins)
        {
            int at = chain.IndexOf(pin.particle);
            if (at < 0) continue;
            if (at < loAt) { loAt = at; lo = pin; }
            if (at > hiAt) { hiAt = at; hi = pin; }
        }
        if (lo is null || hi is null || loAt >= hiAt || ReferenceEquals(lo.collider, hi.collider)) return;
        tetherPinA = lo;
        tetherPinB = hi;
        tetherFrom = firstElement + loAt;
        tetherTo = firstElement + hiAt;
    }
}
