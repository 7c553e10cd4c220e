using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// A group of pin constraints. Only the first activeConstraintCount constraints are solved; a
/// constraint that breaks is swapped behind them.
/// </summary>
public sealed class RopePinConstraintBatch
{
    readonly List<int> particles = new(4);
    readonly List<RopeCollider> colliders = new(4);
    readonly List<Vector3> offsets = new(4);
    readonly List<Quaternion> restRotations = new(4);
    readonly List<float> linearCompliances = new(4);
    readonly List<float> rotationalCompliances = new(4);
    readonly List<float> breakThresholds = new(4);
    int active;

    internal RopePinConstraintSet? owner;

    public int constraintCount => particles.Count;

    public int activeConstraintCount
    {
        get => active;
        set
        {
            if (value < 0 || value > particles.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The active count must be 0 to {particles.Count}.");
            if (active == value) return;
            active = value;
            owner?.MarkChanged();
        }
    }

    /// <summary>Takes every constraint out, so a batch can be filled again instead of made anew.</summary>
    public void Clear()
    {
        particles.Clear();
        colliders.Clear();
        offsets.Clear();
        restRotations.Clear();
        linearCompliances.Clear();
        rotationalCompliances.Clear();
        breakThresholds.Clear();
        active = 0;
        owner?.MarkChanged();
    }

    /// <summary>
    /// Ties a particle (solver index) to a collider at an offset in the collider's frame. Rope
    /// particles carry no orientation, so the rest rotation and rotational compliance are kept for
    /// the record only. The break threshold is a force in newtons.
    /// </summary>
    public void AddConstraint(int solverIndex, RopeCollider collider, Vector3 offset, Quaternion restRotation,
        float linearCompliance, float rotationalCompliance, float breakThreshold)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (solverIndex < 0) throw new ArgumentOutOfRangeException(nameof(solverIndex), solverIndex, "A solver index cannot be negative.");
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
            throw new ArgumentException("A pin offset must be finite.", nameof(offset));
        if (!(linearCompliance >= 0f)) throw new ArgumentOutOfRangeException(nameof(linearCompliance), linearCompliance, "Compliance cannot be negative.");
        if (!(rotationalCompliance >= 0f)) throw new ArgumentOutOfRangeException(nameof(rotationalCompliance), rotationalCompliance, "Compliance cannot be negative.");
        if (!(breakThreshold > 0f)) throw new ArgumentOutOfRangeException(nameof(breakThreshold), breakThreshold, "A break threshold must be positive (infinity for never).");
        particles.Add(solverIndex);
        colliders.Add(collider);
        offsets.Add(offset);
        restRotations.Add(restRotation);
        linearCompliances.Add(linearCompliance);
        rotationalCompliances.Add(rotationalCompliance);
        breakThresholds.Add(breakThreshold);
        owner?.MarkChanged();
    }

    public int GetParticle(int i) => particles[i];
    public RopeCollider GetCollider(int i) => colliders[i];
    public Vector3 GetOffset(int i) => offsets[i];
    public Quaternion GetRestRotation(int i) => restRotations[i];
    public float GetLinearCompliance(int i) => linearCompliances[i];
    public float GetRotationalCompliance(int i) => rotationalCompliances[i];
    public float GetBreakThreshold(int i) => breakThresholds[i];

    internal int IndexOfActive(int particle, RopeCollider collider)
    {
        for (int i = 0; i < active; i++)
            if (particles[i] == particle && ReferenceEquals(colliders[i], collider)) return i;
        return active;
    }

    /// <summary>Points a constraint at another particle (a tear or a cursor moved it).</summary>
    internal void SetParticle(int i, int solverIndex) => particles[i] = solverIndex;

    /// <summary>Moves constraint i behind the active ones so it is no longer solved.</summary>
    internal void Deactivate(int i)
    {
        if (i >= active) return;
        int last = active - 1;
        Swap(particles, i, last);
        Swap(colliders, i, last);
        Swap(offsets, i, last);
        Swap(restRotations, i, last);
        Swap(linearCompliances, i, last);
        Swap(rotationalCompliances, i, last);
        Swap(breakThresholds, i, last);
        active = last;
        owner?.MarkChanged();
    }

    static void Swap<T>(List<T> list, int a, int b) => (list[a], list[b]) = (list[b], list[a]);
}
