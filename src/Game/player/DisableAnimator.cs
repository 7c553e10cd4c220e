using Silkreach.Engine.Animation;

namespace Silkreach.Game.Player;

/// <summary>On a final animation state: switches the animation, its object, or the object itself off when entered.</summary>
public sealed class DisableAnimator : StateMachineBehaviour
{
    public bool disableAnimator = true;
    public bool disbaleObject;
    public bool destroyObject;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (disableAnimator) animator.enabled = false;
        if (disbaleObject) animator.gameObject.SetActive(false);
        if (destroyObject) animator.host.Destroy(animator.gameObject);
    }
}
