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
    readonly List<AnimationEvent> eventList = new(0);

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

    public IReadOnlyList<AnimationEvent> events => eventList;

    /// <summary>Adds a call at a time of the clip (0..length); returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string functionName, int intParameter = 0)
    {
        if (!(time >= 0f && time <= lengthValue))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of clip '{name}' lies within 0..{lengthValue}.");
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        eventList.Add(new AnimationEvent(time, functionName, intParameter));
        eventList.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    // A long frame may carry the clock over many loops of a short clip; past this many the rest are dropped.
    const int maxLoopsPerStep = 64;

    public override void CollectEvents(Animator animator, float fromTime, float toTime, List<AnimationEvent> into)
    {
        if (eventList.Count == 0 || !(toTime > fromTime)) return;
        if (!loopValue)
        {
            foreach (var e in eventList)
                if (e.time >= fromTime && e.time < toTime) into.Add(e);
            return;
        }
        float first = MathF.Floor(fromTime / lengthValue);
        float last = MathF.Floor(toTime / lengthValue);
        if (last - first > maxLoopsPerStep) first = last - maxLoopsPerStep;
        for (float k = first; k <= last; k++)
        {
            float start = k * lengthValue;
            foreach (var e in eventList)
            {
                // In a loop the clip's very end is the next play-through's start.
                float at = start + (e.time >= lengthValue ? 0f : e.time);
                if (at >= fromTime && at < toTime) into.Add(e);
            }
        }
    }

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
