namespace Silkreach.Engine.Animation;

/// <summary>One test of a transition on a parameter; a transition fires when all its conditions hold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);
