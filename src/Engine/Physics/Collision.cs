using System.Numerics;

namespace Silkreach.Engine.Physics;

/// <summary>
/// What OnCollisionEnter and OnCollisionExit report: the other side, the contacts and the closing
/// velocity. With the world's reuseCollisionReports set, one report object (and its contacts) is
/// filled anew for every call: read it during the call, keep copies of what is needed later.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The collider of the receiving side that was touched.</summary>
    public Collider? thisCollider { get; internal set; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    /// <summary>Velocity of this body relative to the other at the contact; its magnitude is the closing speed.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public ContactPoint[] contacts { get; internal set; } = [];
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}
