using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Physics;

/// <summary>
/// The host's rigid-body world on Jitter2: bodies built from colliders, one deterministic step per
/// fixed step, collision and trigger callbacks, the layer collision matrix and scene queries.
/// </summary>
public sealed partial class PhysicsWorld : IHostSystem
{
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer except Ignore Raycast.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    readonly GameHost host;
    readonly World world;
    readonly uint[] layerMasks = new uint[32];
    readonly List<PhysicsBody> bodies = new(256);
    // The bodies of Rigidbodies, in the order of bodies: the only ones a step moves.
    readonly List<PhysicsBody> rigidBodies = new(64);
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
    ulong jitterIdsAtStart;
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
        jitterIdsAtStart = jitterIdCounter?.GetValue(null) is ulong ids ? ids : 0UL;
        JitterStorage.ReserveWorld(world);
        world.DynamicTree.Filter = TreePairAllowed;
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

    // Two static bodies never make a contact, but the broad phase would keep every pair of touching
    // platforms and walk them all each step: a map's thousands of them at load left a pair table of
    // thousands of slots behind, and a moving static (a sign's reach, a pin on a body) re-found its
    // neighbours at every move. A body's shapes are added after it is made static and a static body
    // never turns dynamic, so no pair that could collide is left out.
    static bool TreePairAllowed(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return !ReferenceEquals(ba, bb) && (ba.Data.MotionType != MotionType.Static || bb.Data.MotionType != MotionType.Static);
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
        if (bodies.Count == 0 && joints.Count == 0) Renumber();
    }

    // With nothing carried over from the last scene, the new one is numbered and ordered as in a
    // world just made, so a map opened after a restart or another map plays as it does first thing.
    void Renumber()
    {
        if (jitterIdCounter?.FieldType == typeof(ulong)) jitterIdCounter.SetValue(null, jitterIdsAtStart);
        nextBodyId = 1;
        contacts.Clear();
        triggers.Clear();
        ignoredBodyPairs.Clear();
    }

    void IHostSystem.OnShutdown() => world.Dispose();

    void IHostSystem.OnLateFrame() => DrawColliders();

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
}
