using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Physics;

/// <summary>
/// The host's rigid-body world on Jitter2: bodies built from colliders, one deterministic step per
/// fixed step, collision and trigger callbacks, the layer collision matrix and scene queries.
/// </summary>
public sealed class PhysicsWorld : IHostSystem
{
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer except Ignore Raycast.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    readonly GameHost host;
    readonly World world;
    readonly uint[] layerMasks = new uint[32];
    readonly List<PhysicsBody> bodies = new(256);
    readonly List<PhysicsBody> dirtyBodies = new(64);
    readonly Dictionary<ulong, Collider> shapeOwners = new(256);
    readonly Dictionary<long, ContactPair> contacts = new(256);
    readonly Dictionary<long, TriggerPair> triggers = new(32);
    readonly List<CollisionEvent> collisionEvents = new(64);
    readonly List<CollisionEvent> collisionEventsInFlight = new(64);
    readonly List<PendingExit> pendingExits = new(16);
    readonly List<(Collider a, Collider b)> seenTriggers = new(32);
    readonly List<ContactPair> verifyList = new(16);
    readonly List<TriggerPair> triggerEnters = new(16);
    readonly List<TriggerPair> triggerStays = new(32);
    readonly List<TriggerPair> triggerExits = new(16);
    readonly List<TriggerPair> triggerMissing = new(16);
    readonly Dictionary<long, int> ignoredBodyPairs = new();
    readonly HashSet<long> ignoredColliderPairs = new();
    readonly List<PhysicsJoint> joints = new();
    readonly List<IDynamicTreeProxy> proxyBuffer = new(32);
    readonly HashSet<ulong> queryExcluded = new();
    readonly List<RaycastHit> hitBuffer = new(8);
    readonly List<RigidBodyShape> shapeBuffer = new(4);
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly DynamicTree.SweepCastFilterPost moverPost;
    JVector moverDirection;
    int nextColliderId = 1;
    int nextBodyId = 1;
    long stepIndex;
    float dampingDt = 0.02f;
    uint queryMask;
    bool queryTriggers;
    RigidBody? queryExcludeBody;

    /// <summary>Whether queries report triggers when asked with QueryTriggerInteraction.UseGlobal.</summary>
    public bool queriesHitTriggers;

    /// <summary>Raised in every step once the bodies have moved, before contacts are reported; simulations coupled to the bodies (ropes) step here.</summary>
    public event Action<float>? bodiesStepped;

    // Jitter numbers shapes and bodies from one process-wide counter, and parts of its solve follow
    // those numbers; a world that starts counting from zero simulates the same whatever ran before it.
    static readonly System.Reflection.FieldInfo? jitterIdCounter =
        typeof(World).GetField("_idCounter", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);

