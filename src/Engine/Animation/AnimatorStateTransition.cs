namespace Silkreach.Engine.Animation;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the source
/// state has played that far), cross-fading over duration seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> conditionList = new(2);

    public AnimatorState destination { get; }
    /// <summary>Cross-fade time in seconds of animator time.</summary>
    public float duration = 0.15f;
    public bool hasExitTime;
    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float exitTime = 1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition(AnimatorState destination) =>
        this.destination = destination ?? throw new ArgumentNullException(nameof(destination));

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        if (string.IsNullOrWhiteSpace(parameter)) throw new ArgumentException("A condition needs a parameter name.", nameof(parameter));
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
