/*
 * Builds the animation state machine that SpiderBody puts on the animated target, whose pose the
 * puppet follows. Create declares the parameters, then the states with their clips, then the
 * transitions, which need the state objects to exist. Idle and Run swap on the "Velocity"
 * parameter, while triggers can pull the spider out of whatever state it is in. PlayerTemplate
 * later finds some of the states by name, so those names are shared between the two.
 */
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Ragdoll;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>
/// The spider's state graph: idle variants picked by "Random", run played at "Velocity", hang, climb,
/// jump, fall, get up, win and reset, with a transition for every trigger the player code sets.
/// </summary>
public static class SpiderAnimatorController
{
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Spider");
        c.AddParameter("Velocity", AnimatorControllerParameterType.Float);
        // Starts true because Idle and Run both leave for Fall while this is false; otherwise a
        // new spider would drop into Fall at once.
        c.AddParameter("Balanced", AnimatorControllerParameterType.Bool).defaultBool = true;
        c.AddParameter("Walking", AnimatorControllerParameterType.Bool);
        c.AddParameter("Random", AnimatorControllerParameterType.Int);
        foreach (var t in (string[])["Fall", "NotFall", "Hook", "Detach", "Climb", "Jump", "Win", "Reset"])
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);

        var idleClips = new Motion[SpiderClips.idleVariants];
        for (int i = 0; i < idleClips.Length; i++) idleClips[i] = SpiderClips.Idle(i);
        var idle = c.AddState("Idle", new IntSelectMotion("Idle", "Random", idleClips));
        var run = c.AddState("Run", SpiderClips.Run());
        // Velocity sets the playback rate here as well as driving the Idle and Run transitions
        // below.
        run.speedParameter = "Velocity";
        var hang = c.AddState("Hang", SpiderClips.Hang());
        var climb = c.AddState("Climb", SpiderClips.Climb());
        var jump = c.AddState("Jump", SpiderClips.Jump());
        var fall = c.AddState("Fall", SpiderClips.Fall());
        var getUp = c.AddState("GetUp", SpiderClips.GetUp());
        var win = c.AddState("Win", SpiderClips.Win());
        var reset = c.AddState("Reset", SpiderClips.Reset());

        // Both comparisons are strict, so at exactly 0.1 the current state is kept; 0.15 starts
        // the run and 0.05 ends it.
        idle.AddTransition(run).WithDuration(0.15f).AddCondition(AnimatorConditionMode.Greater, "Velocity", 0.1f);
        run.AddTransition(idle).WithDuration(0.2f).AddCondition(AnimatorConditionMode.Less, "Velocity", 0.1f);
        idle.AddTransition(fall).WithDuration(0.2f).AddCondition(AnimatorConditionMode.IfNot, "Balanced");
        run.AddTransition(fall).WithDuration(0.2f).AddCondition(AnimatorConditionMode.IfNot, "Balanced");

        // Reset cuts in with no blend and may re-enter itself, so a second trigger during the
        // reset clip starts it again.
        c.AddAnyStateTransition(reset).WithDuration(0f).AddCondition(AnimatorConditionMode.If, "Reset").canTransitionToSelf = true;
        c.AddAnyStateTransition(win).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "Win");
        c.AddAnyStateTransition(hang).WithDuration(0.15f).AddCondition(AnimatorConditionMode.If, "Hook");
        c.AddAnyStateTransition(climb).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "Climb");
        c.AddAnyStateTransition(jump).WithDuration(0.1f).AddCondition(AnimatorConditionMode.If, "Jump");
        c.AddAnyStateTransition(fall).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "Fall");

        // Fall leads to GetUp only on "NotFall"; "Balanced" turning true again does not end it.
        hang.AddTransition(fall).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "Detach");
        fall.AddTransition(getUp).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "NotFall");
        // An exit time of 1 lets the clip play through once before blending to Idle, with no
        // parameter involved. Win has no such way out and is left only through the any-state
        // transitions.
        getUp.AddTransition(idle).WithDuration(0.2f).WithExitTime(1f);
        climb.AddTransition(idle).WithDuration(0.2f).WithExitTime(1f);
        jump.AddTransition(idle).WithDuration(0.15f).WithExitTime(1f);
        reset.AddTransition(idle).WithDuration(0.1f).WithExitTime(1f);
        return c;
    }
}
