/*
 * Builds the enemy from points worked out per leg: Hip, Knee and Foot yield the animated targets,
 * the capsule lengths, the hinge axes and the gait. Bone data is indexed by slot (pelvis, head,
 * then upper and lower of each leg), and a slot is also a muscle index because Build adds the
 * muscles in that order. The targets come first, since they fill bindWorld, which both
 * CreateController and the physical bones read. Menace then hangs drawn parts on two bones, and
 * EnemySpiderRig receives its references last.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Enemies;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>
/// Builds an enemy spider: a root for the navigation agent with its body capsule, an animated
/// target (pelvis, head, eight two-bone legs) and a puppet of eighteen bones on their own layer,
/// which never collides with itself. The enemy tags the bones "Enemy" itself.
/// </summary>
public static class EnemySpiderBody
{
    public const int slotPelvis = 0;
    public const int slotHead = 1;
    /// <summary>
    /// The Velocity at which the walk clip plays at its own rate.
    /// </summary>
    public const float walkSpeed = 3f;

    public static readonly Template template = new("EnemySpider", Build);

    /// <summary>
    /// Leg 0 has slots 2 and 3 and leg 7 has 16 and 17, hence the arrays of 18 in Build.
    /// </summary>
    public static int UpperSlot(int leg) => 2 + 2 * leg;
    public static int LowerSlot(int leg) => 3 + 2 * leg;

    // Leg k: 0..3 on the left front to back, 4..7 on the right.
    static float Side(int leg) => leg < 4 ? -1f : 1f;

    /// <summary>
    /// Bind points with the root at the origin. Leg 0 has its hip at (−0.12, 0.45, 0.2), knee at
    /// (−0.45, 0.6, 0.32) and foot at (−0.7, 0.04, 0.38); leg 4 is its mirror in x. Knee builds on
    /// Hip and Foot on Knee, so moving a hip moves the whole leg.
    /// </summary>
    static Vector3 Hip(int leg) => new(0.12f * Side(leg), 0.45f, 0.2f - 0.13f * (leg % 4));
    static Vector3 Knee(int leg) => Hip(leg) + new Vector3(0.33f * Side(leg), 0.15f, 0.12f - 0.08f * (leg % 4));
    static Vector3 Foot(int leg) => Knee(leg) + new Vector3(0.25f * Side(leg), -0.56f, 0.06f - 0.04f * (leg % 4));

    /// <summary>
    /// A segment runs along its bone's own −y axis, which is why the leg capsules are centred at
    /// minus half their length.
    /// </summary>
    static Quaternion Along(Vector3 dir) => Quat.FromToRotation(-Vector3.UnitY, dir);

    /// <summary>
    /// Horizontal and square to the upper leg. A vertical leg would give a zero vector that can't
    /// be normalised, but each knee lies 0.33 to the side of its hip.
    /// </summary>
    static Vector3 LiftAxis(int leg) => Vector3.Normalize(Vector3.Cross(Knee(leg) - Hip(leg), Vector3.UnitY));

    public static GameObject Build(GameHost host)
    {
        var physics = PhysicsWorld.Of(host);
        physics.IgnoreLayerCollision(Layers.enemyBody, Layers.enemyBody);
        using var scope = host.BuildScope();
        // The body capsule shares the bones' layer so it never touches its own bones.
        var root = new GameObject(host, "EnemySpider") { layer = Layers.enemyBody };
        var rig = root.AddComponent<EnemySpiderRig>();
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 0.8f;
        capsule.center = new Vector3(0f, 0.45f, 0f);
        capsule.isTrigger = true;

        // 1. animated target under the root, so moving the root walks the target
        var character = new GameObject(host, "character");
        character.transform.SetParent(root.transform, false);
        var animator = character.AddComponent<Animator>();
        animator.isHuman = false;
        // The clips only pose the bones; the character gets its place from the root above it.
        animator.applyRootMotion = false;
        animator.animatePhysics = true;
        var targets = new Transform[18];
        var bindWorld = new Quaternion[18];
        // Writes the world pose after parenting, so a lower leg comes out right whatever its
        // parent's rotation. The root is still at the origin, which lets the bind points serve as
        // world positions.
        Transform Target(int slot, string n, Transform parent, Vector3 worldPos, Quaternion worldRot)
        {
            var t = new GameObject(host, n).transform;
            t.SetParent(parent, false);
            t.SetPositionAndRotation(worldPos, worldRot);
            targets[slot] = t;
            bindWorld[slot] = worldRot;
            animator.SetBone(slot, t);
            return t;
        }
        var pelvisT = Target(slotPelvis, "Pelvis", character.transform, new Vector3(0f, 0.45f, 0f), Quaternion.Identity);
        Target(slotHead, "Head", pelvisT, new Vector3(0f, 0.45f, 0.28f), Quaternion.Identity);
        for (int leg = 0; leg < 8; leg++)
        {
            var up = Target(UpperSlot(leg), $"Leg{leg}Upper", pelvisT, Hip(leg), Along(Knee(leg) - Hip(leg)));
            Target(LowerSlot(leg), $"Leg{leg}Lower", up, Knee(leg), Along(Foot(leg) - Knee(leg)));
        }
        // Has to follow the loop: the clips need the bind rotation of each upper leg.
        animator.controller = CreateController(bindWorld);

        // 2. bones, flat under the puppet object
        var puppetGo = new GameObject(host, "Puppet");
        puppetGo.transform.SetParent(root.transform, false);
        var puppet = puppetGo.AddComponent<Puppet>();
        puppet.targetRoot = character.transform;
        var bones = new Rigidbody[18];
        var hide = BodyParts.Lit("EnemyHide", new Color(0.09f, 0.07f, 0.09f));
        var meshes = new Dictionary<(float, float), Mesh>();
        var boneRenderers = new MeshRenderer[18];
        // Call it in slot order, parents before children: the puppet's muscles are looked up by
        // slot further down. The body takes its target's bind position and rotation before the
        // muscle joins the two.
        Rigidbody Bone(int slot, string n, BoneSpec shape, int parent, MuscleJoint joint)
        {
            var rb = SpiderBody.MakeBone(host, puppetGo.transform, n, targets[slot].position, shape, Layers.enemyBody);
            rb.transform.rotation = bindWorld[slot];
            bones[slot] = rb;
            // Capsules are cached by radius and length, so mirrored legs, whose lengths are equal,
            // share a mesh.
            boneRenderers[slot] = BodyParts.BoneCapsule(host, rb.transform, shape, hide, meshes);
            puppet.AddMuscle(n, rb, targets[slot], parent, joint);
            return rb;
        }
        Bone(slotPelvis, "pelvis", new BoneSpec(2f, 0.18f, 0.3f, 2, Vector3.Zero), -1, new MuscleJoint { kind = JointKind.none });
        Bone(slotHead, "head", new BoneSpec(0.8f, 0.14f, 0.05f, 2, new Vector3(0f, 0.03f, 0.1f)), slotPelvis,
            MuscleJoint.Ball(Vector3.UnitZ, 30f, 30f, 15f));
        for (int leg = 0; leg < 8; leg++)
        {
            float upperLen = Vector3.Distance(Hip(leg), Knee(leg));
            float lowerLen = Vector3.Distance(Knee(leg), Foot(leg));
            // Two radii of 0.04 come off the length, so the capsule with its caps spans hip to
            // knee. For leg 0 the length is about 0.382 and the straight part 0.302.
            Bone(UpperSlot(leg), $"leg{leg}_upper", new BoneSpec(0.2f, 0.04f, upperLen - 0.08f, 1, new Vector3(0f, -upperLen / 2f, 0f)), slotPelvis,
                MuscleJoint.Ball(Vector3.Normalize(Knee(leg) - Hip(leg)), 50f, 20f, 20f));
            Bone(LowerSlot(leg), $"leg{leg}_lower", new BoneSpec(0.12f, 0.035f, lowerLen - 0.07f, 1, new Vector3(0f, -lowerLen / 2f, 0f)), UpperSlot(leg),
                MuscleJoint.Hinge(LiftAxis(leg), -60f, 60f, 15f));
            // Half the drop from knee to foot plus the capsule's radius: 0.56 / 2 + 0.035 = 0.315
            // for each leg.
            puppet.muscles[LowerSlot(leg)].groundClearance = (Knee(leg).Y - Foot(leg).Y) / 2f + 0.035f;
        }
        Menace(host, bones[slotPelvis].transform, bones[slotHead].transform, hide);

        var behaviour = puppetGo.AddComponent<PuppetBehaviour>();
        behaviour.puppet = puppet;
        behaviour.groundMask &= ~(1 << Layers.enemyBody);
        foreach (var m in puppet.muscles)
        {
            var b = m.rigidbody.gameObject.AddComponent<MuscleCollisionBroadcaster>();
            b.puppetBehaviour = behaviour;
            b.muscleIndex = m.index;
        }

        rig.character = character.transform;
        rig.animator = animator;
        rig.characterCollider = capsule;
        rig.puppet = puppet;
        rig.puppetBehaviour = behaviour;
        rig.pelvis = bones[slotPelvis].transform;
        rig.head = bones[slotHead].transform;
        rig.bones = bones;
        // Indexed by slot; the parts added by Menace are not among them.
        rig.boneRenderers = boneRenderers;
        return root;
    }

    /// <summary>A swollen abdomen with a red mark, glowing red eyes and fangs: nothing like the player.</summary>
    static void Menace(GameHost host, Transform pelvis, Transform head, Material hide)
    {
        var abdomen = BodyParts.Shape(host, pelvis, "abdomen", PrimitiveType.Sphere, hide, new Vector3(0f, 0.1f, -0.42f),
            new Vector3(0.52f, 0.44f, 0.62f), Quat.Euler(-15f, 0f, 0f));
        var red = BodyParts.Lit("EnemyMark", new Color(0.85f, 0.08f, 0.06f), new Color(0.35f, 0.02f, 0.01f));
        // The marks are children of the scaled abdomen, so their offsets and sizes shrink with it:
        // 0.44 up becomes 0.44 × 0.44 = 0.194.
        BodyParts.Shape(host, abdomen.transform, "mark front", PrimitiveType.Sphere, red, new Vector3(0f, 0.44f, 0.1f), new Vector3(0.22f, 0.16f, 0.3f));
        BodyParts.Shape(host, abdomen.transform, "mark back", PrimitiveType.Sphere, red, new Vector3(0f, 0.4f, -0.22f), new Vector3(0.18f, 0.16f, 0.24f));
        var eye = BodyParts.Lit("EnemyEye", new Color(1f, 0.15f, 0.1f), new Color(0.9f, 0.1f, 0.05f));
        for (int side = -1; side <= 1; side += 2)
        {
            BodyParts.Shape(host, head, "eye", PrimitiveType.Sphere, eye, new Vector3(0.05f * side, 0.08f, 0.25f), new Vector3(0.06f));
            BodyParts.Shape(host, head, "eye small", PrimitiveType.Sphere, eye, new Vector3(0.1f * side, 0.1f, 0.2f), new Vector3(0.04f));
            BodyParts.Shape(host, head, "eye top", PrimitiveType.Sphere, eye, new Vector3(0.035f * side, 0.14f, 0.21f), new Vector3(0.035f));
            // Segment has already put the capsule's middle half a length along its direction, so
            // the offset is added to that position instead of replacing it.
            BodyParts.Segment(host, head, "fang", new Vector3(0.15f * side, -1f, 0.35f), 0.13f, 0.02f,
                BodyParts.Lit("Fang", new Color(0.85f, 0.82f, 0.7f))).transform.localPosition += new Vector3(0.045f * side, -0.05f, 0.24f);
        }
    }

    // The lower leg's foot sits at its -y end; the clip below lifts the upper leg about LiftAxis.
    static Quaternion InBone(Quaternion bind, Quaternion worldTurn) => Quaternion.Normalize(Quaternion.Inverse(bind) * worldTurn * bind);

    /// <summary>States Idle, Walk (cycle rate follows "Velocity") and Attack; triggers "Stop" and "Attack".</summary>
    static AnimatorController CreateController(Quaternion[] bindWorld)
    {
        var c = new AnimatorController("EnemySpider");
        c.AddParameter("Velocity", AnimatorControllerParameterType.Float);
        c.AddParameter("Stop", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        // The clips read this copy whenever they are sampled, so later changes to the caller's
        // array do not reach them.
        var binds = (Quaternion[])bindWorld.Clone();

        var idle = c.AddState("Idle", new AnimationClip("EnemyIdle", 2f, true, (ph, p) =>
        {
            float s = MathF.Sin(MathF.Tau * ph);
            p.hipsOffset = new Vector3(0f, 0.01f * s, 0f);
            // Half a sine runs 0, 10, 0 over the loop, so the head is back where it began when the
            // clip repeats.
            p.Set(slotHead, 3f * s, 10f * MathF.Sin(MathF.PI * ph));
        }));
        var walk = c.AddState("Walk", new AnimationClip("EnemyWalk", 0.6f, true, (ph, p) =>
        {
            for (int leg = 0; leg < 8; leg++)
            {
                // True for legs 0, 2, 5 and 7. The other four run half a cycle apart from them, so
                // neighbours on one side and opposite legs alternate.
                bool groupA = (leg % 2 == 0) == (leg < 4);
                float w = MathF.Tau * ph + (groupA ? 0f : MathF.PI);
                // The turn about LiftAxis acts only while the cosine is positive, half the cycle,
                // and is applied before the turn about y. At ph = 0 the first group has no yaw and
                // −25 degrees about LiftAxis; the second has neither.
                var turn = Quat.AngleAxis(18f * MathF.Sin(w), Vector3.UnitY) * Quat.AngleAxis(-25f * MathF.Max(0f, MathF.Cos(w)), LiftAxis(leg));
                // The turn is given about world axes, so InBone re-expresses it in the bone's bind
                // frame. The lower legs get no rotation here and are carried by the upper ones.
                p.rotations[UpperSlot(leg)] = InBone(binds[UpperSlot(leg)], turn);
            }
            // Twice the cycle's frequency: one bob for each leg group.
            p.hipsOffset = new Vector3(0f, 0.015f * MathF.Cos(2f * MathF.Tau * ph), 0f);
        }));
        walk.speedParameter = "Velocity";
        // Velocity multiplies this: at 3 the rate is 1 and a cycle takes 0.6 s, at 1.5 it takes
        // 1.2 s.
        walk.speed = 1f / walkSpeed;
        var attack = c.AddState("Attack", new AnimationClip("EnemyAttack", 1f, false, (ph, p) =>
        {
            // 0 at both ends and 1 halfway, so the strike starts and finishes without an offset.
            float k = MathF.Sin(MathF.PI * ph);
            p.Set(slotHead, 20f * k);
            // The step of 4 picks legs 0 and 4, the front pair.
            for (int leg = 0; leg < 8; leg += 4)
                p.rotations[UpperSlot(leg)] = InBone(binds[UpperSlot(leg)], Quat.AngleAxis(-50f * k, LiftAxis(leg)));
            p.hipsOffset = new Vector3(0f, 0.05f * k, 0.1f * k);
        }));

        idle.AddTransition(walk).WithDuration(0.2f).AddCondition(AnimatorConditionMode.Greater, "Velocity", 0.1f);
        // Both comparisons are strict, so a Velocity of exactly 0.1 leaves the current state
        // alone.
        walk.AddTransition(idle).WithDuration(0.2f).AddCondition(AnimatorConditionMode.Less, "Velocity", 0.1f);
        c.AddAnyStateTransition(idle).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "Stop");
        c.AddAnyStateTransition(attack).WithDuration(0.1f).AddCondition(AnimatorConditionMode.If, "Attack");
        // Exit time 1 lets the strike play out. The clip does not loop, so without this the spider
        // would stay in Attack until a trigger moved it on.
        attack.AddTransition(idle).WithDuration(0.2f).WithExitTime(1f);
        return c;
    }
}
