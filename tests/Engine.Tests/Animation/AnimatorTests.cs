/*
 * Exercises the animator's state machine: parameters, transitions, state behaviours, blending and
 * controller validation. Most tests build a controller, pass it to Make for a headless host with
 * one animator, set parameters, step the host and read the current state. Parameters set between
 * steps take effect when the next step evaluates the transitions, so the order of Set and Step
 * calls is part of the case. Journal collects callbacks where their order or number matters. The
 * closing check on framesRun confirms that the frames asked for did run.
 */
using System.Numerics;
using Silkreach.Engine.Animation;

namespace Silkreach.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Writes its callbacks as label and phase, such as A.enter, to a list the test supplies;
    /// journals on several states given the same list yield one sequence across them.
    /// </summary>
    sealed class Journal : StateMachineBehaviour
    {
        public required List<string> log;
        public required string label;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{label}.enter");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{label}.update");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{label}.exit");
    }

    /// <summary>
    /// Switches the animator off from inside its own enter callback, so the change arrives in the
    /// middle of a frame's evaluation.
    /// </summary>
    sealed class DisableOnEnter : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.enabled = false;
    }

    static AnimationClip Still(string name, float length = 1f, bool loop = true) => new(name, length, loop, (_, _) => { });

    /// <summary>
    /// The caller owns the returned host and must dispose it. At 0.02 s a frame, 50 frames make one
    /// second, the basis of the frame counts below.
    /// </summary>
    static (HeadlessHost host, Animator anim) Make(AnimatorController c)
    {
        var host = new HeadlessHost { frameTime = 0.02f };
        var go = new GameObject(host, "animated");
        var anim = go.AddComponent<Animator>();
        anim.controller = c;
        return (host, anim);
    }

    [Fact]
    public void ParametersKeepTheirValuesAndBadNamesAreLoggedOnceWithoutEffect()
    {
        var c = new AnimatorController();
        c.AddParameter("f", AnimatorControllerParameterType.Float).defaultFloat = 0.5f;
        c.AddParameter("i", AnimatorControllerParameterType.Int).defaultInt = 3;
        c.AddParameter("b", AnimatorControllerParameterType.Bool).defaultBool = true;
        c.AddParameter("t", AnimatorControllerParameterType.Trigger);
        c.AddState("S", Still("S"));
        var (host, anim) = Make(c);
        using var _ = host;

        // No frame is stepped in this test: defaults and set values are readable at once, and no
        // transition can use up the trigger.
        Assert.Equal(0.5f, anim.GetFloat("f"));
        Assert.Equal(3, anim.GetInteger("i"));
        Assert.True(anim.GetBool("b"));
        anim.SetFloat("f", 2.25f);
        // NaN is refused, so the 2.25 set before it survives.
        anim.SetFloat("f", float.NaN);
        anim.SetInteger("i", -7);
        anim.SetBool("b", false);
        anim.SetTrigger("t");
        Assert.Equal(2.25f, anim.GetFloat("f"));
        Assert.Equal(-7, anim.GetInteger("i"));
        Assert.False(anim.GetBool("b"));
        Assert.True(anim.IsTriggerSet("t"));
        anim.ResetTrigger("t");
        Assert.False(anim.IsTriggerSet("t"));

        // Three uses of the missing name, two sets and a get, leave one log line; the get answers
        // 0.
        anim.SetFloat("missing", 1f);
        anim.SetFloat("missing", 2f);
        Assert.Equal(0f, anim.GetFloat("missing"));
        // A set of the wrong type is logged and dropped; the value is not converted.
        anim.SetBool("f", true);
        Assert.Equal(2.25f, anim.GetFloat("f"));
        var lines = host.logLines.Where(l => l.Contains("<ANIM>")).ToList();
        Assert.Single(lines, l => l.Contains("'missing' does not exist"));
        Assert.Single(lines, l => l.Contains("'f' is a Float, not a Bool"));
    }

    [Fact]
    public void ATriggerIsUsedUpByTheTransitionThatFiresAndStaysSetOtherwise()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Unused", AnimatorControllerParameterType.Trigger);
        var a = c.AddState("A", Still("A"));
        var b = c.AddState("B", Still("B"));
        // Both directions test the same trigger, which makes a leftover one visible as a second
        // change of state.
        a.AddTransition(b).WithDuration(0f).AddCondition(AnimatorConditionMode.If, "Go");
        b.AddTransition(a).WithDuration(0f).AddCondition(AnimatorConditionMode.If, "Go");
        var (host, anim) = Make(c);
        using var _ = host;

        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("A"));
        anim.SetTrigger("Go");
        anim.SetTrigger("Unused");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("B"));
        Assert.False(anim.IsTriggerSet("Go"));
        Assert.True(anim.IsTriggerSet("Unused"));
        host.Step(5);
        // Used up: B does not bounce back to A.
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("B"));
        Assert.Equal(7, host.framesRun);
    }

    /// <summary>
    /// Greater and Less are strict: a value equal to the threshold 0.1 leaves the state at A.
    /// Equals and NotEqual are tried on a float parameter holding whole numbers.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.1f, 0.2f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.1f, 0.1f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.1f, 0.05f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.1f, 0.1f, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void NumericConditionsDecideTheTransition(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController();
        c.AddParameter("v", AnimatorControllerParameterType.Float);
        var a = c.AddState("A", Still("A"));
        var b = c.AddState("B", Still("B"));
        a.AddTransition(b).WithDuration(0f).AddCondition(mode, "v", threshold);
        var (host, anim) = Make(c);
        using var _ = host;
        anim.SetFloat("v", value);
        host.Step(2);
        Assert.Equal(fires ? "B" : "A", anim.GetCurrentAnimatorStateInfo().name);
        Assert.Equal(2, host.framesRun);
    }

    [Fact]
    public void AllConditionsMustHoldAndBoolsAreTestedBothWays()
    {
        var c = new AnimatorController();
        c.AddParameter("ok", AnimatorControllerParameterType.Bool);
        c.AddParameter("n", AnimatorControllerParameterType.Int);
        var a = c.AddState("A", Still("A"));
        var b = c.AddState("B", Still("B"));
        a.AddTransition(b).WithDuration(0f).AddCondition(AnimatorConditionMode.If, "ok").AddCondition(AnimatorConditionMode.Equals, "n", 2);
        b.AddTransition(a).WithDuration(0f).AddCondition(AnimatorConditionMode.IfNot, "ok");
        var (host, anim) = Make(c);
        using var _ = host;
        // With ok true and n not yet 2, one of the two conditions holds, and three frames leave A
        // in place.
        anim.SetBool("ok", true);
        host.Step(3);
        Assert.Equal("A", anim.GetCurrentAnimatorStateInfo().name);
        anim.SetInteger("n", 2);
        host.Step();
        Assert.Equal("B", anim.GetCurrentAnimatorStateInfo().name);
        anim.SetBool("ok", false);
        host.Step();
        Assert.Equal("A", anim.GetCurrentAnimatorStateInfo().name);
        Assert.Equal(5, host.framesRun);
    }

    [Fact]
    public void BehavioursHearEnterThenUpdatesAndTheOldStateExitsBeforeTheNewOneEnters()
    {
        var log = new List<string>();
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var a = c.AddState("A", Still("A"));
        var b = c.AddState("B", Still("B"));
        a.AddStateMachineBehaviour(new Journal { log = log, label = "A" });
        b.AddStateMachineBehaviour(new Journal { log = log, label = "B" });
        a.AddTransition(b).WithDuration(0.1f).AddCondition(AnimatorConditionMode.If, "Go");
        var (host, anim) = Make(c);
        using var _ = host;
        host.Step(2);
        anim.SetTrigger("Go");
        host.Step();
        // A's exit and B's enter come in the frame that starts the blend, not when its 0.1 s are
        // over, and A gets no update in that frame.
        Assert.Equal(["A.enter", "A.update", "A.update", "A.exit", "B.enter", "B.update"], log);
        Assert.Equal(3, host.framesRun);
    }

    [Fact]
    public void ExitTimeWaitsForTheStateToPlayThrough()
    {
        var c = new AnimatorController();
        var a = c.AddState("A", Still("A", 0.5f, loop: false));
        var b = c.AddState("B", Still("B"));
        a.AddTransition(b).WithDuration(0f).WithExitTime(1f);
        var (host, anim) = Make(c);
        using var _ = host;
        // The clip's 0.5 s are 25 frames. After 24 the clock is at most 0.48 s, a normalized time
        // of about 0.96; two more carry it past the end, and the transition, having no condition,
        // fires on exit time alone.
        host.Step(24);
        Assert.Equal("A", anim.GetCurrentAnimatorStateInfo().name);
        Assert.InRange(anim.GetCurrentAnimatorStateInfo().normalizedTime, 0.9f, 1f);
        host.Step(2);
        Assert.Equal("B", anim.GetCurrentAnimatorStateInfo().name);
        Assert.Equal(26, host.framesRun);
    }

    [Fact]
    public void AnyStateTransitionsInterruptButDoNotRestartTheirOwnStateUnlessAllowed()
    {
        var log = new List<string>();
        var c = new AnimatorController();
        c.AddParameter("Fall", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Reset", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", Still("Idle"));
        var fall = c.AddState("Fall", Still("Fall"));
        var reset = c.AddState("Reset", Still("Reset"));
        fall.AddStateMachineBehaviour(new Journal { log = log, label = "Fall" });
        reset.AddStateMachineBehaviour(new Journal { log = log, label = "Reset" });
        c.AddAnyStateTransition(fall).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "Fall");
        // Reset may interrupt itself because canTransitionToSelf is set; Fall above leaves it at
        // its default, which the single Fall.enter below relies on.
        c.AddAnyStateTransition(reset).WithDuration(0f).AddCondition(AnimatorConditionMode.If, "Reset").canTransitionToSelf = true;
        var (host, anim) = Make(c);
        using var _ = host;
        anim.SetTrigger("Fall");
        host.Step();
        Assert.Equal("Fall", anim.GetCurrentAnimatorStateInfo().name);
        // One 0.02 s frame into a 0.2 s fade, the new state is already the current one while the
        // blend still runs.
        Assert.True(anim.IsInTransition());
        anim.SetTrigger("Fall");
        host.Step(3);
        Assert.Single(log, l => l == "Fall.enter");
        // The trigger waits: no transition could use it.
        Assert.True(anim.IsTriggerSet("Fall"));
        // A Fall trigger left set could fire once Reset is current, since it would then no longer
        // lead back to its own state.
        anim.ResetTrigger("Fall");
        anim.SetTrigger("Reset");
        host.Step();
        anim.SetTrigger("Reset");
        host.Step();
        Assert.Equal(2, log.Count(l => l == "Reset.enter"));
        Assert.Equal(6, host.framesRun);
    }

    [Fact]
    public void ABehaviourThatDisablesTheAnimatorStopsItsEvaluation()
    {
        var log = new List<string>();
        var c = new AnimatorController();
        c.AddParameter("Die", AnimatorControllerParameterType.Trigger);
        var a = c.AddState("A", Still("A"));
        var dead = c.AddState("Dead", Still("Dead"));
        dead.AddStateMachineBehaviour<DisableOnEnter>();
        // The journal is added second, so its Dead.enter shows that a later behaviour of the state
        // still hears the enter after the animator is disabled. The absence of Dead.update shows
        // that evaluation stops there, while the host goes on for its five frames.
        dead.AddStateMachineBehaviour(new Journal { log = log, label = "Dead" });
        c.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, "Die");
        var (host, anim) = Make(c);
        using var _ = host;
        anim.SetTrigger("Die");
        host.Step(5);
        Assert.False(anim.enabled);
        Assert.Equal(["Dead.enter"], log);
        Assert.Equal(5, host.framesRun);
    }

    [Fact]
    public void CrossFadeBlendsFromTheLastPoseOverItsDuration()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        // The two poses differ in the middle angle alone, 0 against 80 degrees, so the head's
        // angle from identity measures the blend's progress directly.
        var a = c.AddState("A", new AnimationClip("A", 1f, true, (_, p) => p.Set(HumanBone.Head, 0f, 0f, 0f)));
        var b = c.AddState("B", new AnimationClip("B", 1f, true, (_, p) => p.Set(HumanBone.Head, 0f, 80f, 0f)));
        a.AddTransition(b).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "Go");
        var (host, anim) = Make(c);
        using var _ = host;
        var head = new GameObject(host, "head").transform;
        anim.SetBone(HumanBone.Head, head);
        host.Step();
        anim.SetTrigger("Go");
        // The fade takes 10 frames. Six are 60 % of it, 48 degrees on a straight blend; the wide
        // range leaves room for the blend's shape and for a frame's shift.
        host.Step(6);
        float mid = Quat.Angle(Quaternion.Identity, head.localRotation);
        Assert.InRange(mid, 30f, 60f);
        // Now 16 frames, 0.32 s, after the trigger, the fade is over and B's full angle stands.
        host.Step(10);
        Assert.Equal(80f, Quat.Angle(Quaternion.Identity, head.localRotation), 0.1f);
        Assert.False(anim.IsInTransition());
        Assert.Equal(17, host.framesRun);
    }

    [Fact]
    public void ValidateNamesUnknownParametersAndWrongTests()
    {
        var c = new AnimatorController("broken");
        c.AddParameter("Jump", AnimatorControllerParameterType.Trigger);
        var a = c.AddState("A");
        var b = c.AddState("B");
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, "Jmup");
        b.AddTransition(a).AddCondition(AnimatorConditionMode.Greater, "Jump", 1f);
        // Validation needs no host. Neither state was given a clip, yet exactly two problems are
        // expected, so that alone is not reported.
        var problems = c.Validate();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("unknown parameter 'Jmup'"));
        Assert.Contains(problems, p => p.Contains("'Jump' is a Trigger"));
        Assert.Throws<ArgumentException>(() => c.AddState("A"));
    }

    [Fact]
    public void AnimatorsStepInCreationOrderAndADisabledOneStandsStill()
    {
        using var host = new HeadlessHost { frameTime = 0.02f };
        var order = new List<string>();
        // Each animator gets its own controller, whose clip writes the animator's name when it is
        // sampled; the list thus records the order of evaluation within a frame.
        Animator Add(string n)
        {
            var c = new AnimatorController();
            c.AddState("S", new AnimationClip("S", 1f, true, (_, _) => order.Add(n)));
            var an = new GameObject(host, n).AddComponent<Animator>();
            an.controller = c;
            return an;
        }
        Add("first");
        var second = Add("second");
        Add("third");
        host.Step();
        Assert.Equal(["first", "second", "third"], order);
        second.enabled = false;
        order.Clear();
        host.Step();
        Assert.Equal(["first", "third"], order);
        Assert.Equal(2, host.framesRun);
    }
}
