/*
 * Stores the graph that an Animator plays, as lists of parameters, states and any-state
 * transitions. Build it by adding parameters and states first, then transitions and conditions,
 * which refer to parameters by name. Names are unique within each list and compared exactly. The
 * Add methods check just names, so links and condition types are checked by Validate once the
 * graph is complete. Playback position and live values are kept by the Animator, not here.
 */
namespace Silkreach.Engine.Animation;

/// <summary>
/// A state graph built in code: parameters, states with motions, transitions between states and
/// from any state. The first state added is the default unless another is chosen.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorStateTransition> anyStateList = new();

    public string name;
    /// <summary>
    /// While null, an Animator has no state to enter by itself; AddState fills it with the first
    /// state, and it can be reassigned afterwards.
    /// </summary>
    public AnimatorState? defaultState;

    public AnimatorController(string name = "controller") => this.name = name;

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    /// <summary>
    /// Set defaults on the returned object before assigning the controller to an Animator, which
    /// copies the parameter list and starting values at that moment. A duplicate name throws, since
    /// the Animator's index holds one slot per name.
    /// </summary>
    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        if (FindParameter(parameterName) is not null)
            throw new ArgumentException($"Parameter '{parameterName}' already exists in controller '{name}'.", nameof(parameterName));
        var p = new AnimatorControllerParameter(parameterName, type);
        parameterList.Add(p);
        return p;
    }

    /// <summary>
    /// A linear search that returns null when nothing matches; AddParameter relies on that to
    /// detect duplicates.
    /// </summary>
    public AnimatorControllerParameter? FindParameter(string parameterName)
    {
        foreach (var p in parameterList)
            if (p.name == parameterName) return p;
        return null;
    }

    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        if (string.IsNullOrWhiteSpace(stateName)) throw new ArgumentException("A state needs a name.", nameof(stateName));
        if (FindState(stateName) is not null)
            throw new ArgumentException($"State '{stateName}' already exists in controller '{name}'.", nameof(stateName));
        var s = new AnimatorState(stateName, motion);
        stateList.Add(s);
        // Fills the default only while it is null, so a default chosen earlier is kept.
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in stateList)
            if (s.name == stateName) return s;
        return null;
    }

    /// <summary>
    /// List order is priority, because the Animator takes the first transition that holds. The
    /// destination is not checked against this controller here; Validate does that.
    /// </summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateList.Add(t);
        return t;
    }

    /// <summary>Problems that would make the graph misbehave: unknown parameters, foreign states.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        void Check(string from, AnimatorStateTransition t)
        {
            // Compares by reference, so a state of another controller is reported even if its name
            // matches one here.
            if (!stateList.Contains(t.destination)) problems.Add($"{from} -> '{t.destination.name}': the state is not in this controller");
            foreach (var c in t.conditions)
            {
                var p = FindParameter(c.parameter);
                if (p is null) problems.Add($"{from} -> '{t.destination.name}': unknown parameter '{c.parameter}'");
                else if (p.type is AnimatorControllerParameterType.Trigger or AnimatorControllerParameterType.Bool
                         && c.mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
                    problems.Add($"{from} -> '{t.destination.name}': '{c.parameter}' is a {p.type} and can only be tested with If/IfNot");
            }
        }
        foreach (var t in anyStateList) Check("Any State", t);
        foreach (var s in stateList)
        {
            foreach (var t in s.transitions) Check($"'{s.name}'", t);
            // An unknown parameter yields a null type, which also differs from Float, so this one
            // test catches both a missing name and a wrong type.
            if (s.speedParameter is { } sp && FindParameter(sp)?.type != AnimatorControllerParameterType.Float)
                problems.Add($"'{s.name}': speed parameter '{sp}' is not a float parameter");
        }
        return problems;
    }
}
