using System.Numerics;

namespace Silkreach.Engine.Ragdoll;

/// <summary>
/// How a bone hangs on its parent, in world directions at the bind pose: the swing cone around
/// coneAxis (the parent's side) measured to boneAxis (the child's), the twist range about boneAxis,
/// or the hinge axis and its range; and the muscle's full torque.
/// </summary>
public sealed class MuscleJoint
{
    public JointKind kind = JointKind.ball;
    public Vector3 boneAxis = -Vector3.UnitY;
    public Vector3 coneAxis = -Vector3.UnitY;
    public float swingDegrees = 30f;
    public float twistMinDegrees = -25f;
    public float twistMaxDegrees = 25f;
    public Vector3 hingeAxis = Vector3.UnitX;
    public float hingeMinDegrees = -140f;
    public float hingeMaxDegrees;
    /// <summary>Torque at muscle weight 1, N·m.</summary>
    public float maxTorque = 10f;

    public static MuscleJoint Ball(Vector3 boneAxis, float swing, float twist, float torque, Vector3? coneAxis = null) => new()
    {
        kind = JointKind.ball, boneAxis = boneAxis, coneAxis = coneAxis ?? boneAxis, swingDegrees = swing,
        twistMinDegrees = -twist, twistMaxDegrees = twist, maxTorque = torque,
    };

    public static MuscleJoint Hinge(Vector3 axis, float min, float max, float torque) => new()
    {
        kind = JointKind.hinge, hingeAxis = axis, hingeMinDegrees = min, hingeMaxDegrees = max, maxTorque = torque,
    };
}
