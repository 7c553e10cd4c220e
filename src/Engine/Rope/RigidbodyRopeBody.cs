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

    public void ApplyImpulse(Vector3 impulse, Vector3 point)
    {
        if (!isDynamic || !float.IsFinite(impulse.X + impulse.Y + impulse.Z)) return;
        if (rigidbody.IsSleeping() && impulse.Length() < sleepingPullLimit * rigidbody.mass * rigidbody.Time.fixedDeltaTime) return;
        rigidbody.AddForceAtPosition(impulse, point, ForceMode.Impulse);
    }
}
