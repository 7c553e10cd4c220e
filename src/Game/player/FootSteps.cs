using Silkreach.Engine;

namespace Silkreach.Game.Player;

/// <summary>
/// On the animated body: the walk cycle's events land here, on the animator's object, and go on to
/// the step sound of the foot that touched down (0 left, 1 right).
/// </summary>
public sealed class FootSteps : Behaviour
{
    public StepSound?[] feet = [];

    public void PlayStepSound(int foot)
    {
        if (foot >= 0 && foot < feet.Length && feet[foot] is { } step && step.isActiveAndEnabled) step.PlayStepSound();
    }
}
