using System.Numerics;
using Silkreach.Engine.Animation;

namespace Silkreach.Engine.Ragdoll;

/// <summary>
/// Turns the target skeleton's chest and right arm toward target after the animator's pose, by
/// weight; the puppet's muscles then carry the aim to the body.
/// </summary>
public sealed class AimIK : Behaviour
{
    public Animator? animator;
    public Transform? target;
    public float weight;
    /// <summary>Share of the turn done by the chest; the arm points the rest.</summary>
    public float chestWeight = 0.5f;
    public float maxChestDegrees = 60f;

    public Vector3 targetPosition => target?.position ?? Vector3.Zero;

    Animator? subscribed;

    protected internal override void Start()
    {
        subscribed = animator;
        if (subscribed is not null) subscribed.physicsPosed += Aim;
    }

    protected internal override void OnDestroy()
    {
        if (subscribed is not null) subscribed.physicsPosed -= Aim;
    }

    // An animator posing in the physics step takes the aim right after its pose, so the muscles see it.
    protected internal override void LateUpdate()
    {
        if (animator is { animatePhysics: false }) Aim();
    }

    void Aim()
    {
        if (!isActiveAndEnabled || animator is null || target is null || !target.gameObject.isAlive) return;
        float w = Mathf.Clamp01(weight);
        if (w <= 0f) return;
        var goal = target.position;
        if (animator.GetBoneTransform(HumanBone.Chest) is { } chest)
            TwoBoneIK.LookAt(chest, Vector3.UnitZ, goal, w * chestWeight, maxChestDegrees);
        if (animator.GetBoneTransform(HumanBone.RightUpperArm) is { } arm)
        {
            if (animator.GetBoneTransform(HumanBone.RightLowerArm) is { } fore) fore.localRotation = animator.GetBindRotation(HumanBone.RightLowerArm);
            TwoBoneIK.LookAt(arm, Vector3.UnitX, goal, w);
        }
    }
}
