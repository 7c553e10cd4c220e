using System.Numerics;

namespace Silkreach.Engine.Animation;

/// <summary>
/// Plays a controller's state graph on a target skeleton of transforms: named parameters, transitions
/// with cross-fades, state behaviours, root motion applied to this object, and an IK pass
/// (OnAnimatorIK on this object's behaviours) with look-at and hand goals. Evaluated by the host's
/// animation phase after Update.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Transform?[] bones = new Transform?[Pose.boneCount];
    readonly Vector3[] bindPositions = new Vector3[Pose.boneCount];
    readonly Quaternion[] bindRotations = new Quaternion[Pose.boneCount];
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedNames = new(StringComparer.Ordinal);
    readonly Pose sampled = new();
    readonly Pose output = new();
    readonly Pose fadeFrom = new();
    readonly Vector3[] goalPositions = new Vector3[2];
    readonly float[] goalWeights = new float[2];
    readonly Vector3[] hintPositions = new Vector3[2];
    readonly float[] hintWeights = new float[2];

    AnimatorController? controllerValue;
    AnimatorControllerParameter[] parameterDefs = [];
    float[] values = [];
    AnimatorState? current;
    float stateTime;
    float fadeTime;
    float fadeDuration;
    bool fading;
    bool entered;

    float lookWeight, lookBody, lookHead, lookEyes, lookClamp;
    Vector3 lookPosition;

    public float speed = 1f;
    /// <summary>Move this object by the motions' root movement (through a mover when there is one).</summary>
    public bool applyRootMotion = true;
    /// <summary>Run the IK pass after the pose.</summary>
    public bool ikPass = true;
    /// <summary>The slots are HumanBone slots, so look-at and hand goals know which bones to turn.</summary>
    public bool isHuman = true;
    /// <summary>Applies root motion instead of moving the transform (set by whatever owns the mover).</summary>
    public Action<Vector3>? rootMotionHandler;

    /// <summary>World displacement of the root produced by the last evaluation.</summary>
    public Vector3 deltaPosition { get; private set; }
    /// <summary>Root-motion velocity of the last evaluation, in world units per second.</summary>
    public Vector3 velocity { get; private set; }

    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            if (ReferenceEquals(controllerValue, value)) return;
            if (entered) ExitCurrent();
            controllerValue = value;
            BuildParameters();
            current = null;
            entered = false;
            fading = false;
        }
    }

    protected internal override void Awake() => AnimatorSystem.Of(host).Add(this);

    protected internal override void OnDestroy() => AnimatorSystem.Of(host).Remove(this);

    // ---- skeleton ----

    /// <summary>Maps a bone to a transform and takes its current local pose as the bind pose.</summary>
    public void SetBone(HumanBone bone, Transform t) => SetBone((int)bone, t);

    /// <summary>Maps a pose slot to a transform (bodies that are not humanoid number their own slots).</summary>
    public void SetBone(int slot, Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (slot is < 0 or >= Pose.boneCount) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"Slots run from 0 to {Pose.boneCount - 1}.");
        int i = slot;
        bones[i] = t;
        bindPositions[i] = t.localPosition;
        bindRotations[i] = t.localRotation;
    }

    public Transform? GetBoneTransform(HumanBone bone) => bones[(int)bone];

    public Transform? GetBoneTransform(int slot) => slot is >= 0 and < Pose.boneCount ? bones[slot] : null;

    public Quaternion GetBindRotation(HumanBone bone) => bindRotations[(int)bone];

    /// <summary>Puts every mapped bone back in its bind pose.</summary>
    public void ApplyBindPose()
    {
        for (int i = 0; i < Pose.boneCount; i++)
            bones[i]?.SetLocalPositionAndRotation(bindPositions[i], bindRotations[i]);
    }

    // ---- parameters ----

    void BuildParameters()
    {
        parameterIndex.Clear();
        parameterDefs = controllerValue?.parameters.ToArray() ?? [];
        values = new float[parameterDefs.Length];
        for (int i = 0; i < parameterDefs.Length; i++)
        {
            var p = parameterDefs[i];
            parameterIndex[p.name] = i;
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
        if (reportedNames.Add(key)) host.log.Write($"<ANIM> {message} on '{name}'");
    }

    public void SetFloat(string parameterName, float value)
    {
        int i = Find(parameterName, AnimatorControllerParameterType.Float);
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

    // ---- states ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(current, stateTime);

    public bool IsInTransition(int layerIndex = 0) => fading;

    /// <summary>Switches to a state at once, without a transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Switch(stateName, 0f, normalizedTime);

    public void CrossFade(string stateName, float duration) => Switch(stateName, duration, 0f);

    void Switch(string stateName, float duration, float normalizedTime)
    {
        var s = controllerValue?.FindState(stateName);
        if (s is null)
        {
            Report("state:" + stateName, $"State '{stateName}' does not exist");
            return;
        }
        EnterIfNeeded();
        GoTo(s, duration);
        if (s.motion is { } m && float.IsFinite(normalizedTime)) stateTime = normalizedTime * m.length;
    }

    static AnimatorStateInfo Info(AnimatorState? s, float time)
    {
        if (s is null) return new AnimatorStateInfo("", 0f, 0f, 0f, false);
        float len = s.motion?.length ?? 0f;
        return new AnimatorStateInfo(s.name, len > 0f ? time / len : 0f, len, s.speed, s.motion?.loop ?? false);
    }

    float StateSpeed(AnimatorState s)
    {
        float k = s.speed;
        if (s.speedParameter is { } p && parameterIndex.TryGetValue(p, out int i)) k *= values[i];
        return k;
    }

    void EnterIfNeeded()
    {
        if (entered || controllerValue?.defaultState is not { } start) return;
        entered = true;
        current = start;
        stateTime = 0f;
        output.Clear();
        foreach (var b in start.behaviours) b.OnStateEnter(this, Info(start, 0f), 0);
    }

    void ExitCurrent()
    {
        if (current is null) return;
        var info = Info(current, stateTime);
        foreach (var b in current.behaviours) b.OnStateExit(this, info, 0);
    }

    // Exit runs before enter so a flag that both states set (Walking) survives the hand-over.
    void GoTo(AnimatorState next, float duration)
    {
        ExitCurrent();
        fadeFrom.CopyFrom(output);
        current = next;
        stateTime = 0f;
        fadeTime = 0f;
        fadeDuration = duration;
        fading = duration > 0f;
        foreach (var b in next.behaviours) b.OnStateEnter(this, Info(next, 0f), 0);
    }

    bool Holds(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
        {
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
        foreach (var c in t.conditions)
            if (parameterIndex.TryGetValue(c.parameter, out int i) && parameterDefs[i].type == AnimatorControllerParameterType.Trigger)
                values[i] = 0f;
        GoTo(t.destination, t.duration);
    }

    AnimatorStateTransition? NextTransition()
    {
        foreach (var t in controllerValue!.anyStateTransitions)
        {
            if (!t.canTransitionToSelf && ReferenceEquals(t.destination, current)) continue;
            if (Holds(t)) return t;
        }
        if (current is null) return null;
        float normalized = Info(current, stateTime).normalizedTime;
        foreach (var t in current.transitions)
        {
            if (t.hasExitTime && normalized < t.exitTime) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    // ---- evaluation ----

    internal void Evaluate(float dt)
    {
        deltaPosition = Vector3.Zero;
        velocity = Vector3.Zero;
        if (controllerValue is null) return;
        EnterIfNeeded();
        if (current is null) return;
        float adt = float.IsFinite(dt) && float.IsFinite(speed) ? MathF.Max(0f, dt * speed) : 0f;

        // 1. advance the current state and take its root movement
        float t0 = stateTime;
        stateTime += adt * StateSpeed(current);
        var rootLocal = current.motion?.RootDelta(this, t0, stateTime) ?? Vector3.Zero;
        if (fading)
        {
            fadeTime += adt;
            if (fadeTime >= fadeDuration) fading = false;
        }

        // 2. at most one transition per evaluation
        if (NextTransition() is { } next) Fire(next);
        if (destroyed || !isActiveAndEnabled || current is null) return;
        var info = Info(current, stateTime);
        foreach (var b in current.behaviours)
        {
            b.OnStateUpdate(this, info, 0);
            if (destroyed || !isActiveAndEnabled) return;
        }

        // 3. pose
        if (current.motion is { } motion) motion.Sample(this, stateTime, sampled);
        else sampled.Clear();
        if (fading && fadeDuration > 0f)
        {
            output.CopyFrom(fadeFrom);
            output.BlendToward(sampled, fadeTime / fadeDuration);
        }
        else output.CopyFrom(sampled);
        ApplyPose(output);

        // 4. root motion
        if (applyRootMotion && rootLocal != Vector3.Zero && IsFinite(rootLocal))
        {
            var world = Vector3.Transform(rootLocal, transform.rotation);
            deltaPosition = world;
            if (adt > 0f && dt > 0f) velocity = world / dt;
            if (rootMotionHandler is not null) rootMotionHandler(world);
            else transform.position += world;
        }
    }

    void ApplyPose(Pose pose)
    {
        for (int i = 0; i < Pose.boneCount; i++)
        {
            var t = bones[i];
            if (t is null) continue;
            var pos = i == 0 ? bindPositions[i] + pose.hipsOffset : bindPositions[i];
            t.SetLocalPositionAndRotation(pos, bindRotations[i] * pose.rotations[i]);
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- IK ----

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookWeight = Mathf.Clamp01(weight);
        lookBody = Mathf.Clamp01(bodyWeight);
        lookHead = Mathf.Clamp01(headWeight);
        lookEyes = Mathf.Clamp01(eyesWeight);
        lookClamp = Mathf.Clamp01(clampWeight);
    }

    public void SetLookAtPosition(Vector3 position) => lookPosition = position;

    public float lookAtWeight => lookWeight;
    public float lookAtEyesWeight => lookEyes;
    public Vector3 lookAtPosition => lookPosition;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goalPositions[(int)goal] = position;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goalPositions[(int)goal];
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goalWeights[(int)goal] = Mathf.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => goalWeights[(int)goal];
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => hintPositions[(int)hint] = position;
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => hintPositions[(int)hint];
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => hintWeights[(int)hint] = Mathf.Clamp01(weight);
    public float GetIKHintPositionWeight(AvatarIKHint hint) => hintWeights[(int)hint];

    // Goals last one frame: the IK callbacks set them again every pass.
    internal void RunIK()
    {
        if (!ikPass || controllerValue is null) return;
        lookWeight = 0f;
        Array.Clear(goalWeights);
        Array.Clear(hintWeights);
        var comps = gameObject.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || !b.isActiveAndEnabled || b == this) continue;
            try
            {
                b.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"{b.GetType().Name}.OnAnimatorIK on '{b.name}'");
            }
        }
        ApplyIK();
    }

    void ApplyIK()
    {
        if (!isHuman) return;
        if (lookWeight > 0f)
        {
            float maxDeg = 180f * (1f - lookClamp);
            if (bones[(int)HumanBone.Chest] is { } chest)
                TwoBoneIK.LookAt(chest, Vector3.UnitZ, lookPosition, lookWeight * lookBody, maxDeg);
            if (bones[(int)HumanBone.Head] is { } head)
                TwoBoneIK.LookAt(head, Vector3.UnitZ, lookPosition, lookWeight * lookHead, maxDeg);
        }
        SolveArm(AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        SolveArm(AvatarIKGoal.RightHand, AvatarIKHint.RightElbow, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
    }

    void SolveArm(AvatarIKGoal goal, AvatarIKHint hint, HumanBone upper, HumanBone lower, HumanBone hand)
    {
        float w = goalWeights[(int)goal];
        if (w <= 0f || bones[(int)upper] is not { } u || bones[(int)lower] is not { } l || bones[(int)hand] is not { } h) return;
        TwoBoneIK.Solve(u, l, h, goalPositions[(int)goal], w, hintPositions[(int)hint], hintWeights[(int)hint]);
    }
}
