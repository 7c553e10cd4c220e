/*
 * Start fills in the animator and look target if none were assigned, and each later IK pass hands
 * the animator weights and goals read afresh from the public fields.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;

namespace Silkreach.Game.Player;

/// <summary>In the animation's IK pass: the head looks at the camera and the right hand reaches for its goal.</summary>
public sealed class ArmsIK : Behaviour
{
    public bool useEyes;
    public float lookForceHead = 0.5f;
    public float lookForceEyes = 0.9f;
    public Transform? lookTarget;
    public bool useRightArm = true;
    public float rightArmForce = 0.9f;
    public float rightElbowForce = 0.5f;
    /// <summary>
    /// Nothing in this class sets it: while useRightArm is on, the hand pulls toward the zero
    /// vector until a caller writes a goal.
    /// </summary>
    public Vector3 rightTarget;
    public Animator? anim;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        // With no tagged camera this stays null, and the pass skips the look but still moves the
        // arm.
        lookTarget ??= host.FindWithTag("MainCamera")?.transform;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim is null) return;
        if (useEyes && lookTarget is not null)
        {
            anim.SetLookAtWeight(1f, 0f, lookForceHead, lookForceEyes);
            anim.SetLookAtPosition(lookTarget.position);
        }
        if (useRightArm)
        {
            anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, rightElbowForce);
            anim.SetIKHintPosition(AvatarIKHint.RightElbow, rightTarget);
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, rightArmForce);
            anim.SetIKPosition(AvatarIKGoal.RightHand, rightTarget);
        }
    }
}
