using System.Numerics;

namespace Silkreach.Engine.Animation;

/// <summary>
/// A pose generated in code from the phase (0..1 over the clip's length), with an optional root
/// path (the root's offset in its own frame after t seconds of one play-through).
/// </summary>
public sealed class AnimationClip : Motion
{
    readonly float lengthValue;
    readonly bool loopValue;
    readonly Action<float, Pose> pose;
    readonly Func<float, Vector3>? rootPath;

    public AnimationClip(string name, float length, bool loop, Action<float, Pose> pose, Func<float, Vector3>? rootPath = null)
        : base(name)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive length.");
        lengthValue = length;
        loopValue = loop;
        this.pose = pose ?? throw new ArgumentNullException(nameof(pose));
        this.rootPath = rootPath;
    }

    /// <summary>A clip whose root moves at a constant velocity (root frame, units per second).</summary>
    public static AnimationClip WithRootVelocity(string name, float length, Action<float, Pose> pose, Vector3 velocity) =>
        new(name, length, true, pose, t => velocity * t);

    public override float length => lengthValue;
    public override bool loop => loopValue;

    float Phase(float time) =>
        loopValue ? Mathf.Repeat(time, lengthValue) / lengthValue : Mathf.Clamp01(time / lengthValue);

    public override void Sample(Animator animator, float time, Pose into)
    {
        into.Clear();
        pose(Phase(time), into);
    }

    public override Vector3 RootDelta(Animator animator, float fromTime, float toTime)
    {
        if (rootPath is null || toTime == fromTime) return Vector3.Zero;
        return RootAt(toTime) - RootAt(fromTime);
    }

    Vector3 RootAt(float time)
    {
        if (!loopValue) return rootPath!(Mathf.Clamp(time, 0f, lengthValue));
        float cycles = MathF.Floor(time / lengthValue);
        var perCycle = rootPath!(lengthValue) - rootPath(0f);
        return perCycle * cycles + rootPath(time - cycles * lengthValue);
    }
}
