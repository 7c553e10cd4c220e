/*
 * Describes one state of a controller's graph, to be configured after AnimatorController.AddState
 * returns it. The Animator reads its motion and speed during playback, walks its transitions in
 * list order to find the next state, and calls its behaviours on entry and exit. It holds no
 * playback time.
 */
namespace Silkreach.Engine.Animation;

/// <summary>A node of the state graph: a motion, its speed, its behaviours and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> transitionList = new(4);
    readonly List<StateMachineBehaviour> behaviourList = new(1);

    public string name { get; }
    /// <summary>
    /// May be null: the state then reports length 0 and no looping.
    /// </summary>
    public Motion? motion;
    public float speed = 1f;
    /// <summary>A float parameter that multiplies speed (the run cycle follows "Velocity").</summary>
    public string? speedParameter;

    /// <summary>
    /// Internal so that other assemblies go through AddState, which rejects blank and duplicate
    /// names.
    /// </summary>
    internal AnimatorState(string name, Motion? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;
    public IReadOnlyList<StateMachineBehaviour> behaviours => behaviourList;

    /// <summary>
    /// Transitions added earlier win when several hold at once.
    /// </summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitionList.Add(t);
        return t;
    }

    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new() => AddStateMachineBehaviour(new T());

    /// <summary>
    /// Stores the given instance itself and returns it typed, so its fields can be set in the same
    /// statement. Behaviours are called in the order added.
    /// </summary>
    public T AddStateMachineBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviourList.Add(behaviour);
        return behaviour;
    }

    /// <summary>
    /// Returns the first match in the order added, derived types included, or null.
    /// </summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var b in behaviourList)
            if (b is T t) return t;
        return null;
    }

    public override string ToString() => name;
}
