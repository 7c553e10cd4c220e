using System.Numerics;

namespace Silkreach.Engine.Physics;

/// <summary>
/// Pushes the rigid body on its object with the same force every physics step: a world-space
/// force and one in the body's own frame. Switching it off stops the push.
/// </summary>
public sealed class ConstantForce : Behaviour
{
    public Vector3 force;
    public Vector3 relativeForce;
    Rigidbody? body;

    protected internal override void Awake() => body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        body ??= GetComponent<Rigidbody>();
        if (body is null || body.isKinematic) return;
        if (force != Vector3.Zero) body.AddForce(force);
        if (relativeForce != Vector3.Zero) body.AddRelativeForce(relativeForce);
    }
}
