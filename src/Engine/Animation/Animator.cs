using System.Numerics;

namespace Silkreach.Engine.Animation;

/// <summary>
/// Plays a controller's state graph on a target skeleton of transforms: named parameters, transitions
/// with cross-fades, state behaviours, root motion applied to this object, and an IK pass
/// (OnAnimatorIK on this object's behaviours) with look-at and hand goals. Evaluated by the host's
/// animation phase after Update.
/// </summary>
public sealed partial class Animator : Behaviour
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
    /// <summary>
    /// Evaluate in every physics step, before the physics, instead of once per frame: a puppet then
    /// follows a pose that moves on as its bodies do, the same at any frame rate.
    /// </summary>
    public bool animatePhysics;
    /// <summary>After each evaluation in a physics step, its IK pass included: adjustments the physics should see.</summary>
    public event Action? physicsPosed;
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

    internal void RaisePhysicsPosed() => physicsPosed?.Invoke();

    protected internal override void OnDestroy() => AnimatorSystem.Of(host).Remove(this);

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
}
