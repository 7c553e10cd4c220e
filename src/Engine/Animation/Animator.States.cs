/*
 * Moves the animator between the states of its controller. Play and CrossFade reach GoTo by state
 * name through Switch, while NextTransition picks a transition whose conditions hold and Fire
 * takes it, also ending in GoTo. EnterIfNeeded must put the default state in place before the
 * first move. These methods share current, stateTime and the fade fields, and they tell state
 * behaviours about each exit and entry.
 */
namespace Silkreach.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// There is a single layer: layerIndex is not read, and behaviours are always passed 0.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(current, stateTime);

    /// <summary>
    /// During a fade current is already the destination, so state info describes the state being
    /// faded in.
    /// </summary>
    public bool IsInTransition(int layerIndex = 0) => fading;

    /// <summary>Switches to a state at once, without a transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Switch(stateName, 0f, normalizedTime);

    public void CrossFade(string stateName, float duration) => Switch(stateName, duration, 0f);

    /// <summary>
    /// An unknown name is reported and leaves the current state running. The "state:" prefix keeps
    /// its report key apart from that of a parameter with the same name.
    /// </summary>
    void Switch(string stateName, float duration, float normalizedTime)
    {
        var s = controllerValue?.FindState(stateName);
        if (s is null)
        {
            Report("state:" + stateName, $"State '{stateName}' does not exist");
            return;
        }
        // The default state is entered first, so its behaviours get an enter and then an exit even
        // when Play is the first call.
        EnterIfNeeded();
        GoTo(s, duration);
        // Must follow GoTo, which zeroes stateTime. A normalizedTime of 0.5 in a 2 second motion
        // starts at 1 second; without a motion the time stays 0.
        if (s.motion is { } m && float.IsFinite(normalizedTime)) stateTime = normalizedTime * m.length;
    }

    static AnimatorStateInfo Info(AnimatorState? s, float time)
    {
        if (s is null) return new AnimatorStateInfo("", 0f, 0f, 0f, false);
        float len = s.motion?.length ?? 0f;
        // Time is divided but not wrapped: 3 seconds in a 2 second motion gives 1.5. A missing or
        // zero-length motion gives 0, avoiding a division by zero.
        return new AnimatorStateInfo(s.name, len > 0f ? time / len : 0f, len, s.speed, s.motion?.loop ?? false);
    }

    float StateSpeed(AnimatorState s)
    {
        float k = s.speed;
        // A speed of 2 with a parameter at 0.5 gives 1. A name the controller lacks is ignored,
        // leaving the plain speed.
        if (s.speedParameter is { } p && parameterIndex.TryGetValue(p, out int i)) k *= values[i];
        return k;
    }

    void EnterIfNeeded()
    {
        if (entered || controllerValue?.defaultState is not { } start) return;
        // Set before the callbacks, so a behaviour that calls Play from OnStateEnter does not
        // enter the default state again.
        entered = true;
        current = start;
        stateTime = 0f;
        output.Clear();
        var entering = start.behaviours;
        for (int k = 0; k < entering.Count; k++) entering[k].OnStateEnter(this, Info(start, 0f), 0);
    }

    void ExitCurrent()
    {
        if (current is null) return;
        var info = Info(current, stateTime);
        var leaving = current.behaviours;
        for (int k = 0; k < leaving.Count; k++) leaving[k].OnStateExit(this, info, 0);
    }

    // Exit runs before enter so a flag that both states set (Walking) survives the hand-over.
    void GoTo(AnimatorState next, float duration)
    {
        ExitCurrent();
        // Snapshots the last output as the start of the fade, so a switch made in mid-fade
        // continues from that pose rather than from a state's own.
        fadeFrom.CopyFrom(output);
        current = next;
        stateTime = 0f;
        fadeTime = 0f;
        fadeDuration = duration;
        fading = duration > 0f;
        var entering = next.behaviours;
        for (int k = 0; k < entering.Count; k++) entering[k].OnStateEnter(this, Info(next, 0f), 0);
    }

    /// <summary>
    /// Conditions are joined by and, so an empty list holds at once. A condition on an unknown
    /// parameter fails the whole transition, without a report.
    /// </summary>
    bool Holds(AnimatorStateTransition t)
    {
        // Index loops: a foreach over these read-only lists would box an enumerator every evaluation.
        var conditions = t.conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!parameterIndex.TryGetValue(c.parameter, out int i)) return false;
            float v = values[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(AnimatorStateTransition t)
    {
        // Triggers are used up before GoTo, so one SetTrigger drives one transition, and a trigger
        // that a behaviour sets during the exit or entry survives.
        var conditions = t.conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (parameterIndex.TryGetValue(conditions[k].parameter, out int i) && parameterDefs[i].type == AnimatorControllerParameterType.Trigger)
                values[i] = 0f;
        GoTo(t.destination, t.duration);
    }

    /// <summary>
    /// Needs a controller. Any-state transitions are tried before the current state's own, each in
    /// the order added, and the first that holds wins.
    /// </summary>
    AnimatorStateTransition? NextTransition()
    {
        var any = controllerValue!.anyStateTransitions;
        for (int k = 0; k < any.Count; k++)
        {
            var t = any[k];
            // Without this a condition that stays true, such as a bool, would restart the
            // destination on each evaluation.
            if (!t.canTransitionToSelf && ReferenceEquals(t.destination, current)) continue;
            if (Holds(t)) return t;
        }
        if (current is null) return null;
        float normalized = Info(current, stateTime).normalizedTime;
        var own = current.transitions;
        for (int k = 0; k < own.Count; k++)
        {
            var t = own[k];
            // With exitTime 0.9 and a 2 second motion, the transition waits until 1.8 seconds. A
            // state without a motion stays at 0, so it never passes an exit time above 0.
            if (t.hasExitTime && normalized < t.exitTime) continue;
            if (Holds(t)) return t;
        }
        return null;
    }
}
