/*
 * Stores look-at and limb goals and bends the bones towards them. RunIK clears the weights, lets
 * the object's other active behaviours set them again in OnAnimatorIK, and ApplyIK then solves
 * with what they left. It has to run after the pose is written, because ApplyPose sets each bone's
 * local rotation outright and would undo the result.
 */
using System.Numerics;

namespace Silkreach.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// The part weights scale the overall one: weight 0.5 with bodyWeight 0.4 turns the chest by
    /// 0.2.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookWeight = Mathf.Clamp01(weight);
        lookBody = Mathf.Clamp01(bodyWeight);
        lookHead = Mathf.Clamp01(headWeight);
        lookEyes = Mathf.Clamp01(eyesWeight);
        lookClamp = Mathf.Clamp01(clampWeight);
    }

    public void SetLookAtPosition(Vector3 position) => lookPosition = position;

    public float lookAtWeight => lookWeight;
    public float lookAtEyesWeight => lookEyes;
    public Vector3 lookAtPosition => lookPosition;

    /// <summary>
    /// Goals are stored as given, while their weights are clamped to 0..1; a position does nothing
    /// until its weight is above zero.
    /// </summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goalPositions[(int)goal] = position;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goalPositions[(int)goal];
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goalWeights[(int)goal] = Mathf.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => goalWeights[(int)goal];
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => hintPositions[(int)hint] = position;
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => hintPositions[(int)hint];
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => hintWeights[(int)hint] = Mathf.Clamp01(weight);
    public float GetIKHintPositionWeight(AvatarIKHint hint) => hintWeights[(int)hint];

    // Goals last one frame: the IK callbacks set them again every pass.
    internal void RunIK()
    {
        if (!ikPass || controllerValue is null) return;
        // Weights set outside the callbacks are wiped here before they can act; positions and the
        // look-at part weights stay.
        lookWeight = 0f;
        Array.Clear(goalWeights);
        Array.Clear(hintWeights);
        var comps = gameObject.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // The animator is a behaviour in the same list, so it skips itself.
            if (comps[i] is not Behaviour b || b.destroyed || !b.isActiveAndEnabled || b == this) continue;
            try
            {
                b.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                // One failing callback does not stop the others, and whatever weights it set
                // before throwing still count.
                host.ReportException(e, $"{b.GetType().Name}.OnAnimatorIK on '{b.name}'");
            }
        }
        ApplyIK();
    }

    void ApplyIK()
    {
        if (!isHuman) return;
        if (lookWeight > 0f)
        {
            // The clamp narrows the allowed turn: 0 gives 180 degrees, 0.5 gives 90 and 1 gives
            // none.
            float maxDeg = 180f * (1f - lookClamp);
            // The chest turns first, so the head is aimed from where that leaves it.
            if (bones[(int)HumanBone.Chest] is { } chest)
                TwoBoneIK.LookAt(chest, Vector3.UnitZ, lookPosition, lookWeight * lookBody, maxDeg);
            if (bones[(int)HumanBone.Head] is { } head)
                TwoBoneIK.LookAt(head, Vector3.UnitZ, lookPosition, lookWeight * lookHead, maxDeg);
        }
        SolveArm(AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        SolveArm(AvatarIKGoal.RightHand, AvatarIKHint.RightElbow, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
    }

    void SolveArm(AvatarIKGoal goal, AvatarIKHint hint, HumanBone upper, HumanBone lower, HumanBone hand)
    {
        float w = goalWeights[(int)goal];
        // An arm needs all three bones; if one is missing, it keeps its animated pose.
        if (w <= 0f || bones[(int)upper] is not { } u || bones[(int)lower] is not { } l || bones[(int)hand] is not { } h) return;
        TwoBoneIK.Solve(u, l, h, goalPositions[(int)goal], w, hintPositions[(int)hint], hintWeights[(int)hint]);
    }
}
