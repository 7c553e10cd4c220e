using System.Numerics;

namespace Silkreach.Engine.Animation;

/// <summary>
/// A skeleton pose: for every bone slot a rotation relative to its bind rotation (in the parent's
/// frame), and an offset of slot 0 (the hips or pelvis) from its bind position in the root's frame.
/// Humanoid bodies use the HumanBone slots; other bodies number their own.
/// </summary>
public sealed class Pose
{
    public const int boneCount = 24;

    public readonly Quaternion[] rotations = new Quaternion[boneCount];
    public Vector3 hipsOffset;

    public Pose() => Clear();

    public void Clear()
    {
        Array.Fill(rotations, Quaternion.Identity);
        hipsOffset = Vector3.Zero;
    }

    /// <summary>Sets a bone's rotation from Euler degrees (z, then x, then y).</summary>
    public void Set(HumanBone bone, float x, float y = 0f, float z = 0f) => rotations[(int)bone] = Quat.Euler(x, y, z);

    public void Set(int slot, float x, float y = 0f, float z = 0f) => rotations[slot] = Quat.Euler(x, y, z);

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.rotations, rotations, boneCount);
        hipsOffset = other.hipsOffset;
    }

    /// <summary>Moves this pose toward other by weight (0 keeps this, 1 gives other).</summary>
    public void BlendToward(Pose other, float weight)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0f) return;
        for (int i = 0; i < boneCount; i++) rotations[i] = Quaternion.Slerp(rotations[i], other.rotations[i], weight);
        hipsOffset = Vector3.Lerp(hipsOffset, other.hipsOffset, weight);
    }
}
