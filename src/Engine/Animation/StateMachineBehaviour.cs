namespace Silkreach.Engine.Animation;

/// <summary>
/// Code attached to an animator state: told when the state is entered, on every evaluation while it
/// is the current state, and when it is left. Templates build a controller per character, so a
/// behaviour's fields belong to that character.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
