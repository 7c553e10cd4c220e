using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

/// <summary>A Rigidbody as a rope sees it; impulses reach the body at its next step.</summary>
internal sealed class RigidbodyRopeBody : IRopeBody
{
    /// <summary>
    /// A sleeping body stays asleep under a rope pulling it with less than this acceleration, m/s²:
    /// half of gravity lifts nothing and slides nothing that lies on the ground. A rope left hanging
    /// from a body that settled (an enemy killed by the hook) would otherwise wake it every step for good.
    /// The mass is that of everything asleep with it: a rope lying across a dead enemy's light leg
    /// pushes the leg harder than that, but the leg is jointed to the rest of the body, which the
    /// push would not move, and waking them all made the rope and the body keep each other awake.
    /// </summary>
    public const float sleepingPullLimit = 4.9f;

    public readonly Rigidbody rigidbody;

    public RigidbodyRopeBody(Rigidbody rigidbody) => this.rigidbody = rigidbody;

    /// <summary>The adapter for rb, reusing current when it already wraps it.</summary>
    public static RigidbodyRopeBody For(Rigidbody rb, IRopeBody? current) =>
        current is RigidbodyRopeBody a && ReferenceEquals(a.rigidbody, rb) ? a : new RigidbodyRopeBody(rb);

    public bool isDynamic => rigidbody.IsAlive() && rigidbody.isActiveAndEnabled && !rigidbody.isKinematic && rigidbody.body is not null;
    public float mass => rigidbody.mass;
    public Vector3 velocity => rigidbody.velocity;
    public bool isSleeping => rigidbody.IsSleeping();

    // The body and what sleeps joined to it (Jitter2's island; a body alone is its own).
    float SleepingMass()
    {
        var island = rigidbody.body?.jitter.Island;
        if (island is null) return rigidbody.mass;
        float total = 0f;
        foreach (var b in island.Bodies) total += (float)b.Mass;
        return MathF.Max(total, rigidbody.mass);
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 point)
    {
        if (!isDynamic || !float.IsFinite(impulse.X + impulse.Y + impulse.Z)) return;
        if (rigidbody.IsSleeping() && impulse.Length() < sleepingPullLimit * SleepingMass() * rigidbody.Time.fixedDeltaTime) return;
        rigidbody.AddForceAtPosition(impulse, point, ForceMode.Impulse);
    }
}
