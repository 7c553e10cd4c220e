using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Player;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>
/// Builds the player's spider: "character" (animated target with mover and animator), and the
/// puppet's sixteen bones in muscle order (0 pelvis, 1–3 left leg, 4–6 right leg, 7 spine, 8 chest,
/// 9–11 left arm, 12–14 right arm, 15 head), all on the body layer, which never collides with itself.
/// </summary>
public static class SpiderBody
{
    public static readonly Template template = new("Spider", Build);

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
    /// A bone's body. Masses are ten times the tuned body's, as an imported model's would be: the
    /// player's bone set-up multiplies them by its weight factor of 0.1, which lands the whole body
    /// at the 6.8 kg the muscle torques and pin gains were tuned for.
    /// </summary>
    public static BoneSpec BoneShape(HumanBone bone) => bone switch
    {
        HumanBone.Hips => new(10f, 0.10f, 0.16f, 0, Vector3.Zero),
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => new(7.5f, 0.065f, 0.29f, 1, new Vector3(0f, -0.20f, 0f)),
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new(3.5f, 0.05f, 0.31f, 1, new Vector3(0f, -0.20f, 0f)),
        HumanBone.LeftFoot or HumanBone.RightFoot => new(1f, 0.045f, 0.17f, 2, new Vector3(0f, -0.025f, 0.05f)),
        HumanBone.Spine => new(8f, 0.09f, 0.05f, 1, new Vector3(0f, 0.07f, 0f)),
        HumanBone.Chest => new(12f, 0.11f, 0.18f, 1, new Vector3(0f, 0.14f, 0f)),
        HumanBone.LeftUpperArm => new(2.5f, 0.045f, 0.19f, 0, new Vector3(-0.13f, 0f, 0f)),
        HumanBone.RightUpperArm => new(2.5f, 0.045f, 0.19f, 0, new Vector3(0.13f, 0f, 0f)),
        HumanBone.LeftLowerArm => new(1.5f, 0.04f, 0.17f, 0, new Vector3(-0.12f, 0f, 0f)),
        HumanBone.RightLowerArm => new(1.5f, 0.04f, 0.17f, 0, new Vector3(0.12f, 0f, 0f)),
        HumanBone.LeftHand => new(0.6f, 0.04f, 0.07f, 0, new Vector3(-0.06f, 0f, 0f)),
        HumanBone.RightHand => new(0.6f, 0.04f, 0.07f, 0, new Vector3(0.06f, 0f, 0f)),
        _ => new(5f, 0.10f, 0.07f, 1, new Vector3(0f, 0.12f, 0f)),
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
        physics.IgnoreLayerCollision(Layers.spiderBody, Layers.spiderBody);
        using var scope = host.BuildScope();
        var root = new GameObject(host, "Spider");
        var rig = root.AddComponent<SpiderRig>();

        // 1. the animated target
        var character = new GameObject(host, "character") { layer = Layers.spiderBody };
        character.transform.SetParent(root.transform, false);
        var mover = character.AddComponent<CharacterMover>();
        mover.radius = 0.25f;
        mover.height = 1.7f;
        mover.center = new Vector3(0f, 0.85f, 0f);
        var animator = character.AddComponent<Animator>();
        // The puppet follows this pose in every physics step.
        animator.animatePhysics = true;
        var targets = SpiderSkeleton.Build(host, character.transform, animator);
        animator.controller = SpiderAnimatorController.Create();
        animator.rootMotionHandler = d => mover.Move(d);
        var aimTarget = new GameObject(host, "aimTarget").transform;
        aimTarget.SetParent(root.transform, false);
        aimTarget.localPosition = new Vector3(0f, 1.4f, 5f);

        // 2. the puppet's bones, flat under one object so each body writes only its own transform
        var puppetGo = new GameObject(host, "Puppet");
        puppetGo.transform.SetParent(root.transform, false);
        var puppet = puppetGo.AddComponent<Puppet>();
        puppet.targetRoot = character.transform;
        var skin = new Material("SpiderSkin") { color = new Color(0.3f, 0.2f, 0.58f, 1f) };
        skin.SetFloat("_FillRate", -1f);
        var bones = new Rigidbody[16];
        for (int i = 0; i < 16; i++)
        {
            var bone = (HumanBone)i;
            var rb = MakeBone(host, puppetGo.transform, BoneName(bone), SpiderSkeleton.BindPosition(bone), BoneShape(bone));
            bones[i] = rb;
            int parent = SpiderSkeleton.Parent(bone) is { } p ? (int)p : -1;
            var m = puppet.AddMuscle(BoneName(bone), rb, targets[i], parent, Joint(bone));
            if (bone is HumanBone.LeftFoot or HumanBone.RightFoot) m.groundClearance = BoneShape(bone).radius + 0.025f;
        }
        var behaviour = puppetGo.AddComponent<PuppetBehaviour>();
        behaviour.puppet = puppet;
        behaviour.groundMask &= ~(1 << Layers.spiderBody);
        foreach (var m in puppet.muscles)
        {
            var b = m.rigidbody.gameObject.AddComponent<MuscleCollisionBroadcaster>();
            b.puppetBehaviour = behaviour;
            b.muscleIndex = m.index;
        }

        // 3. what is drawn: bone capsules in the skin, eyes, back legs, equipment and the rope coil
        var meshes = new Dictionary<(float, float), Mesh>();
        var boneRenderers = new MeshRenderer[16];
        // Every limb is a leg in the darker leg skin, the body round in the lighter one: eight legs
        // around a thorax and a big abdomen read as a spider however the bones stand.
        var legSkin = new Material(skin) { name = "SpiderBackLegs", color = new Color(0.16f, 0.1f, 0.3f) };
        for (int i = 0; i < 16; i++)
        {
            var bone = (HumanBone)i;
            bool body = bone is HumanBone.Hips or HumanBone.Spine or HumanBone.Chest or HumanBone.Head;
            boneRenderers[i] = BodyParts.BoneCapsule(host, bones[i].transform, BoneShape(bone), body ? skin : legSkin, meshes);
        }
        Thorax(host, bones[(int)HumanBone.Chest].transform, skin);
        Joints(host, bones, legSkin);
        Eyes(host, bones[(int)HumanBone.Head].transform);
        var abdomen = Abdomen(host, bones[(int)HumanBone.Hips].transform, skin);
        var legs = BackLegs(host, bones, legSkin);
        var helmet = Attach(host, bones[(int)HumanBone.Head].transform, "helmetAttach", new Vector3(0f, 0.2f, 0f));
        var backpack = Attach(host, bones[(int)HumanBone.Chest].transform, "backpackAttach", new Vector3(0f, 0.16f, -0.17f));
        var helmets = SpiderEquipment.Helmets(host, helmet);
        var backpacks = SpiderEquipment.Backpacks(host, backpack);
        var ropeMaterial = BodyParts.Lit("BodyRope", new Color(0.86f, 0.78f, 0.58f));
        // Coiled flat on the abdomen's top, where it reads from the play camera without hiding the abdomen.
        var bodyRope = BodyParts.Part(host, abdomen, "bodyRope", BodyMeshes.Coil(0.34f, 0.075f, 3f, 0.09f), ropeMaterial,
            new Vector3(0f, 0.46f, 0.08f), Quat.Euler(-90f, 0f, 0f));

        var aim = puppetGo.AddComponent<AimIK>();
        aim.animator = animator;
        aim.target = aimTarget;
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
        rig.backLegSkin = legSkin;
        rig.bones = bones;
        rig.boneRenderers = boneRenderers;
        rig.bodyRope = bodyRope;
        rig.backLegs = legs;
        for (int i = 0; i < helmets.Length; i++) rig.helmetModels[i] = helmets[i];
        for (int i = 0; i < backpacks.Length; i++) rig.backpackModels[i] = backpacks[i];
        return root;
    }

