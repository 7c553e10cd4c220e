/*
 * Turns two per-bone tables, one of capsule shapes and one of joints, into the physical player
 * body. Build makes the animated skeleton first, then one rigid body per HumanBone, which a Puppet
 * muscle ties to the animated transform of the same number, and last the attachment points and
 * aiming. The numbering 0 to 15 is shared by the targets, the bodies and the muscles, so a change
 * to it must reach all three. SpiderRig is added early but gets its references only at the end of
 * Build. EnemySpiderBody reuses MakeBone.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes;

/// <summary>
/// Builds the player's spider: "character" (animated target with mover and animator), and the
/// puppet's sixteen bones in muscle order (0 pelvis, 1–3 left leg, 4–6 right leg, 7 spine, 8 chest,
/// 9–11 left arm, 12–14 right arm, 15 head), all on the body layer, which never collides with itself.
/// </summary>
public static class SpiderBody
{
    /// <summary>
    /// Build turns off collisions within this layer and also takes it out of the ground mask; the
    /// mover's object and the bones both use it.
    /// </summary>
    public const int bodyLayer = 9;

    public static readonly Template template = new("Spider", Build);

    /// <summary>
    /// Names both the bone's object and its muscle. Head has no arm of its own and takes the
    /// default, as would a value outside the sixteen.
    /// </summary>
    public static string BoneName(HumanBone bone) => bone switch
    {
        HumanBone.Hips => "pelvis",
        HumanBone.LeftUpperLeg => "thigh_L",
        HumanBone.LeftLowerLeg => "calf_L",
        HumanBone.LeftFoot => "foot_L",
        HumanBone.RightUpperLeg => "thigh_R",
        HumanBone.RightLowerLeg => "calf_R",
        HumanBone.RightFoot => "foot_R",
        HumanBone.Spine => "spine",
        HumanBone.Chest => "chest",
        HumanBone.LeftUpperArm => "upperarm_L",
        HumanBone.LeftLowerArm => "forearm_L",
        HumanBone.LeftHand => "hand_L",
        HumanBone.RightUpperArm => "upperarm_R",
        HumanBone.RightLowerArm => "forearm_R",
        HumanBone.RightHand => "hand_R",
        _ => "head",
    };

    /// <summary>
    /// Values run mass, radius, straight length, axis (0 x, 1 y, 2 z) and centre, as MakeBone reads
    /// them. The length leaves out the round caps: a thigh is 0.29 + 2 × 0.065 = 0.42 tall. Arms
    /// lie along x, so left centres are negative and right ones positive, and a change to one side
    /// must be mirrored. The default arm is the head.
    /// </summary>
    public static BoneSpec Spec(HumanBone bone) => bone switch
    {
        HumanBone.Hips => new(1.0f, 0.10f, 0.16f, 0, Vector3.Zero),
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => new(0.75f, 0.065f, 0.29f, 1, new Vector3(0f, -0.20f, 0f)),
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new(0.35f, 0.05f, 0.31f, 1, new Vector3(0f, -0.20f, 0f)),
        HumanBone.LeftFoot or HumanBone.RightFoot => new(0.10f, 0.045f, 0.17f, 2, new Vector3(0f, -0.025f, 0.05f)),
        HumanBone.Spine => new(0.8f, 0.09f, 0.05f, 1, new Vector3(0f, 0.07f, 0f)),
        HumanBone.Chest => new(1.2f, 0.11f, 0.18f, 1, new Vector3(0f, 0.14f, 0f)),
        HumanBone.LeftUpperArm => new(0.25f, 0.045f, 0.19f, 0, new Vector3(-0.13f, 0f, 0f)),
        HumanBone.RightUpperArm => new(0.25f, 0.045f, 0.19f, 0, new Vector3(0.13f, 0f, 0f)),
        HumanBone.LeftLowerArm => new(0.15f, 0.04f, 0.17f, 0, new Vector3(-0.12f, 0f, 0f)),
        HumanBone.RightLowerArm => new(0.15f, 0.04f, 0.17f, 0, new Vector3(0.12f, 0f, 0f)),
        HumanBone.LeftHand => new(0.06f, 0.04f, 0.07f, 0, new Vector3(-0.06f, 0f, 0f)),
        HumanBone.RightHand => new(0.06f, 0.04f, 0.07f, 0, new Vector3(0.06f, 0f, 0f)),
        _ => new(0.5f, 0.10f, 0.07f, 1, new Vector3(0f, 0.12f, 0f)),
    };

    /// <summary>Joint of a bone at bind, in the character's frame.</summary>
    public static MuscleJoint Joint(HumanBone bone) => bone switch
    {
        HumanBone.Hips => new MuscleJoint { kind = JointKind.none },
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg =>
            MuscleJoint.Ball(-Vector3.UnitY, 85f, 30f, 40f, Vector3.Normalize(new Vector3(0f, -1f, 1f))),
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => MuscleJoint.Hinge(Vector3.UnitX, -5f, 140f, 30f),
        HumanBone.LeftFoot or HumanBone.RightFoot => MuscleJoint.Ball(Vector3.UnitZ, 35f, 20f, 10f),
        HumanBone.Spine or HumanBone.Chest => MuscleJoint.Ball(Vector3.UnitY, 30f, 25f, 40f),
        HumanBone.LeftUpperArm => MuscleJoint.Ball(-Vector3.UnitX, 110f, 70f, 12f),
        HumanBone.RightUpperArm => MuscleJoint.Ball(Vector3.UnitX, 110f, 70f, 12f),
        HumanBone.LeftLowerArm => MuscleJoint.Hinge(Vector3.UnitY, -5f, 140f, 8f),
        HumanBone.RightLowerArm => MuscleJoint.Hinge(Vector3.UnitY, -140f, 5f, 8f),
        HumanBone.LeftHand => MuscleJoint.Ball(-Vector3.UnitX, 60f, 40f, 3f),
        HumanBone.RightHand => MuscleJoint.Ball(Vector3.UnitX, 60f, 40f, 3f),
        _ => MuscleJoint.Ball(Vector3.UnitY, 45f, 60f, 8f),
    };

    /// <summary>Builds the spider standing at the origin, facing +z.</summary>
    public static GameObject Build(GameHost host)
    {
        var physics = PhysicsWorld.Of(host);
        // The mover stands where the puppet stands; without this, it and the bones could push each
        // other apart.
        physics.IgnoreLayerCollision(bodyLayer, bodyLayer);
        // Stays open until the method returns, so the objects and the rig's references are all set
        // up within it.
        using var scope = host.BuildScope();
        var root = new GameObject(host, "Spider");
        var rig = root.AddComponent<SpiderRig>();

        // 1. the animated target
        var character = new GameObject(host, "character") { layer = bodyLayer };
        character.transform.SetParent(root.transform, false);
        var mover = character.AddComponent<CharacterMover>();
        mover.radius = 0.25f;
        mover.height = 1.7f;
        // Half the height, which puts the mover's bottom at the character's origin, y = 0.
        mover.center = new Vector3(0f, 0.85f, 0f);
        var animator = character.AddComponent<Animator>();
        var targets = SpiderSkeleton.Build(host, character.transform, animator);
        animator.controller = SpiderAnimatorController.Create();
        animator.rootMotionHandler = d => mover.Move(d);
        var aimTarget = new GameObject(host, "aimTarget").transform;
        // Hung under the root and not the character, so it is not carried along when the character
        // moves.
        aimTarget.SetParent(root.transform, false);
        aimTarget.localPosition = new Vector3(0f, 1.4f, 5f);

        // 2. the puppet's bones, flat under one object so each body writes only its own transform
        var puppetGo = new GameObject(host, "Puppet");
        puppetGo.transform.SetParent(root.transform, false);
        var puppet = puppetGo.AddComponent<Puppet>();
        puppet.targetRoot = character.transform;
        var skin = new Material("SpiderSkin") { color = new Color(0.18f, 0.16f, 0.2f, 1f) };
        skin.SetFloat("_FillRate", -1f);
        var bones = new Rigidbody[16];
        // The index i is at once the HumanBone value, the muscle's place and the index into
        // targets, so the muscles must be added in ascending order.
        for (int i = 0; i < 16; i++)
        {
            var bone = (HumanBone)i;
            var rb = MakeBone(host, puppetGo.transform, BoneName(bone), SpiderSkeleton.BindPosition(bone), Spec(bone));
            bones[i] = rb;
            // Parent gives null for a bone without one; the puppet is told so by −1.
            int parent = SpiderSkeleton.Parent(bone) is { } p ? (int)p : -1;
            var m = puppet.AddMuscle(BoneName(bone), rb, targets[i], parent, Joint(bone));
            // A foot's capsule lies along z with its centre 0.025 below the joint, so its
            // underside is 0.045 + 0.025 = 0.07 below. The 0.025 repeats the centre offset in Spec
            // and must change with it.
            if (bone is HumanBone.LeftFoot or HumanBone.RightFoot) m.groundClearance = Spec(bone).radius + 0.025f;
        }
        var behaviour = puppetGo.AddComponent<PuppetBehaviour>();
        behaviour.puppet = puppet;
        // Clears only bit 9, so the spider's own body does not count as ground and the other
        // layers keep their setting.
        behaviour.groundMask &= ~(1 << bodyLayer);
        foreach (var m in puppet.muscles)
        {
            var b = m.rigidbody.gameObject.AddComponent<MuscleCollisionBroadcaster>();
            b.puppetBehaviour = behaviour;
            b.muscleIndex = m.index;
        }

        // 3. attachment points and the four drawn back legs
        var helmet = Attach(host, bones[(int)HumanBone.Head].transform, "helmetAttach", new Vector3(0f, 0.2f, 0f));
        var backpack = Attach(host, bones[(int)HumanBone.Chest].transform, "backpackAttach", new Vector3(0f, 0.12f, -0.14f));
        // Legs 0 and 1 hang from the chest, 2 and 3 from the pelvis; even ones go left, odd ones
        // right.
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var leg = Attach(host, bones[i < 2 ? (int)HumanBone.Chest : (int)HumanBone.Hips].transform, $"backLeg{i}",
                new Vector3(0.12f * side, 0.05f, -0.1f));
            // The division is between integers, so the pitch is −30 for legs 0 and 1 and −45 for 2
            // and 3. Leg 3 gets (−45, 0, 60).
            leg.localRotation = Quat.Euler(-30f - 15f * (i / 2), 0f, 60f * side);
        }

        var aim = puppetGo.AddComponent<AimIK>();
        aim.animator = animator;
        aim.target = aimTarget;
        // Wired up but left off; whoever wants aiming has to enable it.
        aim.enabled = false;

        rig.character = character.transform;
        rig.animator = animator;
        rig.mover = mover;
        rig.puppet = puppet;
        rig.puppetBehaviour = behaviour;
        rig.aimIK = aim;
        rig.aimTarget = aimTarget;
        rig.pelvis = bones[(int)HumanBone.Hips];
        rig.head = bones[(int)HumanBone.Head];
        rig.footR = bones[(int)HumanBone.RightFoot];
        rig.helmetAttach = helmet;
        rig.backpackAttach = backpack;
        rig.skin = skin;
        rig.bones = bones;
        return root;
    }

    /// <summary>
    /// Places the body but does not turn it: a caller with a rotated bind pose sets the rotation
    /// afterwards, as the enemy spider does. The position is local, so it equals the world one only
    /// while the parent sits unrotated at the origin.
    /// </summary>
    internal static Rigidbody MakeBone(GameHost host, Transform parent, string boneName, Vector3 position, BoneSpec spec, int layer = bodyLayer)
    {
        var go = new GameObject(host, boneName) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = spec.mass;
        rb.drag = 0.25f;
        rb.angularDrag = 1f;
        var col = go.AddComponent<CapsuleCollider>();
        col.direction = spec.direction;
        col.radius = spec.radius;
        // The collider's height includes both caps: the pelvis gets 0.16 + 2 × 0.1 = 0.36.
        col.height = spec.cylinderLength + 2f * spec.radius;
        col.center = spec.center;
        col.friction = 0.8f;
        return rb;
    }

    static Transform Attach(GameHost host, Transform bone, string attachName, Vector3 local)
    {
        var t = new GameObject(host, attachName).transform;
        t.SetParent(bone, false);
        t.localPosition = local;
        return t;
    }
}
