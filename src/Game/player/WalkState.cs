using Silkreach.Engine.Animation;

namespace Silkreach.Game.Player;

/// <summary>On the run and hang states: "Walking" is set while the state plays, which the stuck-walking test reads.</summary>
public sealed class WalkState : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool("Walking", true);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool("Walking", false);
}
