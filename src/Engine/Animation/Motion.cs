using System.Numerics;

namespace Silkreach.Engine.Animation;

/// <summary>What a state plays: a pose over time and the root movement that goes with it.</summary>
public abstract class Motion
{
    public string name { get; }

    protected Motion(string name) => this.name = name;

    /// <summary>Seconds of one play-through.</summary>
    public abstract float length { get; }
    public abstract bool loop { get; }

    /// <summary>Writes the pose at time seconds into pose.</summary>
    public abstract void Sample(Animator animator, float time, Pose pose);

    /// <summary>Root displacement, in the root's own frame, between two times of this motion.</summary>
    public abstract Vector3 RootDelta(Animator animator, float fromTime, float toTime);

    /// <summary>Adds the events whose clip time the clock crosses going from fromTime (included) to toTime, in order.</summary>
    public virtual void CollectEvents(Animator animator, float fromTime, float toTime, List<AnimationEvent> into) { }
}
