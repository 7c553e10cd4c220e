/*
 * Stands in for a set of motions and forwards each sample, root movement and event query to the
 * one an int parameter selects. The parameter is read anew on each call, so changing it switches
 * motion in mid-state, at the same time position.
 */
using System.Numerics;

namespace Silkreach.Engine.Animation;

/// <summary>Plays one of several motions picked by an int parameter (idle variants).</summary>
public sealed class IntSelectMotion : Motion
{
    readonly Motion[] choices;

    public string parameter { get; }

    public IntSelectMotion(string name, string parameter, params Motion[] choices) : base(name)
    {
        if (choices is null || choices.Length == 0) throw new ArgumentException("Give at least one motion to choose from.", nameof(choices));
        this.parameter = parameter;
        this.choices = choices;
    }

    public IReadOnlyList<Motion> motions => choices;

    Motion Pick(Animator? animator)
    {
        int i = animator is null ? 0 : animator.GetInteger(parameter);
        // With three choices, -1 picks the first and 7 the last. An unknown parameter reads as 0,
        // so it also picks the first.
        return choices[Math.Clamp(i, 0, choices.Length - 1)];
    }

    /// <summary>
    /// Taken from the first choice whichever is playing, because these properties receive no
    /// animator to read the parameter from.
    /// </summary>
    public override float length => choices[0].length;
    public override bool loop => choices[0].loop;

    public override void Sample(Animator animator, float time, Pose pose) => Pick(animator).Sample(animator, time, pose);

    public override Vector3 RootDelta(Animator animator, float fromTime, float toTime) =>
        Pick(animator).RootDelta(animator, fromTime, toTime);

    public override void CollectEvents(Animator animator, float fromTime, float toTime, List<AnimationEvent> into) =>
        Pick(animator).CollectEvents(animator, fromTime, toTime, into);
}
