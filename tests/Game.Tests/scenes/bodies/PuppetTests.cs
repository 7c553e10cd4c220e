/*
 * Exercises the spider's ragdoll puppet: staying balanced, falling and getting up, dying,
 * teleporting, following animation and running into a wall. Each test makes its own RagdollScene,
 * acts on the puppet, animator or bones directly, steps the host, and then reads the bodies or the
 * scene's counts of balance events. A step is 0.02 s, so StepSeconds(0.5f) is 25 frames. Several
 * tests end by comparing framesRun with the sum of their steps, so changing a wait means changing
 * that number too.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Scenes.Bodies;

public class PuppetTests
{
    static float MaxBoneSpeed(SpiderRig rig) => rig.bones.Max(b => b.velocity.Length());

    [Fact]
    public void AStandingSpiderStaysBalancedForThirtySeconds()
    {
        using var s = new RagdollScene();
        float worst = 0f;
        // The drift is sampled once a second, not on each frame, so worst is the largest of 30
        // samples; 30 times 50 frames gives the 1500 checked below.
        for (int i = 0; i < 30; i++)
        {
            s.host.StepSeconds(1f);
            var pelvis = s.rig.puppet.muscles[0];
            worst = MathF.Max(worst, Vector3.Distance(pelvis.rigidbody.worldCenterOfMass, pelvis.pinTarget));
        }
        Assert.Equal(0, s.lost);
        Assert.Equal(PuppetBalanceState.puppet, s.rig.puppetBehaviour.state);
        Assert.True(worst < 0.05f, $"pelvis strayed {worst} m from its target");
        Assert.True(s.rig.head.worldCenterOfMass.Y > 1.5f);
        Assert.Equal(1500, s.host.framesRun);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHardPushKnocksItOverAndItGetsUpOnlyWhenAllowed(bool canGetUp)
    {
        using var s = new RagdollScene();
        s.host.StepSeconds(0.5f);
        s.rig.puppetBehaviour.canGetUp = canGetUp;
        s.rig.bones[(int)HumanBone.Chest].AddForce(new Vector3(0f, 0f, 40f), ForceMode.Impulse);
        Assert.True(s.host.StepUntil(() => s.lost > 0, 50), "the push did not knock it over");
        Assert.Equal(PuppetBalanceState.unpinned, s.rig.puppetBehaviour.state);
        bool stood = s.host.StepUntil(() => s.regained > 0, 200);
        Assert.Equal(canGetUp, stood);
        Assert.Equal(canGetUp ? 1 : 0, s.gotUp);
        if (canGetUp)
        {
            Assert.Equal(PuppetBalanceState.puppet, s.rig.puppetBehaviour.state);
            s.host.StepSeconds(1f);
            Assert.True(s.rig.head.worldCenterOfMass.Y > 1.4f, $"head at {s.rig.head.worldCenterOfMass.Y} after getting up");
        }
        else Assert.Equal(PuppetBalanceState.unpinned, s.rig.puppetBehaviour.state);
        // When getting up is barred, the wait for it runs its full 200 frames after the first 25,
        // plus those the fall took. When it is allowed the wait ends early, so no lower bound
        // applies.
        Assert.True(s.host.framesRun >= 25 + 200 || canGetUp);
    }

    [Fact]
    public void AFullUnpinHitThroughTheBroadcasterLosesBalanceAndABoostedOneDoesNot()
    {
        using var s = new RagdollScene();
        s.host.StepSeconds(0.5f);
        var chest = s.rig.bones[(int)HumanBone.Chest].GetComponent<MuscleCollisionBroadcaster>()!;
        s.rig.puppetBehaviour.Boost(10f, 10f);
        chest.Hit(1f, Vector3.Zero, chest.transform.position);
        s.host.Step();
        Assert.Equal(0, s.lost);
        // The same full hit is repeated once 2 s have passed, by which time the boost must have
        // worn off. The frames add up as 25 + 1 + 100 + 1 = 127.
        s.host.StepSeconds(2f);
        chest.Hit(1f, Vector3.Zero, chest.transform.position);
        s.host.Step();
        Assert.Equal(1, s.lost);
        Assert.Equal(127, s.host.framesRun);
    }

    [Fact]
    public void ADeadPuppetGoesLimpAndResurrectStandsItUp()
    {
        using var s = new RagdollScene();
        s.host.StepSeconds(0.5f);
        s.rig.puppet.state = PuppetState.dead;
        s.host.StepSeconds(3f);
        Assert.True(s.rig.head.worldCenterOfMass.Y < 0.6f, $"head still at {s.rig.head.worldCenterOfMass.Y}");
        Assert.All(s.rig.puppet.muscles.Where(m => m.parentIndex >= 0), m => Assert.Equal(0f, m.appliedTorque));
        Assert.Equal(0, s.gotUp);
        s.rig.puppetBehaviour.Resurrect();
        Assert.True(s.host.StepUntil(() => s.regained > 0, 250));
        s.host.StepSeconds(1f);
        Assert.True(s.rig.head.worldCenterOfMass.Y > 1.4f);
        Assert.Equal(PuppetState.alive, s.rig.puppet.state);
    }

    [Fact]
    public void KinematicModeFollowsTheTargetExactly()
    {
        using var s = new RagdollScene();
        s.rig.puppet.mode = PuppetMode.kinematic;
        s.rig.animator.SetFloat("Velocity", 1f);
        s.rig.animator.applyRootMotion = false;
        s.host.StepSeconds(1f);
        // One more fixed step brings the bodies to where the last animation put the targets.
        var targets = s.rig.puppet.muscles.Select(m => (m.target.position, m.target.rotation)).ToArray();
        s.host.Step();
        for (int i = 0; i < targets.Length; i++)
        {
            var rb = s.rig.puppet.muscles[i].rigidbody;
            Assert.True(Vector3.Distance(rb.position, targets[i].position) < 1e-3f, $"bone {i} off by {Vector3.Distance(rb.position, targets[i].position)}");
            Assert.True(Quat.Angle(rb.rotation, targets[i].rotation) < 0.1f);
        }
        s.rig.puppet.mode = PuppetMode.active;
        float before = MaxBoneSpeed(s.rig);
        s.host.Step();
        // Going back to active must not turn the kinematic motion into a jolt: one step may add
        // less than 2 m/s to the fastest bone.
        Assert.True(MaxBoneSpeed(s.rig) < before + 2f);
        Assert.Equal(52, s.host.framesRun);
    }

    [Fact]
    public void TeleportMovesBodyAndTargetWithoutAVelocitySpike()
    {
        using var s = new RagdollScene();
        // The main floor ends at x = 20, right where the spider is sent, so this one covers 15 to
        // 25 with its top at the same height.
        s.Box("far floor", new Vector3(20f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        s.host.StepSeconds(1f);
        var before = s.pelvis;
        float speedBefore = MaxBoneSpeed(s.rig);
        var turn = Quat.Euler(0f, 90f, 0f);
        s.rig.puppet.Teleport(new Vector3(20f, 0f, 0f), turn, true);
        Assert.Equal(new Vector3(20f, 0f, 0f), s.rig.character.position);
        s.host.Step();
        Assert.True(Vector3.Distance(s.pelvis, before + new Vector3(20f, 0f, 0f)) < 0.03f, $"pelvis at {s.pelvis}");
        float worst = 0f;
        for (int i = 0; i < 24; i++)
        {
            s.host.Step();
            worst = MathF.Max(worst, MaxBoneSpeed(s.rig));
        }
        Assert.True(worst < speedBefore + 0.5f, $"bones reached {worst} m/s after the teleport");
        Assert.Equal(0, s.lost);
        // A 90 degree yaw turns forward from +Z to +X, so a head facing +X shows that the turn
        // reached the bones and not only the root.
        Assert.True(Vector3.Dot(s.rig.head.transform.forward, Vector3.UnitX) > 0.9f);
        Assert.Equal(75, s.host.framesRun);
    }

    [Fact]
    public void AtHangingPinWeightTheRootFollowsThePelvisAndPinsAddNoNetPush()
    {
        using var s = new RagdollScene();
        s.host.StepSeconds(0.5f);
        s.rig.puppet.pinWeight = 0.33f;
        s.rig.animator.SetTrigger("Hook");
        Assert.True(s.rig.puppet.isRootFollowing);
        // Every bone gets the same velocity, so the body starts out moving as one piece. At 3 m/s,
        // 20 steps of 0.02 s would carry it 1.2 m unhindered, and the root must have come along by
        // more than 0.8.
        foreach (var b in s.rig.bones) b.velocity = new Vector3(3f, 4f, 0f);
        s.host.Step(20);
        var pelvis = s.rig.puppet.muscles[0];
        var offset = pelvis.rigidbody.worldCenterOfMass - pelvis.target.position;
        Assert.True(s.rig.character.position.X > 0.8f, $"the root stayed at {s.rig.character.position}");
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.05f, $"pelvis {offset} from its target");
        Assert.Equal(45, s.host.framesRun);
    }

    [Fact]
    public void LegAndArmMuscleWeightsReachOnlyLegsAndArms()
    {
        using var s = new RagdollScene();
        s.rig.puppet.SetMuscleWeights(1, 6, 0.2f);
        s.rig.puppet.SetMuscleWeights(9, 14, 0.15f);
        s.host.Step(3);
        foreach (var m in s.rig.puppet.muscles.Where(m => m.parentIndex >= 0))
        {
            // Both index ranges include their ends, so muscles 7, 8 and 15 keep the full weight of
            // 1. With a weight of 0.2 the torque must be a fifth of the joint's maxTorque.
            float expected = m.index is >= 1 and <= 6 ? 0.2f : m.index is >= 9 and <= 14 ? 0.15f : 1f;
            Assert.Equal(expected * m.joint.maxTorque, m.appliedTorque, 1e-4f);
        }
        Assert.Contains("thigh", s.rig.puppet.muscles[1].name);
        Assert.Contains("hand", s.rig.puppet.muscles[14].name);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.rig.puppet.SetMuscleWeight(16, 1f));
        Assert.Equal(3, s.host.framesRun);
    }

    [Fact]
    public void RootMotionThroughTheMoverIsStoppedByAWall()
    {
        using var s = new RagdollScene(wall: true);
        s.rig.animator.SetFloat("Velocity", 1f);
        s.host.StepSeconds(0.5f);
        float early = s.rig.character.position.Z;
        Assert.True(early > 1f, $"the run moved only to {early}");
        s.host.StepSeconds(2f);
        float z = s.rig.character.position.Z;
        // The wall is centred at z = 3 and is 0.4 thick, so its near face is at 2.8; the root may
        // get no further than that, and must stop within 0.6 of it.
        Assert.InRange(z, 2.2f, 2.8f);
        s.host.StepSeconds(1f);
        Assert.Equal(z, s.rig.character.position.Z, 0.02f);
        Assert.Equal(175, s.host.framesRun);
    }

    [Fact]
    public void TenMinutesOfRandomPushesLeaveNoNaN()
    {
        using var s = new RagdollScene();
        var rnd = s.host.random;
        int pushes = 0;
        for (int step = 0; step < 30000; step++)
        {
            if (step % 150 == 0)
            {
                var bone = s.rig.bones[rnd.Range(0, 16)];
                bone.AddForce(rnd.onUnitSphere * rnd.Range(0f, 30f), ForceMode.Impulse);
                pushes++;
            }
            if (step % 3000 == 1500) s.rig.animator.SetFloat("Velocity", rnd.value);
            s.host.Step();
            // The floor reaches 20 m from the origin along each axis, so the spider is brought
            // back once past 15 m, before pushes and running can take it over the edge.
            if (s.rig.character.position.Length() > 15f) s.rig.puppet.Teleport(Vector3.Zero, Quaternion.Identity, true);
        }
        foreach (var b in s.rig.bones)
        {
            // A NaN or infinity in any one coordinate makes the sum non-finite, so a single check
            // covers all three.
            Assert.True(float.IsFinite(b.position.X + b.position.Y + b.position.Z), $"{b.name} at {b.position}");
            Assert.True(float.IsFinite(b.velocity.Length()));
        }
        Assert.True(float.IsFinite(s.rig.character.position.Length()));
        Assert.Equal(200, pushes);
        Assert.Equal(30000, s.host.framesRun);
    }
}
