using Jitter2.Dynamics.Constraints;

namespace Silkreach.Engine.Physics;

/// <summary>A joint made by PhysicsWorld; the joined bodies never collide with each other while it lives.</summary>
public sealed class PhysicsJoint
{
    readonly PhysicsWorld world;
    internal readonly Constraint constraint;
    internal readonly PhysicsBody bodyARecord;
    internal readonly PhysicsBody? bodyBRecord;

    public Rigidbody bodyA { get; }
    /// <summary>The other body, or null when the joint holds bodyA to the world.</summary>
    public Rigidbody? bodyB { get; }
    public bool isValid { get; internal set; } = true;

    internal PhysicsJoint(PhysicsWorld world, Rigidbody a, Rigidbody? b, PhysicsBody ra, PhysicsBody? rb, Constraint constraint)
    {
        this.world = world;
        bodyA = a;
        bodyB = b;
        bodyARecord = ra;
        bodyBRecord = rb;
        this.constraint = constraint;
    }

    /// <summary>Removes the joint; safe to call twice.</summary>
    public void Remove() => world.RemoveJoint(this);
}
