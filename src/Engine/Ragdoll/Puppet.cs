using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Ragdoll;

/// <summary>
/// An active ragdoll: bones are rigid bodies joined by limited joints, and each follows its bone of
/// an animated target skeleton. Pins pull a bone's centre of mass toward its target (an implicit
/// PD per substep, capped in acceleration); muscles are angular servos turning it toward the
/// target's rotation. Kinematic mode makes the bones follow the target exactly; dead goes limp.
/// While the body is off the ground the target root follows the pelvis, and the pins then add no
/// net force, so a swing is not pumped.
/// </summary>
public sealed partial class Puppet : Behaviour
{
    readonly List<Muscle> muscleList = new(16);
    readonly List<Constraint> constraints = new(48);
    readonly List<PhysicsJoint> sockets = new(16);
    readonly List<Vector3> pinDv = new(16);
    World? jitter;
    PhysicsWorld? physics;
    PuppetMode modeValue;
    PuppetState stateValue;
    float stepElapsed;
    float deadStillTime;
    bool built;
    bool resting;
    bool restedDead;
    bool restDue;

    /// <summary>Root of the animated target (the spider's character).</summary>
    public Transform? targetRoot;
    /// <summary>How strongly all bones are pulled to their targets (0..1).</summary>
    public float pinWeight = 1f;
    /// <summary>Multiplies every muscle's weight.</summary>
    public float muscleWeight = 1f;
    public float pinFrequency = 6f;
    public float pinDampingRatio = 1f;
    /// <summary>The pins' acceleration cap, m/s²; it decides how tightly the body follows a run.</summary>
    public float maxPinAcceleration = 40f;
    /// <summary>Set while the body is off the ground: the root follows the pelvis.</summary>
    public bool rootFollowsBody;
    /// <summary>Below this pin weight the root follows the pelvis as well (hanging, falling).</summary>
    public float followBelowPinWeight = 0.5f;
    /// <summary>
    /// How far ahead of a bone's present turn its muscle may aim, in degrees per second. Light bones
    /// (hands, feet) would otherwise be flung at tens of metres a second when the pose jumps.
    /// 0 lets the muscles aim straight at the pose.
    /// </summary>
    public float maxMuscleSpeed = 720f;
    /// <summary>Move pin targets so the lowest foot target stands on the root's height.</summary>
    public bool groundTarget = true;
    /// <summary>How long a dead body lies still (every bone within restDrift of where it lay) before it is put to rest.</summary>
    public float deadRestDelay = 1.5f;
    /// <summary>How far (m) a dead body's bone may stray over that time and still count as lying still.</summary>
    public float restDrift = 0.03f;

    internal float behaviourPinFactor = 1f;
    internal float behaviourMuscleFactor = 1f;
    internal bool behaviourWantsFollow;
    // Getting up, the pins must lift the body: a root that followed the pelvis would leave them no pull.
    internal bool behaviourGettingUp;
    internal Action<float>? afterStep;

    public IReadOnlyList<Muscle> muscles => muscleList;

    public PuppetMode mode
    {
        get => modeValue;
        set
        {
            if (modeValue == value) return;
            Wake();
            modeValue = value;
            bool kinematic = value == PuppetMode.kinematic;
            foreach (var m in muscleList)
            {
                m.rigidbody.isKinematic = kinematic;
                m.hasPrevious = false;
            }
        }
    }

    public PuppetState state
    {
        get => stateValue;
        set => stateValue = value;
    }

    /// <summary>Whether the root follows the pelvis this step (off the ground, limp or knocked over).</summary>
    public bool isRootFollowing =>
        modeValue == PuppetMode.active && !behaviourGettingUp &&
        (rootFollowsBody || stateValue == PuppetState.dead || behaviourWantsFollow || pinWeight < followBelowPinWeight);

    /// <summary>
    /// Whether the bones sleep where they are and the puppet drives nothing. Anything that wakes a
    /// bone (a touch, a push, a bullet) ends the rest, and so does a dead body coming back to life.
    /// </summary>
    public bool isResting => resting;

