using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Ragdoll;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>
/// Proportions of the spider's humanoid frame (metres, standing on y = 0, arms straight out
/// sideways) and a builder for its animated target skeleton. The puppet's bones use the same
/// numbers, so target and body line up at bind.
/// </summary>
public static class SpiderSkeleton
{
    public const float hipsHeight = 0.93f;

    public static HumanBone? Parent(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg or HumanBone.Spine => HumanBone.Hips,
        HumanBone.LeftLowerLeg => HumanBone.LeftUpperLeg,
        HumanBone.LeftFoot => HumanBone.LeftLowerLeg,
        HumanBone.RightLowerLeg => HumanBone.RightUpperLeg,
        HumanBone.RightFoot => HumanBone.RightLowerLeg,
        HumanBone.Chest => HumanBone.Spine,
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm or HumanBone.Head => HumanBone.Chest,
        HumanBone.LeftLowerArm => HumanBone.LeftUpperArm,
        HumanBone.LeftHand => HumanBone.LeftLowerArm,
        HumanBone.RightLowerArm => HumanBone.RightUpperArm,
        HumanBone.RightHand => HumanBone.RightLowerArm,
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a spider bone."),
    };

    /// <summary>Position of a bone's joint relative to its parent's joint (the hips: to the root).</summary>
    public static Vector3 JointOffset(HumanBone bone) => bone switch
    {
        HumanBone.Hips => new Vector3(0f, hipsHeight, 0f),
        HumanBone.LeftUpperLeg => new Vector3(-0.10f, -0.06f, 0f),
        HumanBone.RightUpperLeg => new Vector3(0.10f, -0.06f, 0f),
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new Vector3(0f, -0.40f, 0f),
        HumanBone.LeftFoot or HumanBone.RightFoot => new Vector3(0f, -0.40f, 0f),
        HumanBone.Spine => new Vector3(0f, 0.12f, 0f),
        HumanBone.Chest => new Vector3(0f, 0.14f, 0f),
        HumanBone.Head => new Vector3(0f, 0.30f, 0f),
        HumanBone.LeftUpperArm => new Vector3(-0.18f, 0.22f, 0f),
        HumanBone.RightUpperArm => new Vector3(0.18f, 0.22f, 0f),
        HumanBone.LeftLowerArm => new Vector3(-0.26f, 0f, 0f),
        HumanBone.RightLowerArm => new Vector3(0.26f, 0f, 0f),
        HumanBone.LeftHand => new Vector3(-0.24f, 0f, 0f),
        HumanBone.RightHand => new Vector3(0.24f, 0f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a spider bone."),
    };

    /// <summary>Joint position at bind, relative to the root.</summary>
    public static Vector3 BindPosition(HumanBone bone)
    {
        var p = JointOffset(bone);
        for (var b = Parent(bone); b is { } parent; b = Parent(parent)) p += JointOffset(parent);
        return p;
    }

    /// <summary>Builds the target bones under root (parents first) and maps them on the animator.</summary>
    public static Transform[] Build(GameHost host, Transform root, Animator? animator)
    {
        var result = new Transform[16];
        for (int i = 0; i < 16; i++)
        {
            var bone = (HumanBone)i;
            var go = new GameObject(host, bone.ToString());
            result[i] = go.transform;
        }
        for (int i = 0; i < 16; i++)
        {
            var bone = (HumanBone)i;
            var parent = Parent(bone) is { } p ? result[(int)p] : root;
            result[i].SetParent(parent, false);
            result[i].SetLocalPositionAndRotation(JointOffset(bone), Quaternion.Identity);
        }
        if (animator is not null)
            for (int i = 0; i < 16; i++) animator.SetBone((HumanBone)i, result[i]);
        return result;
    }
}
