/*
 * Holds an animator's live parameter values, the inputs that transition conditions and state
 * speeds read. BuildParameters runs when a controller is assigned and fills three structures that
 * share one index: parameterDefs for the type, values for the current number, parameterIndex from
 * name to slot. The public getters and setters resolve their name through Find, which checks the
 * type as well, so a wrong call is logged and has no effect instead of throwing.
 */
namespace Silkreach.Engine.Animation;

public sealed partial class Animator
{
    void BuildParameters()
    {
        // Rebuilt from scratch, so values set under the previous controller are lost. With no
        // controller the arrays are empty and each lookup fails.
        parameterIndex.Clear();
        parameterDefs = controllerValue?.parameters.ToArray() ?? [];
        values = new float[parameterDefs.Length];
        for (int i = 0; i < parameterDefs.Length; i++)
        {
            var p = parameterDefs[i];
            parameterIndex[p.name] = i;
            // Each type is stored as a float so conditions can compare them alike: Int 3 becomes
            // 3f, Bool true becomes 1f, and a Trigger starts unset at 0f.
            values[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                AnimatorControllerParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
        }
    }

    public bool HasParameter(string parameterName) => parameterIndex.ContainsKey(parameterName);

    /// <summary>
    /// Returns the slot in values, or -1 after reporting an unknown name or a type mismatch;
    /// callers must test for a negative result before indexing.
    /// </summary>
    int Find(string parameterName, AnimatorControllerParameterType type)
    {
        if (parameterName is not null && parameterIndex.TryGetValue(parameterName, out int i))
        {
            if (parameterDefs[i].type == type) return i;
            Report(parameterName, $"Parameter '{parameterName}' is a {parameterDefs[i].type}, not a {type}");
            return -1;
        }
        Report(parameterName ?? "", $"Parameter '{parameterName}' does not exist");
        return -1;
    }

    void Report(string key, string message)
    {
        // Add returns false for a key already seen, so a bad call repeated each frame is logged
        // once per animator.
        if (reportedNames.Add(key)) host.log.Write($"<ANIM> {message} on '{name}'");
    }

    public void SetFloat(string parameterName, float value)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Float);
        // NaN and infinities are dropped and the old value stays, which keeps them out of
        // condition tests and speed products.
        if (i >= 0 && float.IsFinite(value)) values[i] = value;
    }

    public float GetFloat(string parameterName)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetInteger(string parameterName, int value)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Int);
        if (i >= 0) values[i] = value;
    }

    public int GetInteger(string parameterName)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    public void SetBool(string parameterName, bool value)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string parameterName)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    public void SetTrigger(string parameterName)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Trigger);
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string parameterName)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    /// <summary>Whether a trigger is waiting for a transition to use it.</summary>
    public bool IsTriggerSet(string parameterName)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Trigger);
        return i >= 0 && values[i] != 0f;
    }
}
