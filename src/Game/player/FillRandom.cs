using Silkreach.Engine.Animation;

namespace Silkreach.Game.Player;

/// <summary>On an idle state: picks one of its variants by setting "Random" when the state is entered.</summary>
public sealed class FillRandom : StateMachineBehaviour
{
    public int randomMax = 4;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetInteger("Random", animator.host.random.Range(0, randomMax));
}