    internal static Rigidbody MakeBone(GameHost host, Transform parent, string boneName, Vector3 position, BoneSpec shape, int layer = Layers.spiderBody)
    {
        var go = new GameObject(host, boneName) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = shape.mass;
        rb.drag = 0.25f;
        rb.angularDrag = 1f;
        var col = go.AddComponent<CapsuleCollider>();
        col.direction = shape.direction;
        col.radius = shape.radius;
        col.height = shape.cylinderLength + 2f * shape.radius;
        col.center = shape.center;
        col.friction = 0.8f;
        return rb;
    }

    /// <summary>Two big eyes in front and a row of small ones above, as a jumping spider has.</summary>
    static void Eyes(GameHost host, Transform head)
    {
        var white = BodyParts.Lit("Eye", new Color(0.96f, 0.96f, 0.92f), new Color(0.12f, 0.12f, 0.12f));
        var pupil = BodyParts.Lit("Pupil", new Color(0.03f, 0.03f, 0.05f));
        var small = BodyParts.Lit("Small eye", new Color(0.05f, 0.03f, 0.08f), new Color(0.05f, 0.05f, 0.08f));
        for (int side = -1; side <= 1; side += 2)
        {
            BodyParts.Shape(host, head, "eye", PrimitiveType.Sphere, white, new Vector3(0.048f * side, 0.13f, 0.08f), new Vector3(0.085f));
            BodyParts.Shape(host, head, "pupil", PrimitiveType.Sphere, pupil, new Vector3(0.052f * side, 0.128f, 0.115f), new Vector3(0.045f));
            BodyParts.Shape(host, head, "small eye", PrimitiveType.Sphere, small, new Vector3(0.03f * side, 0.19f, 0.075f), new Vector3(0.04f));
            BodyParts.Shape(host, head, "side eye", PrimitiveType.Sphere, small, new Vector3(0.085f * side, 0.17f, 0.045f), new Vector3(0.035f));
        }
    }

