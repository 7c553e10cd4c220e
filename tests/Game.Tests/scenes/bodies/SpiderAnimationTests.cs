/*
 * Drives the spider's animation graph, its root motion and its inverse kinematics in a host
 * without a window. The graph tests get a fresh host, animator and bone array from Spider(), then
 * set a parameter or trigger, step the host and read the state, the root or the bones. ReachRight
 * supplies the goals where the IK pass is tested, and the last test calls the two-bone solver
 * directly on three bare transforms. A parameter must be set before the step that should see it.
 * The frame counts at the end of tests add up their steps, so the two change together.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Game.Tests.Scenes.Bodies;

public class SpiderAnimationTests
{
    /// <summary>
    /// Goals are written from inside the IK callback because they hold for one pass; disabling the
    /// component is therefore enough to give the arm back to the animation.
    /// </summary>
    sealed class ReachRight : Behaviour
    {
        public Vector3 target;
        public float weight = 1f;
        /// <summary>
        /// Counts the callbacks, so a test can prove that the pass ran once per frame.
        /// </summary>
        public int calls;
        protected override void OnAnimatorIK(int layerIndex)
        {
            calls++;
            var anim = GetComponent<Animator>()!;
            anim.SetIKPosition(AvatarIKGoal.RightHand, target);
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
            // The hint lies one unit below the target, which asks the elbow to bend downwards.
            anim.SetIKHintPosition(AvatarIKHint.RightElbow, target + new Vector3(0f, -1f, 0f));
            anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 0.5f);
            anim.SetLookAtWeight(1f, 0f, 1f);
            anim.SetLookAtPosition(target);
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Bones are indexed by HumanBone, and a
    /// frame lasts 1/60 second, so Step(30) is half a second.
    /// </summary>
    static (HeadlessHost host, Animator anim, Transform[] bones) Spider()
    {
        var host = new HeadlessHost { frameTime = 1f / 60f };
        var root = new GameObject(host, "character");
        var anim = root.AddComponent<Animator>();
        var bones = SpiderSkeleton.Build(host, root.transform, anim);
        anim.controller = SpiderAnimatorController.Create();
        return (host, anim, bones);
    }

    /// <summary>
    /// Speed is velocity times 3.5: at 0.5 that is 1.75 units a second, or 3.5 units over the two
    /// seconds measured. The row with a yaw of 90 shows that the motion follows the root's facing
    /// and not the world's Z axis.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 3.5f)]
    [InlineData(0.5f, 0f, 1.75f)]
    [InlineData(1f, 90f, 3.5f)]
    public void TheRunMovesTheRootForwardAtVelocityTimesThreeAndAHalf(float velocity, float yaw, float expectedSpeed)
    {
        var (host, anim, _) = Spider();
        using var _ = host;
        anim.transform.rotation = Quat.Euler(0f, yaw, 0f);
        anim.SetFloat("Velocity", velocity);
        host.Step(30);
        Assert.Equal("Run", anim.GetCurrentAnimatorStateInfo().name);
        // Measuring starts after the 30 frames that lead into Run, so the change from Idle does
        // not shorten the distance.
        var start = anim.transform.position;
        host.StepSeconds(2f);
        var moved = anim.transform.position - start;
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yaw, 0f));
        Assert.Equal(expectedSpeed * 2f, Vector3.Dot(moved, forward), 0.05f);
        // What remains after removing the forward part is drift sideways or in height, which must
        // stay under a hundredth of a unit.
        Assert.True(Vec3.ProjectOnPlane(moved, forward).Length() < 0.01f);
        Assert.Equal(150, host.framesRun);
    }

    [Fact]
    public void StoppingAtVelocityZeroReturnsToIdleAndTheRootStaysPut()
    {
        var (host, anim, _) = Spider();
        using var _ = host;
        anim.SetFloat("Velocity", 1f);
        host.Step(30);
        anim.SetFloat("Velocity", 0f);
        host.Step(30);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo().name);
        // The position is taken once Idle is reached and compared exactly, so even a tiny creep
        // over the next 60 frames fails.
        var p = anim.transform.position;
        host.Step(60);
        Assert.Equal(p, anim.transform.position);
        Assert.Equal(120, host.framesRun);
    }

    /// <summary>
    /// Trigger and state names differ in one row: Hook leads to Hang.
    /// </summary>
    [Theory]
    [InlineData("Hook", "Hang")]
    [InlineData("Climb", "Climb")]
    [InlineData("Jump", "Jump")]
    [InlineData("Fall", "Fall")]
    [InlineData("Win", "Win")]
    [InlineData("Reset", "Reset")]
    public void EveryTriggerLeadsToItsState(string trigger, string state)
    {
        var (host, anim, _) = Spider();
        using var _ = host;
        host.Step();
        anim.SetTrigger(trigger);
        host.Step();
        Assert.Equal(state, anim.GetCurrentAnimatorStateInfo().name);
        // Taking the transition must use the trigger up; one left set could fire again later.
        Assert.False(anim.IsTriggerSet(trigger));
        Assert.Equal(2, host.framesRun);
    }

    /// <summary>
    /// Walks the chain Hang, Fall, GetUp, Idle. Each trigger gets its own frame, so the state
    /// between two triggers can be checked, and GetUp then has 1.5 seconds to end without a further
    /// trigger.
    /// </summary>
    [Fact]
    public void DetachDropsFromTheRopeAndLandingGetsUpBackToIdle()
    {
        var (host, anim, _) = Spider();
        using var _ = host;
        anim.SetTrigger("Hook");
        host.Step();
        anim.SetTrigger("Detach");
        host.Step();
        Assert.Equal("Fall", anim.GetCurrentAnimatorStateInfo().name);
        anim.SetTrigger("NotFall");
        host.Step();
        Assert.Equal("GetUp", anim.GetCurrentAnimatorStateInfo().name);
        host.StepSeconds(1.5f);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo().name);
        Assert.True(host.framesRun > 90);
    }

    [Fact]
    public void TheSpiderGraphNamesOnlyKnownParametersOfTheRightType() => Assert.Empty(SpiderAnimatorController.Create().Validate());

    [Fact]
    public void TheIdleVariantFollowsTheRandomParameter()
    {
        var (host, anim, bones) = Spider();
        using var _ = host;
        // Holds the size of the head's whole local rotation, without a sign, one entry per variant
        // in order.
        var headYaws = new List<float>();
        for (int v = 0; v < SpiderClips.idleVariants; v++)
        {
            anim.SetInteger("Random", v);
            // Each variant gets 40 frames to take over the pose; four variants make the 160 frames
            // checked below.
            host.Step(40);
            headYaws.Add(Quat.Angle(Quaternion.Identity, bones[(int)HumanBone.Head].localRotation));
        }
        // Only variant 1 looks around.
        Assert.True(headYaws[1] > 10f);
        Assert.True(headYaws[0] < 1f && headYaws[2] < 1f && headYaws[3] < 1f);
        Assert.Equal(160, host.framesRun);
    }

    [Fact]
    public void TheHangPoseRaisesBothHandsAboveTheHead()
    {
        var (host, anim, bones) = Spider();
        using var _ = host;
        anim.SetTrigger("Hook");
        host.Step(30);
        float headY = bones[(int)HumanBone.Head].position.Y;
        Assert.True(bones[(int)HumanBone.LeftHand].position.Y > headY);
        Assert.True(bones[(int)HumanBone.RightHand].position.Y > headY);
        // Both triggers are set before the same step here, and two seconds later the right hand
        // must be less than 0.3 above the hips.
        anim.SetTrigger("Detach");
        anim.SetTrigger("NotFall");
        host.Step(120);
        Assert.True(bones[(int)HumanBone.RightHand].position.Y < bones[(int)HumanBone.Hips].position.Y + 0.3f);
        Assert.Equal(150, host.framesRun);
    }

    [Theory]
    [InlineData(1f, 0.01f)]
    [InlineData(0.5f, 0.2f)]
    public void TheIkPassPullsTheRightHandToItsGoalAndTurnsTheHead(float weight, float tolerance)
    {
        var (host, anim, bones) = Spider();
        using var _ = host;
        var reach = anim.gameObject.AddComponent<ReachRight>();
        reach.target = new Vector3(0.4f, 1.6f, 0.35f);
        reach.weight = weight;
        host.Step(10);
        var hand = bones[(int)HumanBone.RightHand].position;
        // At full weight the hand must land on the goal. At half weight it stops between the
        // animated pose and the goal, so the distance has a lower bound too.
        if (weight >= 1f) Assert.True(Vector3.Distance(hand, reach.target) < tolerance);
        else Assert.InRange(Vector3.Distance(hand, reach.target), 0.05f, 0.6f);
        var head = bones[(int)HumanBone.Head];
        var toTarget = Vector3.Normalize(reach.target - head.position);
        // A dot product of 0.99 allows the head to be about 8 degrees off the target.
        Assert.True(Vector3.Dot(head.forward, toTarget) > 0.99f);
        Assert.Equal(10, reach.calls);

        // Goals last one pass: without the callback the pose is the animation's again.
        reach.enabled = false;
        host.Step(2);
        Assert.True(Vector3.Distance(bones[(int)HumanBone.RightHand].position, reach.target) > 0.3f);
        Assert.Equal(12, host.framesRun);
    }

    /// <summary>
    /// Two bones of length 1 can reach 2 units at most. The first target is about 1.41 away, so the
    /// elbow has to bend; the second is 5 away, so the arm can only point at it.
    /// </summary>
    [Fact]
    public void TwoBoneIkKeepsTheBoneLengthsAndStretchesTowardAFarTarget()
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host, "a").transform;
        var b = new GameObject(host, "b").transform;
        var c = new GameObject(host, "c").transform;
        b.SetParent(a, false);
        c.SetParent(b, false);
        b.localPosition = new Vector3(1f, 0f, 0f);
        c.localPosition = new Vector3(1f, 0f, 0f);
        TwoBoneIK.Solve(a, b, c, new Vector3(1f, 1f, 0f), 1f, new Vector3(0f, 2f, 0f), 1f);
        Assert.Equal(1f, Vector3.Distance(a.position, b.position), 1e-4f);
        Assert.Equal(1f, Vector3.Distance(b.position, c.position), 1e-4f);
        Assert.True(Vector3.Distance(c.position, new Vector3(1f, 1f, 0f)) < 1e-3f);
        // For this target the elbow could sit at (1, 0, 0) or (0, 1, 0). The hint at (0, 2, 0)
        // picks the second, which is why its height must exceed 0.5.
        Assert.True(b.position.Y > 0.5f);

        TwoBoneIK.Solve(a, b, c, new Vector3(0f, 0f, 5f), 1f);
        // The arm lies straight along Z, with its end close to 2 and not at 5.
        Assert.True(Vector3.Distance(c.position, new Vector3(0f, 0f, 2f)) < 0.02f);
        var before = c.position;
        // A target that is not a number must leave the pose as it was, or the bad value would
        // spread into the bone transforms.
        TwoBoneIK.Solve(a, b, c, new Vector3(float.NaN, 0f, 0f), 1f);
        Assert.Equal(before, c.position);
    }
}