    /// <summary>
    /// Puts every bone to sleep at its present pose, at once. Refused (false) in kinematic mode,
    /// before the puppet is built, or while the bones are joined through contacts to bodies of
    /// their own (the spider standing on it, a box lying on it): those would be put to sleep too.
    /// </summary>
    public bool Rest()
    {
        if (resting) return true;
        if (!built || modeValue == PuppetMode.kinematic || jitter is null) return false;
        var island = muscleList[0].rigidbody.body?.jitter.Island;
        if (island is null || island.Bodies.Count != muscleList.Count) return false;
        foreach (var m in muscleList)
            if (m.rigidbody.body?.jitter.Island != island) return false;
        jitter.ForceSleepIsland(island);
        resting = true;
        restedDead = false;
        return true;
    }

    /// <summary>Ends a rest: the bones wake at the pose they slept in and the puppet drives them again.</summary>
    public void Wake()
    {
        if (!resting) return;
        resting = false;
        restedDead = false;
        deadStillTime = 0f;
        foreach (var m in muscleList)
        {
            m.hasPrevious = false;
            m.rigidbody.body?.jitter.SetActivationState(true);
        }
    }

    /// <summary>Adds a bone; parents first. Joints are made when the puppet starts.</summary>
    public Muscle AddMuscle(string muscleName, Rigidbody body, Transform target, int parentIndex, MuscleJoint joint)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(joint);
        if (built) throw new InvalidOperationException($"Puppet '{name}' is already built; add muscles before it starts.");
        if (parentIndex < -1 || parentIndex >= muscleList.Count)
            throw new ArgumentOutOfRangeException(nameof(parentIndex), parentIndex, "The parent must be an earlier muscle or -1.");
        if ((parentIndex < 0) != (joint.kind == JointKind.none))
            throw new ArgumentException("Only the root bone has no joint, and the root bone has no parent.", nameof(joint));
        var m = new Muscle(muscleName, muscleList.Count, body, target, parentIndex, joint);
        muscleList.Add(m);
        return m;
    }

    public Muscle? FindMuscle(string muscleName)
    {
        foreach (var m in muscleList)
            if (m.name == muscleName) return m;
        return null;
    }

    public void SetMuscleWeight(int index, float weight)
    {
        if (index < 0 || index >= muscleList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Puppet '{name}' has muscles 0 to {muscleList.Count - 1}.");
        muscleList[index].muscleWeight = Mathf.Clamp01(weight);
    }

    /// <summary>Sets the muscle weight of muscles first..last inclusive (legs 1–6, arms 9–14 on the spider).</summary>
    public void SetMuscleWeights(int first, int last, float weight)
    {
        for (int i = first; i <= last; i++) SetMuscleWeight(i, weight);
    }

    protected internal override void Start() => Build();

    protected internal override void OnEnable()
    {
        if (built) Hook(true);
    }

    protected internal override void OnDisable()
    {
        if (built) Hook(false);
    }

    protected internal override void OnDestroy()
    {
        if (!built) return;
        Hook(false);
        foreach (var c in constraints)
            if (c.IsValid) jitter!.Remove(c);
        foreach (var s in sockets) s.Remove();
        constraints.Clear();
        sockets.Clear();
    }

    void Hook(bool on)
    {
        if (jitter is null) return;
        if (on)
        {
            jitter.PreStep += OnPreStep;
            jitter.PreSubStep += OnPreSubStep;
            jitter.PostStep += OnPostStep;
        }
        else
        {
            jitter.PreStep -= OnPreStep;
            jitter.PreSubStep -= OnPreSubStep;
            jitter.PostStep -= OnPostStep;
        }
    }

    /// <summary>Makes the joints and muscles at the current pose; runs on Start, or earlier when called.</summary>
    public void Build()
    {
        if (built) return;
        if (muscleList.Count == 0) throw new InvalidOperationException($"Puppet '{name}' has no muscles.");
        physics = PhysicsWorld.Of(host);
        jitter = physics.jitterWorld;
        foreach (var m in muscleList)
        {
            if (m.parentIndex < 0) continue;
            var parent = muscleList[m.parentIndex].rigidbody;
            sockets.Add(physics.ConnectBallSocket(parent, m.rigidbody, m.rigidbody.transform.position));
            var pj = parent.body!.jitter;
            var cj = m.rigidbody.body!.jitter;
            var j = m.joint;
            if (j.kind == JointKind.ball)
            {
                var cone = jitter.CreateConstraint<ConeLimit>(pj, cj);
                cone.Initialize(Vector3.Normalize(j.coneAxis).ToJ(), Vector3.Normalize(j.boneAxis).ToJ(), AngularLimit.FromDegree(0f, j.swingDegrees));
                var twist = jitter.CreateConstraint<TwistAngle>(pj, cj);
                var axis = Vector3.Normalize(j.boneAxis).ToJ();
                twist.Initialize(axis, axis, AngularLimit.FromDegree(j.twistMinDegrees, j.twistMaxDegrees));
                constraints.Add(cone);
                constraints.Add(twist);
            }
            else
            {
                var hinge = jitter.CreateConstraint<HingeAngle>(pj, cj);
                hinge.Initialize(Vector3.Normalize(j.hingeAxis).ToJ(), AngularLimit.FromDegree(j.hingeMinDegrees, j.hingeMaxDegrees));
                constraints.Add(hinge);
            }
            var servo = jitter.CreateConstraint<AngularServo>(pj, cj);
            servo.Initialize();
            servo.MaximumTorque = 0f;
            m.servo = servo;
            constraints.Add(servo);
        }
        built = true;
        if (isActiveAndEnabled) Hook(true);
    }

    protected internal override void FixedUpdate()
    {
        if (!built || modeValue != PuppetMode.kinematic) return;
        foreach (var m in muscleList)
        {
            m.rigidbody.MovePosition(m.target.position);
            m.rigidbody.MoveRotation(m.target.rotation);
        }
    }

    /// <summary>Puts every bone at its target bone's pose, at rest: the body takes the animated pose at once.</summary>
    public void SnapToTarget()
    {
        foreach (var m in muscleList)
        {
            Place(m.rigidbody, m.target.position, m.target.rotation);
            if (!m.rigidbody.isKinematic)
            {
                m.rigidbody.velocity = Vector3.Zero;
                m.rigidbody.angularVelocity = Vector3.Zero;
            }
            m.hasPrevious = false;
        }
        PhysicsWorld.Of(host).Flush();
    }

    /// <summary>Stops every bone where it is: no speed, no turn.</summary>
    public void Stop()
    {
        foreach (var m in muscleList)
        {
            if (m.rigidbody.isKinematic) continue;
            m.rigidbody.velocity = Vector3.Zero;
            m.rigidbody.angularVelocity = Vector3.Zero;
        }
    }

    // The body moves with the transform at once: a transform alone would reach the body only at the
    // next step, and anything reading the bones before then (a second teleport, the joints made at
    // start) would see the old place and tear the joints apart.
    static void Place(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        rb.transform.SetPositionAndRotation(position, rotation);
        rb.rotation = rotation;
        rb.position = position;
    }

    /// <summary>
    /// Moves the whole body to a new root pose, keeping its shape and (turned) velocities; with
    /// moveTarget the target root moves too, so the pins do not pull it back.
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation, bool moveTarget)
    {
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            host.log.Write($"<PUPPET> Teleport of '{name}' ignored: not a finite pose ({position}, {rotation})");
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        var origin = targetRoot?.position ?? (muscleList.Count > 0 ? muscleList[0].rigidbody.position : position);
        var originRot = targetRoot?.rotation ?? Quaternion.Identity;
        var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(originRot));
        foreach (var m in muscleList)
        {
            var rb = m.rigidbody;
            var p = rb.position;
            var v = rb.velocity;
            var w = rb.angularVelocity;
            Place(rb, position + Vector3.Transform(p - origin, turn), Quaternion.Normalize(turn * rb.rotation));
            if (!rb.isKinematic)
            {
                rb.velocity = Vector3.Transform(v, turn);
                rb.angularVelocity = Vector3.Transform(w, turn);
            }
            m.hasPrevious = false;
        }
        if (moveTarget && targetRoot is not null) targetRoot.SetPositionAndRotation(position, rotation);
        PhysicsWorld.Of(host).Flush();
    }
}
