using Jitter2.Dynamics;

namespace Silkreach.Engine.Physics;

/// <summary>
/// Jitter2 raises its contact events in the order its contact store happens to hold them, and that
/// order differs from one process to the next; sorted by the shapes' ids (then by when they came,
/// for one arbiter's end and new begin) the callbacks, and the contact reported first for a pair,
/// are the same in every run.
/// </summary>
internal static class CollisionEventOrder
{
    public static int Compare(ArbiterKey a, int sequenceA, ArbiterKey b, int sequenceB)
    {
        int c = a.Key1.CompareTo(b.Key1);
        if (c == 0) c = a.Key2.CompareTo(b.Key2);
        return c != 0 ? c : sequenceA.CompareTo(sequenceB);
    }
}
