/*
 * Computes the spider's poses from a clip's phase, 0 to 1, with no stored keyframes. Each factory
 * method returns a new AnimationClip whose function writes bone angles, and usually a hips offset,
 * into the Pose it is handed. Wave supplies the swinging motion, Ease the one-way moves, and
 * ArmsDown and Legs turn a few angles into mirrored limbs with level feet. The functions keep no
 * state between calls, so phase alone decides the pose.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Ragdoll;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>
/// The spider's poses, generated in code on the SpiderSkeleton frame. Angles in degrees: a negative
/// x on a leg swings it forward, a positive x on a knee bends it back, a positive x on the spine
/// leans forward; z lowers (left +, right −) or raises the arms from their sideways bind.
/// </summary>
public static class SpiderClips
{
    /// <summary>Forward speed of the run cycle's root at playback speed 1, units per second.</summary>
    public const float runSpeed = 3.5f;
    /// <summary>
    /// Has to match the cases in Idle, which accepts 0 to idleVariants - 1 and throws for anything
    /// else, so a new idle changes both.
    /// </summary>
    public const int idleVariants = 4;

    /// <summary>
    /// A whole number of cycles gives the same value at phase 0 and 1, so a repeating clip does not
    /// jump. The offset counts in cycles: 0.5 flips the sign.
    /// </summary>
    static float Wave(float phase, float cycles = 1f, float offset = 0f) => MathF.Sin(MathF.Tau * (phase * cycles + offset));

    /// <summary>
    /// Starts and stops with no speed: 0 gives 0, 0.5 gives 0.5, 1 gives 1. Nothing clamps t, so
    /// callers keep it within 0 to 1.
    /// </summary>
    static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// The right arm mirrors lower and elbow, but the swings go through as given, so a caller
    /// wanting opposite swings passes opposite signs.
    /// </summary>
    static void ArmsDown(Pose p, float lower, float swingL = 0f, float swingR = 0f, float elbow = 15f)
    {
        p.Set(HumanBone.LeftUpperArm, swingL, 0f, lower);
        p.Set(HumanBone.RightUpperArm, swingR, 0f, -lower);
        p.Set(HumanBone.LeftLowerArm, 0f, elbow, 0f);
        p.Set(HumanBone.RightLowerArm, 0f, -elbow, 0f);
    }

    static void Legs(Pose p, float thighL, float kneeL, float thighR, float kneeR)
    {
        p.Set(HumanBone.LeftUpperLeg, thighL);
        p.Set(HumanBone.LeftLowerLeg, kneeL);
        // Cancels the turns the foot inherits from thigh and knee, keeping the sole level with the
        // hips: -3 and 5 give -2, a sum of 0.
        p.Set(HumanBone.LeftFoot, -(thighL + kneeL));
        p.Set(HumanBone.RightUpperLeg, thighR);
        p.Set(HumanBone.RightLowerLeg, kneeR);
        p.Set(HumanBone.RightFoot, -(thighR + kneeR));
    }

    public static AnimationClip Idle(int variant) => variant switch
    {
        0 => new AnimationClip("Idle0", 3f, true, (ph, p) =>
        {
            ArmsDown(p, 72f);
            Legs(p, -3f, 5f, -3f, 5f);
            p.Set(HumanBone.Chest, 2f * Wave(ph));
            p.hipsOffset = new Vector3(0f, -0.01f + 0.005f * Wave(ph), 0f);
        }),
        1 => new AnimationClip("Idle1", 4f, true, (ph, p) =>
        {
            ArmsDown(p, 72f);
            Legs(p, -3f, 5f, -3f, 5f);
            p.Set(HumanBone.Head, 5f * Wave(ph, 2f), 35f * Wave(ph));
            p.hipsOffset = new Vector3(0f, -0.01f, 0f);
        }),
        2 => new AnimationClip("Idle2", 3f, true, (ph, p) =>
        {
            float s = Wave(ph);
            ArmsDown(p, 72f + 4f * s);
            // While s is positive the hips shift toward the right leg, so the left knee loosens
            // from 5 up to 11 degrees; the right knee does so in the other half.
            Legs(p, -3f, 5f + 6f * MathF.Max(0f, s), -3f, 5f + 6f * MathF.Max(0f, -s));
            p.Set(HumanBone.Spine, 0f, 0f, -4f * s);
            p.hipsOffset = new Vector3(0.03f * s, -0.015f, 0f);
        }),
        3 => new AnimationClip("Idle3", 2.5f, true, (ph, p) =>
        {
            float s = Wave(ph);
            ArmsDown(p, 65f, -20f * s, 20f * s, 25f);
            Legs(p, -3f, 5f, -3f, 5f);
            p.Set(HumanBone.Chest, 0f, 8f * s);
            p.hipsOffset = new Vector3(0f, -0.01f, 0f);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Idle variants run from 0 to {idleVariants - 1}."),
    };

    /// <summary>The run cycle; its root moves forward at runSpeed.</summary>
    public static AnimationClip Run() => AnimationClip.WithRootVelocity("Run", 0.7f, (ph, p) =>
    {
        float s = Wave(ph), c = MathF.Cos(MathF.Tau * ph);
        // Each knee folds while its own thigh swings forward: at phase 0 the left thigh passes 0
        // with its knee at 70 and the right knee at 15, and at 0.5 the knees swap.
        Legs(p, -35f * s, 15f + 55f * MathF.Max(0f, c), 35f * s, 15f + 55f * MathF.Max(0f, -c));
        p.Set(HumanBone.Spine, 8f);
        p.Set(HumanBone.Chest, 4f, 8f * s);
        ArmsDown(p, 70f, 30f * s, -30f * s, 70f);
        // Doubled frequency gives one bob per step: highest (-0.01) as the thighs pass each other,
        // lowest (-0.07) at full stride, phases 0.25 and 0.75.
        p.hipsOffset = new Vector3(0f, -0.04f + 0.03f * MathF.Cos(2f * MathF.Tau * ph), 0f);
    }, new Vector3(0f, 0f, runSpeed));

    /// <summary>Hanging on the rope: both arms up toward it, legs loose.</summary>
    public static AnimationClip Hang() => new("Hang", 2f, true, (ph, p) =>
    {
        float s = Wave(ph);
        p.Set(HumanBone.LeftUpperArm, -15f, 0f, -80f);
        p.Set(HumanBone.RightUpperArm, -15f, 0f, 80f);
        p.Set(HumanBone.LeftLowerArm, 0f, 10f, 0f);
        p.Set(HumanBone.RightLowerArm, 0f, -10f, 0f);
        Legs(p, -12f + 8f * s, 25f, -12f - 8f * s, 25f);
        p.Set(HumanBone.Spine, -5f);
        p.Set(HumanBone.Head, -15f);
    });

    public static AnimationClip Climb() => new("Climb", 1.2f, false, (ph, p) =>
    {
        float s = Wave(ph, 2f);
        // Both arms add 30 * s with the same sign, yet they are raised by opposite signs, so they
        // alternate: at s = 1 the left is raised 30 degrees and the right 90.
        p.Set(HumanBone.LeftUpperArm, -25f, 0f, -60f + 30f * s);
        p.Set(HumanBone.RightUpperArm, -25f, 0f, 60f + 30f * s);
        p.Set(HumanBone.LeftLowerArm, 0f, 30f, 0f);
        p.Set(HumanBone.RightLowerArm, 0f, -30f, 0f);
        Legs(p, -40f - 30f * MathF.Max(0f, s), 60f, -40f - 30f * MathF.Max(0f, -s), 60f);
        p.Set(HumanBone.Spine, 20f * (1f - ph));
        p.hipsOffset = new Vector3(0f, -0.15f * (1f - ph), 0f);
    });

    public static AnimationClip Jump() => new("Jump", 0.5f, false, (ph, p) =>
    {
        // Sinks to the full crouch at phase 0.3, then rises over the remaining 0.7. Both branches
        // give 1 at 0.3, so the pose has no step there.
        float crouch = ph < 0.3f ? Ease(ph / 0.3f) : 1f - Ease((ph - 0.3f) / 0.7f);
        Legs(p, -50f * crouch, 80f * crouch, -50f * crouch, 80f * crouch);
        p.Set(HumanBone.Spine, 25f * crouch);
        float lift = ph < 0.3f ? 0f : Ease((ph - 0.3f) / 0.7f);
        // The arms wait for the push-off, then go from 72 degrees lowered to 68 raised (72 - 140).
        p.Set(HumanBone.LeftUpperArm, -20f * lift, 0f, 72f - 140f * lift);
        p.Set(HumanBone.RightUpperArm, -20f * lift, 0f, -72f + 140f * lift);
        p.hipsOffset = new Vector3(0f, -0.2f * crouch, 0f);
    });

    public static AnimationClip Fall() => new("Fall", 0.8f, true, (ph, p) =>
    {
        // Half a cycle of offset makes s2 equal -s, so the arms work in opposition: at s = 1 the
        // left is lowered 5 degrees and the right raised 45.
        float s = Wave(ph), s2 = Wave(ph, 1f, 0.5f);
        p.Set(HumanBone.LeftUpperArm, -10f * s, 0f, -20f + 25f * s);
        p.Set(HumanBone.RightUpperArm, -10f * s2, 0f, 20f - 25f * s2);
        p.Set(HumanBone.LeftLowerArm, 0f, 30f, 0f);
        p.Set(HumanBone.RightLowerArm, 0f, -30f, 0f);
        Legs(p, -20f - 30f * s, 30f + 20f * s, -20f + 30f * s, 30f - 20f * s);
        p.Set(HumanBone.Head, -10f);
    });

    /// <summary>From a crouch on the ground back to standing.</summary>
    public static AnimationClip GetUp() => new("GetUp", 1.2f, false, (ph, p) =>
    {
        // Weight of the crouch, 1 at the start and 0 at the end, where arms and hips reach the
        // same values as in Reset.
        float k = 1f - Ease(ph);
        Legs(p, -80f * k, 120f * k, -80f * k, 120f * k);
        p.Set(HumanBone.Spine, 40f * k);
        p.Set(HumanBone.Chest, 10f * k);
        ArmsDown(p, 72f, -40f * k, -40f * k, 15f + 30f * k);
        p.hipsOffset = new Vector3(0f, -0.35f * k - 0.01f, 0.05f * k);
    });

    public static AnimationClip Win() => new("Win", 1f, true, (ph, p) =>
    {
        float s = Wave(ph);
        p.Set(HumanBone.LeftUpperArm, 0f, 0f, -70f + 15f * s);
        p.Set(HumanBone.RightUpperArm, 0f, 0f, 70f + 15f * s);
        p.Set(HumanBone.LeftLowerArm, 0f, 20f, 0f);
        p.Set(HumanBone.RightLowerArm, 0f, -20f, 0f);
        // The absolute value bends the knees twice per cycle, in time with the hips' dip below,
        // while the arms sway once.
        Legs(p, -3f, 5f + 10f * MathF.Abs(s), -3f, 5f + 10f * MathF.Abs(s));
        p.Set(HumanBone.Head, -10f);
        p.hipsOffset = new Vector3(0f, -0.01f - 0.03f * MathF.Abs(s), 0f);
    });

    /// <summary>The neutral standing pose a reset snaps to.</summary>
    public static AnimationClip Reset() => new("Reset", 0.2f, false, (ph, p) =>
    {
        ArmsDown(p, 72f);
        Legs(p, -3f, 5f, -3f, 5f);
        p.hipsOffset = new Vector3(0f, -0.01f, 0f);
    });
}
