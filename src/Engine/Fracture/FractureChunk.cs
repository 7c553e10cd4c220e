using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Fracture;

/// <summary>
/// One piece of a Fracturable: which object it belongs to, its place in that object's chunk list,
/// and whether (and how) it came loose. Hits on its collider reach its owner from here.
/// </summary>
public sealed class FractureChunk : Behaviour
{
    public Fracturable? owner { get; internal set; }
    public int index { get; internal set; } = -1;
    public bool detached { get; internal set; }
    /// <summary>Where the hit that loosened it landed (its own position when it was let go without one).</summary>
    public Vector3 detachPoint { get; internal set; }
    /// <summary>The share of the hit's impulse it was given when it came loose.</summary>
    public Vector3 detachImpulse { get; internal set; }
    /// <summary>The falling body it became; none while it is held.</summary>
    public Rigidbody? body { get; internal set; }

    public Collider? chunkCollider => GetComponent<Collider>();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (detached || !owner.IsAlive()) return;
        owner.OnChunkHit(this, collision);
    }
}
