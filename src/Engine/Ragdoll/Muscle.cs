using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Ragdoll;

/// <summary>One bone of a puppet: its body, the target bone it follows, its joint and its weights.</summary>
public sealed class Muscle
{
    /// <summary>Where the bone lay when its dead body's still time began.</summary>
    internal Vector3 stillFrom;

    public string name { get; }
    public int index { get; }
    public Rigidbody rigidbody { get; }
    public Transform target { get; }
    /// <summary>Index of the parent muscle, or -1 for the root bone.</summary>
    public int parentIndex { get; }
    public MuscleJoint joint { get; }
    /// <summary>How strongly this bone's rotation follows the target (0..1).</summary>
    public float muscleWeight = 1f;
    /// <summary>How strongly this bone is pulled to the target's position, times the puppet's pin weight.</summary>
    public float pinWeight = 1f;
    /// <summary>0..1 set by the puppet behaviour: hits lower it, time brings it back.</summary>
    public float pinState = 1f;
    /// <summary>Height of the sole under the centre of mass for foot bones (0 for other bones).</summary>
    public float groundClearance;

    internal AngularServo? servo;
    internal Vector3 targetCom;
    internal Vector3 targetVelocity;
    internal Vector3 previousTargetCom;
    internal bool hasPrevious;

    internal Muscle(string name, int index, Rigidbody rigidbody, Transform target, int parentIndex, MuscleJoint joint)
    {
        this.name = name;
        this.index = index;
        this.rigidbody = rigidbody;
        this.target = target;
        this.parentIndex = parentIndex;
        this.joint = joint;
    }

    /// <summary>The servo torque applied in the last physics step, N·m.</summary>
    public float appliedTorque { get; internal set; }

    public Transform transform => rigidbody.transform;

    /// <summary>Where the pins pull this bone's centre of mass, as of the last physics step.</summary>
    public Vector3 pinTarget => targetCom;
}
