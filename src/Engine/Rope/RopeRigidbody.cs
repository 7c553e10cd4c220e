using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// Turns a static pin into a free falling body: its colliders join a dynamic Rigidbody, and
/// every rope pinned to its RopeCollider is carried along and pulls on it.
/// </summary>
public sealed class RopeRigidbody : Behaviour
{
    public float mass = 0.5f;

    public Rigidbody? body { get; private set; }

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.mass = mass > 0f && float.IsFinite(mass) ? mass : 0.5f;
        body.isKinematic = false;
        body.useGravity = true;
    }

    protected internal override void OnEnable()
    {
        if (body.IsAlive()) body.enabled = true;
    }

    protected internal override void OnDisable()
    {
        if (body.IsAlive()) body.enabled = false;
    }
}