    public PhysicsWorld(GameHost host)
    {
        this.host = host;
        if (jitterIdCounter?.FieldType == typeof(ulong)) jitterIdCounter.SetValue(null, 0UL);
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 4,
            SolverIterations = (6, 4),
            SolveMode = SolveMode.Deterministic,
        };
        world.BroadPhaseFilter = new BroadFilter(this);
        world.NarrowPhaseFilter = new NarrowFilter(this, world.NarrowPhaseFilter);
        ResetLayerMatrix();
        rayPre = QueryAccepts;
        rayPost = r => r.Lambda > 0f && r.Entity is RigidBodyShape s && !queryExcluded.Contains(s.ShapeId);
        sweepPre = QueryAccepts;
        sweepPost = r => r.Lambda > 0f && r.Entity is RigidBodyShape s && !queryExcluded.Contains(s.ShapeId);
        // A surface the mover only grazes or leaves (the floor under a sideways step) does not block it.
        moverPost = r => JVector.Dot(r.Normal, moverDirection) > 1E-5f;
    }

    /// <summary>The host's physics world, created on first use.</summary>
    public static PhysicsWorld Of(GameHost host)
    {
        var p = host.GetSystem<PhysicsWorld>();
        if (p is null)
        {
            p = new PhysicsWorld(host);
            host.AddSystem(p);
        }
        return p;
    }

    internal World jitterWorld => world;

    public Vector3 gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            Collider.RequireFinite(value, nameof(gravity));
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>Substeps of each physics step; 4 unless changed.</summary>
    public int substepCount
    {
        get => world.SubstepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(substepCount), value, "At least one substep is needed.");
            world.SubstepCount = value;
        }
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int solver, int relaxation) solverIterations
    {
        get => world.SolverIterations;
        set
        {
            if (value.solver < 1 || value.relaxation < 0) throw new ArgumentOutOfRangeException(nameof(solverIterations), value, "Needs at least one solver iteration.");
            world.SolverIterations = value;
        }
    }

    /// <summary>Lets resting bodies fall asleep.</summary>
    public bool allowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long stepCount => stepIndex;

    public int bodyCount => bodies.Count;

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore) return;
        if (ignore)
        {
            layerMasks[layer1] &= ~(1u << layer2);
            layerMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMasks[layer1] |= 1u << layer2;
            layerMasks[layer2] |= 1u << layer1;
        }
        foreach (var b in bodies)
            if (b.colliders.Count > 0) RefreshPairs(b);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (layerMasks[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that collide with the given one, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (int)layerMasks[layer];
    }

    /// <summary>Stops (or restores) contacts between two particular colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        long key = PairKey(a.colliderId, b.colliderId);
        if (ignore ? !ignoredColliderPairs.Add(key) : !ignoredColliderPairs.Remove(key)) return;
        if (a.attachment is { } pa) RefreshPairs(pa);
        if (b.attachment is { } pb) RefreshPairs(pb);
    }

    /// <summary>Stops (or restores) contacts between two rigidbodies; joints do this for their pair.</summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        var ra = RequireBody(a, nameof(a));
        var rb = RequireBody(b, nameof(b));
        if (ignore) AddIgnoredBodyPair(ra, rb);
        else RemoveIgnoredBodyPair(ra, rb);
    }

    void ResetLayerMatrix() => Array.Fill(layerMasks, ~0u);

    static void CheckLayer(int layer, string what)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(what, layer, "Layers run from 0 to 31.");
    }

    internal bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    // ---- joints ----

    /// <summary>Joins two rigidbodies (or one to the world when b is null) at a world-space point they share.</summary>
    public PhysicsJoint ConnectBallSocket(Rigidbody a, Rigidbody? b, Vector3 worldAnchor)
    {
        Collider.RequireFinite(worldAnchor, nameof(worldAnchor));
        var ra = RequireBody(a, nameof(a));
        var rb = b is null ? null : RequireBody(b, nameof(b));
        if (ReferenceEquals(ra, rb)) throw new ArgumentException("A joint needs two different bodies.", nameof(b));
        var socket = world.CreateConstraint<BallSocket>(ra.jitter, rb?.jitter ?? world.NullBody);
        socket.Initialize(worldAnchor.ToJ());
        if (rb is not null) AddIgnoredBodyPair(ra, rb);
        var joint = new PhysicsJoint(this, a, b, ra, rb, socket);
        joints.Add(joint);
        return joint;
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        if (!joint.isValid) return;
        joint.isValid = false;
        joints.Remove(joint);
        if (!joint.bodyARecord.removed && (joint.bodyBRecord is null || !joint.bodyBRecord.removed)) world.Remove(joint.constraint);
        if (joint.bodyBRecord is { } rb) RemoveIgnoredBodyPair(joint.bodyARecord, rb);
    }

    PhysicsBody RequireBody(Rigidbody rb, string what)
    {
        ArgumentNullException.ThrowIfNull(rb, what);
        Flush();
        return rb.body ?? throw new InvalidOperationException($"Rigidbody on '{rb.name}' is not enabled on an active object.");
    }

    void AddIgnoredBodyPair(PhysicsBody a, PhysicsBody b)
    {
        long key = PairKey(a.id, b.id);
        ignoredBodyPairs.TryGetValue(key, out int n);
        ignoredBodyPairs[key] = n + 1;
        a.jointCount++;
        b.jointCount++;
        if (n == 0)
        {
            a.jitter.ClearContactCache();
            b.jitter.ClearContactCache();
        }
    }

    void RemoveIgnoredBodyPair(PhysicsBody a, PhysicsBody b)
    {
        long key = PairKey(a.id, b.id);
        if (!ignoredBodyPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) ignoredBodyPairs.Remove(key);
        else ignoredBodyPairs[key] = n - 1;
        a.jointCount--;
        b.jointCount--;
    }

    // ---- registration ----

    void EnsureId(Collider c)
    {
        if (c.colliderId == 0) c.colliderId = nextColliderId++;
        c.physicsWorld = this;
    }

    internal void AddCollider(Collider c)
    {
        EnsureId(c);
        if (c.attachment is not null) return;
        var rb = FindRigidbody(c.transform, null);
        if (rb?.body is { } owner) Attach(c, owner);
        else if (c is CharacterMover mover) Attach(c, CreateBody(BodyKind.Mover, c.transform, null, mover));
        else Attach(c, CreateBody(BodyKind.Static, c.transform, null, null));
    }

    internal void RemoveCollider(Collider c) => Detach(c);

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body is not null) return;
        var pb = CreateBody(BodyKind.Rigidbody, rb.transform, rb, null);
        rb.body = pb;
        rb.physicsWorld = this;
        ApplyRigidbodySettings(pb);
        if (!rb.isKinematic)
        {
            pb.jitter.Velocity = rb.storedVelocity.ToJ();
            pb.jitter.AngularVelocity = rb.storedAngularVelocity.ToJ();
        }
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.attachment is null || ReferenceEquals(c.attachment, pb) || !c.isActiveAndEnabled) continue;
            if (!ReferenceEquals(FindRigidbody(c.transform, null), rb)) continue;
            Detach(c);
            Attach(c, pb);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.body;
        if (pb is null) return;
        rb.CaptureState();
        var owned = pb.colliders.ToArray();
        foreach (var c in owned) Detach(c);
        DestroyBody(pb);
        rb.body = null;
        foreach (var c in owned)
            if (!c.destroyed && c.isActiveAndEnabled) AddCollider(c);
    }

    static Rigidbody? FindRigidbody(Transform t, Rigidbody? exclude)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var comps = x.gameObject.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && !r.destroyed && r.isActiveAndEnabled && r.body is not null && !ReferenceEquals(r, exclude)) return r;
        }
        return null;
    }

    PhysicsBody CreateBody(BodyKind kind, Transform frame, Rigidbody? rb, CharacterMover? mover)
    {
        var jb = world.CreateRigidBody();
        var pb = new PhysicsBody(nextBodyId++, kind, jb, frame, rb, mover);
        jb.BeginCollide += arb => OnBeginCollide(jb, arb);
        jb.EndCollide += arb => OnEndCollide(jb, arb);
        var rot = kind == BodyKind.Mover ? Quaternion.Identity : frame.rotation;
        jb.Position = frame.position.ToJ();
        jb.Orientation = rot.ToJ();
        if (kind == BodyKind.Static) jb.MotionType = MotionType.Static;
        else if (kind == BodyKind.Mover)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.AffectedByGravity = false;
        }
        pb.frameVersion = frame.version;
        bodies.Add(pb);
        MarkDirty(pb);
        return pb;
    }

    void DestroyBody(PhysicsBody pb)
    {
        if (pb.removed) return;
        pb.removed = true;
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (ReferenceEquals(j.bodyARecord, pb) || ReferenceEquals(j.bodyBRecord, pb)) RemoveJoint(j);
        }
        world.Remove(pb.jitter);
        bodies.Remove(pb);
    }

    void Attach(Collider c, PhysicsBody pb)
    {
        c.attachment = pb;
        pb.colliders.Add(c);
        MarkDirty(pb);
    }

    void Detach(Collider c)
    {
        var pb = c.attachment;
        if (pb is null) return;
        ExitAllPairs(c);
        pb.colliders.Remove(c);
        if (c.shape is { } s)
        {
            shapeOwners.Remove(s.ShapeId);
            if (!pb.removed) pb.jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.shape = null;
        }
        c.attachment = null;
        if (pb.kind != BodyKind.Rigidbody && pb.colliders.Count == 0) DestroyBody(pb);
        else MarkDirty(pb);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.attachment is { } pb) MarkDirty(pb);
    }

    internal void MarkDirty(PhysicsBody pb)
    {
        if (pb.dirty || pb.removed) return;
        pb.dirty = true;
        dirtyBodies.Add(pb);
    }

    internal void ApplyRigidbodySettings(PhysicsBody pb)
    {
        var rb = pb.rigidbody!;
        var jb = pb.jitter;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        jb.AllowedMotion = AllowedMotion(rb.constraints);
        ApplyDamping(pb);
        jb.SetMassInertia(rb.mass);
        if (rb.isKinematic && !pb.kinematicMoving)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
    }

    internal void ApplyDamping(PhysicsBody pb)
    {
        var rb = pb.rigidbody!;
        // Per-step factor that matches v *= 1 / (1 + dt * drag).
        float linear = 1f - 1f / (1f + dampingDt * rb.drag);
        float angular = 1f - 1f / (1f + dampingDt * rb.angularDrag);
        pb.jitter.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    void RefreshPairs(PhysicsBody pb)
    {
        if (pb.removed) return;
        pb.jitter.ClearContactCache();
        // Re-inserting the bounds makes the broad phase ask the filter again about pairs it once refused.
        pb.jitter.Position = pb.jitter.Position;
    }

    // ---- shapes ----

    /// <summary>Applies pending collider changes so queries and the next step see them.</summary>
    public void Flush()
    {
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var pb = dirtyBodies[i];
            pb.dirty = false;
            if (!pb.removed) Rebuild(pb);
        }
        dirtyBodies.Clear();
    }

    void Rebuild(PhysicsBody pb)
    {
        var jb = pb.jitter;
        var frame = pb.frame;
        var frameRot = pb.kind == BodyKind.Mover ? Quaternion.Identity : frame.rotation;
        var framePos = frame.position;
        var invRot = Quaternion.Inverse(frameRot);
        foreach (var c in pb.colliders)
        {
            if (c.shape is null) continue;
            shapeOwners.Remove(c.shape.ShapeId);
            MarkPairsForVerify(c);
            c.shape = null;
        }
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        shapeBuffer.Clear();
        var com = Vector3.Zero;
        float totalVolume = 0f;
        Span<Quaternion> alignments = pb.colliders.Count <= 16 ? stackalloc Quaternion[pb.colliders.Count] : new Quaternion[pb.colliders.Count];
        for (int i = 0; i < pb.colliders.Count; i++)
        {
            var c = pb.colliders[i];
            var t = c.transform;
            var scale = t.lossyScale;
            Vector3 localPos;
            Quaternion localRot;
            if (ReferenceEquals(t, frame))
            {
                localPos = c.center * scale;
                localRot = Quaternion.Identity;
            }
            else
            {
                localPos = Vector3.Transform(t.TransformPoint(c.center) - framePos, invRot);
                localRot = Quaternion.Normalize(invRot * t.rotation);
            }
            var raw = c.CreateShape(scale, out alignments[i], out float volume);
            c.builtScale = scale;
            c.builtLocalPosition = localPos;
            c.builtLocalRotation = localRot;
            c.builtVersion = t.version;
            shapeBuffer.Add(raw);
            com += localPos * volume;
            totalVolume += volume;
        }
        com = pb.kind == BodyKind.Rigidbody && totalVolume > 0f ? com / totalVolume : Vector3.Zero;

        bool trigger = false;
        int layer = -2;
        float friction = 0f, restitution = 0f;
        for (int i = 0; i < pb.colliders.Count; i++)
        {
            var c = pb.colliders[i];
            var offset = c.builtLocalPosition - com;
            var rot = c.builtLocalRotation * alignments[i];
            var shape = shapeBuffer[i];
            bool identity = MathF.Abs(rot.W) > 0.999999f;
            if (offset.LengthSquared() > 1E-12f || !identity)
                shape = new TransformedShape(shape, offset.ToJ(), identity ? JMatrix.Identity : rot.ToJMatrix());
            shapeBuffer[i] = shape;
            c.shape = shape;
            trigger |= c.isTrigger;
            int l = c.gameObject.layer;
            layer = layer == -2 ? l : layer == l ? layer : -1;
            friction = MathF.Max(friction, c.friction);
            restitution = MathF.Max(restitution, c.bounciness);
        }
        if (shapeBuffer.Count > 0) jb.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < pb.colliders.Count; i++) shapeOwners[pb.colliders[i].shape!.ShapeId] = pb.colliders[i];
        shapeBuffer.Clear();

        pb.hasTrigger = trigger;
        pb.layer = layer < 0 ? (layer == -2 ? 0 : -1) : layer;
        if (pb.colliders.Count > 0)
        {
            jb.Friction = friction;
            jb.Restitution = restitution;
        }
        if (pb.kind == BodyKind.Rigidbody) jb.SetMassInertia(pb.rigidbody!.mass);
        if (com != pb.centerOfMass)
        {
            jb.Position = (framePos + Vector3.Transform(com, frameRot)).ToJ();
            pb.centerOfMass = com;
        }
        if (pb.kind == BodyKind.Rigidbody && !pb.rigidbody!.isKinematic) jb.SetActivationState(true);
    }

    void MarkPairsForVerify(Collider c)
    {
        foreach (var p in c.contactPairs)
        {
            p.arbiters = 0;
            if (p.verify) continue;
            p.verify = true;
            verifyList.Add(p);
        }
    }

    internal void OnLayerChangedInternal(GameObject go)
    {
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.attachment is not { } pb) continue;
            MarkDirty(pb);
            RefreshPairs(pb);
        }
    }

    // ---- stepping ----

    void IHostSystem.OnFixedStep(float dt) => Step(dt);

    void IHostSystem.OnLayerChanged(GameObject go) => OnLayerChangedInternal(go);

    void IHostSystem.OnSceneStarting(Scene scene)
    {
        ResetLayerMatrix();
        ignoredColliderPairs.Clear();
        pendingExits.Clear();
        collisionEvents.Clear();
        foreach (var b in bodies)
            if (b.colliders.Count > 0) RefreshPairs(b);
    }

    void IHostSystem.OnShutdown() => world.Dispose();

    void IHostSystem.OnLateFrame() => DrawColliders();

    /// <summary>One physics step: push moved transforms into bodies, step Jitter2, write poses back, report contacts.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step needs a positive, finite time.");
        stepIndex++;
        if (dt != dampingDt)
        {
            dampingDt = dt;
            foreach (var b in bodies)
                if (b.kind == BodyKind.Rigidbody) ApplyDamping(b);
        }
        DetectShapeChanges();
        Flush();
        SyncBodies(dt);
        world.Step(dt, false);
        WriteBack();
        bodiesStepped?.Invoke(dt);
        FindNonDynamicTriggerPairs();
        Dispatch();
    }

    void DetectShapeChanges()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.dirty) continue;
            bool frameMoved = pb.frame.version != pb.frameVersion;
            var cs = pb.colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                var t = c.transform;
                if (ReferenceEquals(t, pb.frame))
                {
                    if (frameMoved && t.lossyScale != c.builtScale) { MarkDirty(pb); break; }
                    continue;
                }
                if (t.version == c.builtVersion) continue;
                c.builtVersion = t.version;
                var frameRot = pb.kind == BodyKind.Mover ? Quaternion.Identity : pb.frame.rotation;
                var invRot = Quaternion.Inverse(frameRot);
                var localPos = Vector3.Transform(t.TransformPoint(c.center) - pb.frame.position, invRot);
                var localRot = Quaternion.Normalize(invRot * t.rotation);
                if (Vector3.DistanceSquared(localPos, c.builtLocalPosition) > 1E-10f || MathF.Abs(Quaternion.Dot(localRot, c.builtLocalRotation)) < 0.9999999f ||
                    t.lossyScale != c.builtScale)
                {
                    MarkDirty(pb);
                    break;
                }
            }
        }
    }

    void SyncBodies(float dt)
    {
        float invDt = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var jb = pb.jitter;
            var frame = pb.frame;
            if (pb.kind == BodyKind.Mover)
            {
                var delta = frame.position - jb.Position.ToNumerics();
                float teleport = MathF.Max(1f, pb.mover!.height);
                if (delta.LengthSquared() > teleport * teleport)
                {
                    jb.Position = frame.position.ToJ();
                    jb.Velocity = JVector.Zero;
                    pb.kinematicMoving = false;
                }
                else if (delta.LengthSquared() > 1E-12f)
                {
                    jb.Velocity = (delta * invDt).ToJ();
                    pb.kinematicMoving = true;
                }
                else if (pb.kinematicMoving)
                {
                    jb.Velocity = JVector.Zero;
                    pb.kinematicMoving = false;
                }
                pb.frameVersion = frame.version;
                continue;
            }
            if (frame.version != pb.frameVersion)
            {
                var rot = frame.rotation;
                jb.Position = (frame.position + Vector3.Transform(pb.centerOfMass, rot)).ToJ();
                jb.Orientation = rot.ToJ();
                pb.frameVersion = frame.version;
                if (pb.kind != BodyKind.Static) jb.SetActivationState(true);
            }
            if (pb.kind != BodyKind.Rigidbody) continue;
            var rb = pb.rigidbody!;
            if (rb.isKinematic) DriveKinematic(pb, rb, invDt);
            else if (rb.hasPendingForces) ApplyForces(pb, rb, dt);
            rb.ClearPending();
        }
    }

    /// <summary>Teleports a body to where its transform now is, so reads right after a move see it.</summary>
    internal void PlaceAtFrame(PhysicsBody pb)
    {
        if (pb.removed || pb.kind == BodyKind.Mover) return;
        var rot = pb.frame.rotation;
        pb.jitter.Position = (pb.frame.position + Vector3.Transform(pb.centerOfMass, rot)).ToJ();
        pb.jitter.Orientation = rot.ToJ();
        pb.frameVersion = pb.frame.version;
        if (pb.kind != BodyKind.Static) pb.jitter.SetActivationState(true);
    }

    static void DriveKinematic(PhysicsBody pb, Rigidbody rb, float invDt)
    {
        var jb = pb.jitter;
        if (rb.moveTarget is null && rb.rotateTarget is null)
        {
            if (pb.kinematicMoving)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                pb.kinematicMoving = false;
            }
            return;
        }
        var currentRot = jb.Orientation.ToNumerics();
        var targetRot = rb.rotateTarget ?? currentRot;
        var targetPos = rb.moveTarget ?? pb.FramePosition();
        var comTarget = targetPos + Vector3.Transform(pb.centerOfMass, targetRot);
        jb.Velocity = ((comTarget - jb.Position.ToNumerics()) * invDt).ToJ();
        var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(currentRot));
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        var omega = Vector3.Zero;
        if (sinHalf > 1E-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            omega = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle * invDt);
        }
        jb.AngularVelocity = omega.ToJ();
        pb.kinematicMoving = true;
    }

    static void ApplyForces(PhysicsBody pb, Rigidbody rb, float dt)
    {
        var jb = pb.jitter;
        // Jitter2 applies AddForce one step late, so forces become impulses here, inside the step they were asked for.
        var impulse = rb.pendingForce * dt + rb.pendingImpulse;
        if (impulse != Vector3.Zero)
        {
            var j = impulse.ToJ();
            jb.ApplyImpulse(j, true);
        }
        var angularImpulse = rb.pendingTorque * dt + rb.pendingAngularImpulse;
        var dOmega = rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocityChange;
        if (angularImpulse != Vector3.Zero)
        {
            var q = jb.Orientation;
            var local = JVector.ConjugatedTransform(angularImpulse.ToJ(), q);
            var invInertia = jb.InverseInertia;
            var w = JVector.Transform(JVector.Transform(local, invInertia), q);
            dOmega += w.ToNumerics();
        }
        if (dOmega != Vector3.Zero)
        {
            jb.AngularVelocity = (jb.AngularVelocity.ToNumerics() + Mask(dOmega, rb.constraints)).ToJ();
            jb.SetActivationState(true);
        }
    }

    static Vector3 Mask(Vector3 omega, RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : omega.X,
        (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : omega.Y,
        (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : omega.Z);

    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.kind != BodyKind.Rigidbody) continue;
            var jb = pb.jitter;
            if (pb.rigidbody!.isKinematic ? !pb.kinematicMoving : !jb.IsActive) continue;
            var frame = pb.frame;
            frame.SetPositionAndRotation(pb.FramePosition(), pb.FrameRotation());
            pb.frameVersion = frame.version;
            var cs = pb.colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].builtVersion = cs[k].transform.version;
        }
    }

    // ---- contacts and triggers ----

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

    bool NarrowPhaseAllows(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody.Tag as PhysicsBody;
        var bb = b.RigidBody.Tag as PhysicsBody;
        if (!(ba?.hasTrigger ?? false) && !(bb?.hasTrigger ?? false)) return true;
        if (!shapeOwners.TryGetValue(a.ShapeId, out var ca) || !shapeOwners.TryGetValue(b.ShapeId, out var cb)) return true;
        if (!ca.isTrigger && !cb.isTrigger) return true;
        seenTriggers.Add((ca, cb));
        return false;
    }

    bool BroadPhaseAllows(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is not RigidBodyShape sa || pb is not RigidBodyShape sb) return true;
        if (sa.RigidBody.Tag is not PhysicsBody ba || sb.RigidBody.Tag is not PhysicsBody bb) return true;
        int la = ba.layer >= 0 ? ba.layer : LayerOf(sa);
        int lb = bb.layer >= 0 ? bb.layer : LayerOf(sb);
        if ((layerMasks[la] & (1u << lb)) == 0) return false;
        if (ba.jointCount > 0 && bb.jointCount > 0 && ignoredBodyPairs.ContainsKey(PairKey(ba.id, bb.id))) return false;
        if (ignoredColliderPairs.Count > 0 && shapeOwners.TryGetValue(sa.ShapeId, out var ca) && shapeOwners.TryGetValue(sb.ShapeId, out var cb) &&
            ignoredColliderPairs.Contains(PairKey(ca.colliderId, cb.colliderId))) return false;
        return true;
    }

    int LayerOf(RigidBodyShape s) => shapeOwners.TryGetValue(s.ShapeId, out var c) ? c.gameObject.layer : 0;

    bool PairAllowed(Collider a, Collider b)
    {
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (ignoredColliderPairs.Count > 0 && ignoredColliderPairs.Contains(PairKey(a.colliderId, b.colliderId))) return false;
        var ba = a.attachment;
        var bb = b.attachment;
        return ba is null || bb is null || ba.jointCount == 0 || bb.jointCount == 0 || !ignoredBodyPairs.ContainsKey(PairKey(ba.id, bb.id));
    }

    /// <summary>Jitter2 never tests pairs without a dynamic body, so kinematic triggers and kinematic bodies in static triggers are found here.</summary>
    void FindNonDynamicTriggerPairs()
    {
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
                world.DynamicTree.Query(proxyBuffer, box);
                foreach (var proxy in proxyBuffer)
                {
                    if (proxy is not RigidBodyShape os || os.RigidBody.Tag is not PhysicsBody ob || ReferenceEquals(ob, pb) || ob.isDynamic) continue;
                    if (ob.isKinematic && ob.id < pb.id) continue;
                    if (!shapeOwners.TryGetValue(os.ShapeId, out var oc) || (!c.isTrigger && !oc.isTrigger)) continue;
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
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    void Dispatch()
    {
        DispatchPendingExits();

        collisionEventsInFlight.Clear();
        collisionEventsInFlight.AddRange(collisionEvents);
        collisionEvents.Clear();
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

    void DispatchTriggers()
    {
        triggerEnters.Clear();
        triggerStays.Clear();
        triggerExits.Clear();
        triggerMissing.Clear();
        foreach (var (x, y) in seenTriggers)
        {
            if (x.attachment is null || y.attachment is null) continue;
            long key = PairKey(x.colliderId, y.colliderId);
            if (triggers.TryGetValue(key, out var p))
            {
                if (p.lastStep == stepIndex) continue;
                p.lastStep = stepIndex;
                triggerStays.Add(p);
                continue;
            }
            var (a, b) = x.colliderId < y.colliderId ? (x, y) : (y, x);
            p = new TriggerPair(key, a, b) { lastStep = stepIndex };
            triggers.Add(key, p);
            a.triggerPairs.Add(p);
            b.triggerPairs.Add(p);
            triggerEnters.Add(p);
        }
        seenTriggers.Clear();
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
                RemoveTriggerPair(p);
                triggerExits.Add(p);
            }
        }
        foreach (var p in triggerEnters) SendTrigger(p, TriggerCall.Enter);
        foreach (var p in triggerStays) SendTrigger(p, TriggerCall.Stay);
        foreach (var p in triggerExits) SendTrigger(p, TriggerCall.Exit);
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

    enum TriggerCall
    {
        Enter,
        Stay,
        Exit,
    }

    void SendTrigger(TriggerPair p, TriggerCall call)
    {
        if (call != TriggerCall.Exit && (p.a.attachment is null || p.b.attachment is null)) return;
        DeliverTrigger(p.a.gameObject, p.a.attachedRigidbody?.gameObject, p.b, call);
        DeliverTrigger(p.b.gameObject, p.b.attachedRigidbody?.gameObject, p.a, call);
    }

    void SendCollision(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint[] points, bool enter)
    {
        var collision = new Collision { collider = other, thisCollider = self, relativeVelocity = relativeVelocity, contacts = points };
        DeliverCollision(self.gameObject, self.attachedRigidbody?.gameObject, collision, enter);
    }

    void DeliverTrigger(GameObject go, GameObject? bodyObject, Collider other, TriggerCall call)
    {
        DeliverTriggerTo(go, other, call);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go)) DeliverTriggerTo(bodyObject, other, call);
    }

    void DeliverCollision(GameObject go, GameObject? bodyObject, Collision collision, bool enter)
    {
        DeliverCollisionTo(go, collision, enter);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go)) DeliverCollisionTo(bodyObject, collision, enter);
    }

    // Like the callbacks game code is written against, these reach every behaviour on an active object, enabled or not.
    void DeliverTriggerTo(GameObject go, Collider other, TriggerCall call)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var comps = go.componentList;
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
                host.ReportException(e, $"{b.GetType().Name}.OnTrigger{call} on '{b.name}'");
            }
        }
    }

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

    // ---- queries ----

    bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        if ((queryMask & (1u << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !queryTriggers) return false;
        return queryExcludeBody is null || !ReferenceEquals(s.RigidBody, queryExcludeBody);
    }

    void BeginQuery(int layerMask, QueryTriggerInteraction triggerInteraction, RigidBody? exclude)
    {
        Flush();
        queryMask = (uint)layerMask;
        queryTriggers = triggerInteraction == QueryTriggerInteraction.Collide ||
                        (triggerInteraction == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        queryExcludeBody = exclude;
        queryExcluded.Clear();
    }

    static bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        Collider.RequireFinite(origin, nameof(origin));
        Collider.RequireFinite(direction, nameof(direction));
        if (float.IsNaN(maxDistance)) throw new ArgumentException("maxDistance is not a number.", nameof(maxDistance));
        dir = default;
        float len = direction.Length();
        if (len < 1E-12f || !(maxDistance > 0f)) return false;
        dir = direction / len;
        return true;
    }

    RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance) =>
        new() { point = point, normal = normal, distance = distance, collider = shapeOwners[((RigidBodyShape)proxy).ShapeId] };

    /// <summary>The nearest collider along a ray. Triggers are skipped unless asked; a ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        BeginQuery(layerMask, queryTriggerInteraction, null);
        return RayCore(origin, dir, maxDistance, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    bool RayCore(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null) return false;
        hit = MakeHit(proxy, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return [];
        BeginQuery(layerMask, queryTriggerInteraction, null);
        hitBuffer.Clear();
        while (hitBuffer.Count <= shapeOwners.Count && RayCore(origin, dir, maxDistance, out var hit))
        {
            hitBuffer.Add(hit);
            queryExcluded.Add(hit.collider.shape!.ShapeId);
        }
        hitBuffer.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        return result;
    }

    /// <summary>Whether anything lies on the segment from start to end.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        Collider.RequireFinite(end, nameof(end));
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, queryTriggerInteraction);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching the sphere, in the order the broad phase finds them.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        Collider.RequireFinite(center, nameof(center));
        Collider.RequireNonNegative(radius, nameof(radius));
        BeginQuery(layerMask, queryTriggerInteraction, null);
        var probe = new SphereShape(MathF.Max(radius, 1E-5f));
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        proxyBuffer.Clear();
        world.DynamicTree.Query(proxyBuffer, box);
        var found = new List<Collider>();
        var identity = JQuaternion.Identity;
        foreach (var proxy in proxyBuffer)
        {
            if (!QueryAccepts(proxy)) continue;
            var s = (RigidBodyShape)proxy;
            var o = s.RigidBody.Orientation;
            var p = s.RigidBody.Position;
            if (NarrowPhase.Overlap(probe, s, identity, o, c, p)) found.Add(shapeOwners[s.ShapeId]);
        }
        proxyBuffer.Clear();
        return found.ToArray();
    }

    /// <summary>Sweeps a sphere along a ray; colliders it already touches at the start are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        Collider.RequireNonNegative(radius, nameof(radius));
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        BeginQuery(layerMask, queryTriggerInteraction, null);
        var o = origin.ToJ();
        var d = dir.ToJ();
        float r = MathF.Max(radius, 1E-5f);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(r, o, d, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(r, o, d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is null) return false;
        hit = MakeHit(proxy, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Sweep for the character mover: solid colliders that collide with the given layer, skipping one body.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 motion, int layer, RigidBody? exclude,
        out Collider collider, out Vector3 point, out Vector3 normal, out float fraction)
    {
        BeginQuery((int)layerMasks[layer], QueryTriggerInteraction.Ignore, exclude);
        var q = JQuaternion.Identity;
        var p = position.ToJ();
        var d = motion.ToJ();
        collider = null!;
        point = normal = Vector3.Zero;
        fraction = 1f;
        moverDirection = d;
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, q, p, d, 1f, sweepPre, moverPost, out var proxy, out _, out var pointB, out var n, out float lambda) ||
            proxy is null) return false;
        collider = shapeOwners[((RigidBodyShape)proxy).ShapeId];
        point = pointB.ToNumerics();
        normal = -n.ToNumerics();
        fraction = lambda;
        return true;
    }

    /// <summary>Pushes a capsule out of the solid colliders it overlaps; returns how far it moved.</summary>
    internal Vector3 Depenetrate(float radius, float halfLength, Vector3 position, int layer, RigidBody? exclude, List<(Collider, Vector3, Vector3)> touched)
    {
        BeginQuery((int)layerMasks[layer], QueryTriggerInteraction.Ignore, exclude);
        var capsule = halfLength > 1E-5f ? (RigidBodyShape)new CapsuleShape(radius, halfLength * 2f) : new SphereShape(radius);
        var identity = JQuaternion.Identity;
        var start = position;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var c = position.ToJ();
            var ext = new JVector(radius, radius + halfLength, radius);
            var box = new JBoundingBox(c - ext, c + ext);
            proxyBuffer.Clear();
            world.DynamicTree.Query(proxyBuffer, box);
            bool moved = false;
            foreach (var proxy in proxyBuffer)
            {
                // Dynamic bodies pressing on the capsule are pushed by it, not the other way round.
                if (!QueryAccepts(proxy) || proxy is not RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic } s) continue;
                var o = s.RigidBody.Orientation;
                var p = s.RigidBody.Position;
                var cp = position.ToJ();
                if (!NarrowPhase.MprEpa(s, capsule, o, identity, p, cp, out var pointA, out _, out var n, out float depth, 0.01f) || depth <= 1E-5f) continue;
                var push = n.ToNumerics() * (depth + 1E-4f);
                position += push;
                touched.Add((shapeOwners[s.ShapeId], pointA.ToNumerics(), n.ToNumerics()));
                moved = true;
            }
            if (!moved) break;
        }
        proxyBuffer.Clear();
        return position - start;
    }

    // ---- debug drawing ----

    void DrawColliders()
    {
        var draw = host.GetSystem<DebugDraw>();
        if (draw is null || !draw.enabled) return;
        var staticColor = new Color(0.6f, 0.6f, 0.6f);
        var dynamicColor = new Color(0.2f, 0.9f, 0.3f);
        var sleepingColor = new Color(0.1f, 0.45f, 0.15f);
        var kinematicColor = new Color(0.2f, 0.6f, 1f);
        var triggerColor = new Color(1f, 0.75f, 0.1f);
        foreach (var pb in bodies)
        {
            var color = pb.kind switch
            {
                BodyKind.Static => staticColor,
                _ when pb.isKinematic => kinematicColor,
                _ => pb.jitter.IsActive ? dynamicColor : sleepingColor,
            };
            foreach (var c in pb.colliders) c.Draw(draw, c.isTrigger ? triggerColor : color);
        }
    }

    sealed class BroadFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.BroadPhaseAllows(proxyA, proxyB);
    }

    sealed class NarrowFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            owner.NarrowPhaseAllows(shapeA, shapeB) && (inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true);
    }
}