    /// <summary>A rounded shell over chest and spine, so the torso reads as a spider's front body, not a chest.</summary>
    static void Thorax(GameHost host, Transform chest, Material skin)
    {
        BodyParts.Shape(host, chest, "thorax", PrimitiveType.Sphere, skin, new Vector3(0f, 0.1f, 0.01f), new Vector3(0.34f, 0.36f, 0.3f));
    }

    /// <summary>Knobbed joints on every bone limb: knees and elbows make them read as jointed legs.</summary>
    static void Joints(GameHost host, Rigidbody[] bones, Material legSkin)
    {
        foreach (var bone in new[] { HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg, HumanBone.LeftLowerArm, HumanBone.RightLowerArm })
            BodyParts.Shape(host, bones[(int)bone].transform, "joint", PrimitiveType.Sphere, legSkin, Vector3.Zero, new Vector3(0.13f));
    }

    /// <summary>
    /// The spider's rear body behind the pelvis, tilted up: wider than the thorax and big enough to
    /// hide the upright bones from the play camera behind the spider, with light marks on its back.
    /// </summary>
    static Transform Abdomen(GameHost host, Transform pelvis, Material skin)
    {
        var a = BodyParts.Shape(host, pelvis, "abdomen", PrimitiveType.Sphere, skin, new Vector3(0f, 0.1f, -0.32f),
            new Vector3(0.64f, 0.56f, 0.7f), Quat.Euler(-30f, 0f, 0f));
        var mark = BodyParts.Lit("Abdomen mark", new Color(0.98f, 0.78f, 0.26f), new Color(0.15f, 0.1f, 0.02f));
        BodyParts.Shape(host, a.transform, "mark", PrimitiveType.Sphere, mark, new Vector3(0f, 0.4f, 0.1f), new Vector3(0.36f, 0.2f, 0.3f));
        BodyParts.Shape(host, a.transform, "mark back", PrimitiveType.Sphere, mark, new Vector3(0f, 0.12f, -0.46f), new Vector3(0.42f, 0.3f, 0.12f));
        for (int side = -1; side <= 1; side += 2)
            BodyParts.Shape(host, a.transform, "mark side", PrimitiveType.Sphere, mark, new Vector3(0.2f * side, 0.3f, -0.33f), new Vector3(0.12f, 0.14f, 0.1f));
        return a.transform;
    }

    /// <summary>
    /// Four drawn legs on the sides of chest and pelvis, splayed out sideways with the knees high
    /// over the body, so from behind the spider is wide and low as a spider is.
    /// </summary>
    static SpiderBackLegs BackLegs(GameHost host, Rigidbody[] bones, Material skin)
    {
        var roots = new Transform[4];
        var knees = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            bool front = i < 2;
            var bone = bones[front ? (int)HumanBone.Chest : (int)HumanBone.Hips].transform;
            var root = Attach(host, bone, $"backLeg{i}", front ? new Vector3(0.12f * side, 0.1f, -0.05f) : new Vector3(0.14f * side, 0.06f, -0.18f));
            var upperDir = Vector3.Normalize(front ? new Vector3(1f * side, 0.55f, 0.05f) : new Vector3(0.95f * side, 0.5f, -0.45f));
            var lowerDir = Vector3.Normalize(front ? new Vector3(0.45f * side, -1f, 0.05f) : new Vector3(0.4f * side, -1f, -0.25f));
            float upperLen = front ? 0.58f : 0.55f, lowerLen = front ? 1.05f : 0.95f;
            BodyParts.Segment(host, root, "upper", upperDir, upperLen, 0.075f, skin);
            var knee = Attach(host, root, "knee", upperDir * upperLen);
            BodyParts.Shape(host, knee, "knee joint", PrimitiveType.Sphere, skin, Vector3.Zero, new Vector3(0.17f));
            BodyParts.Segment(host, knee, "lower", lowerDir, lowerLen, 0.055f, skin);
            roots[i] = root;
            knees[i] = knee;
        }
        var legs = bones[(int)HumanBone.Hips].gameObject.AddComponent<SpiderBackLegs>();
        legs.roots = roots;
        legs.knees = knees;
        legs.pelvis = bones[(int)HumanBone.Hips].transform;
        legs.thighL = bones[(int)HumanBone.LeftUpperLeg].transform;
        legs.thighR = bones[(int)HumanBone.RightUpperLeg].transform;
        return legs;
    }

    static Transform Attach(GameHost host, Transform bone, string attachName, Vector3 local)
    {
        var t = new GameObject(host, attachName).transform;
        t.SetParent(bone, false);
        t.localPosition = local;
        return t;
    }
}
