using System.Numerics;

namespace Silkreach.Game.Speedrun;

/// <summary>
/// The spider's recorded pose over a run: at each sample, the run time, the pelvis's place and every
/// bone's place (relative to the pelvis) and rotation. Between two samples the pose is interpolated.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>One pose: its bones' offsets and rotations start at <c>first</c> in the track's flat lists.</summary>
    public readonly record struct Sample(float time, Vector3 pelvis, int first);

    public int boneCount { get; }
    public readonly List<Sample> samples = new();
    // Flat, so recording a pose every other frame allocates nothing but the lists' occasional growth.
    readonly List<Vector3> offsetData = new();
    readonly List<Quaternion> rotationData = new();

    public Vector3 Offset(in Sample s, int bone) => offsetData[s.first + bone];

    public Quaternion Rotation(in Sample s, int bone) => rotationData[s.first + bone];

    public GhostTrack(int boneCount, int capacity = 0)
    {
        this.boneCount = boneCount;
        samples.Capacity = capacity;
        offsetData.Capacity = capacity * boneCount;
        rotationData.Capacity = capacity * boneCount;
    }

    public float duration => samples.Count > 0 ? samples[^1].time : 0f;

    public void Add(float time, Vector3 pelvis, Vector3[] bonePositions, Quaternion[] boneRotations)
    {
        int first = offsetData.Count;
        for (int i = 0; i < boneCount; i++)
        {
            offsetData.Add(bonePositions[i] - pelvis);
            rotationData.Add(boneRotations[i]);
        }
        samples.Add(new Sample(time, pelvis, first));
    }

    /// <summary>The pose at run time t, clamped to the track's ends; false for an empty track.</summary>
    public bool Pose(float t, Vector3[] positions, Quaternion[] rotations)
    {
        if (samples.Count == 0) return false;
        var (a, b, k) = Around(t);
        var pelvis = Vector3.Lerp(a.pelvis, b.pelvis, k);
        for (int i = 0; i < boneCount && i < positions.Length; i++)
        {
            positions[i] = pelvis + Vector3.Lerp(Offset(a, i), Offset(b, i), k);
            rotations[i] = Quaternion.Slerp(Rotation(a, i), Rotation(b, i), k);
        }
        return true;
    }

    /// <summary>The pelvis's place at run time t, clamped to the track's ends; zero for an empty track.</summary>
    public Vector3 PelvisAt(float t)
    {
        if (samples.Count == 0) return Vector3.Zero;
        var (a, b, k) = Around(t);
        return Vector3.Lerp(a.pelvis, b.pelvis, k);
    }

    // The samples on either side of t and how far t lies between them.
    (Sample a, Sample b, float k) Around(float t)
    {
        int hi = samples.BinarySearch(new Sample(t, default, 0), TimeOrder.instance);
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 0, samples.Count - 1);
        int lo = Math.Max(hi - 1, 0);
        var a = samples[lo];
        var b = samples[hi];
        float span = b.time - a.time;
        float k = span > 1e-6f ? Math.Clamp((t - a.time) / span, 0f, 1f) : 1f;
        return (a, b, k);
    }

    sealed class TimeOrder : IComparer<Sample>
    {
        public static readonly TimeOrder instance = new();
        public int Compare(Sample x, Sample y) => x.time.CompareTo(y.time);
    }
}
