using System.Numerics;

namespace Silkreach.Engine.Physics;

/// <summary>What OnCollisionEnter and OnCollisionExit report: the other side, the contacts and the closing velocity.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public required Collider collider { get; init; }
    /// <summary>The collider of the receiving side that was touched.</summary>
    public Collider? thisCollider { get; init; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    /// <summary>Velocity of this body relative to the other at the contact; its magnitude is the closing speed.</summary>
    public Vector3 relativeVelocity { get; init; }
    public ContactPoint[] contacts { get; init; } = [];
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}
