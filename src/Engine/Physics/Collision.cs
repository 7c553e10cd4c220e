using System.Numerics;

namespace Silkreach.Engine.Physics;

public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);

/// <summary>What OnCollisionEnter reports: the other side, the contacts and the closing velocity.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    /// <summary>Velocity of this body relative to the other; its magnitude is the closing speed.</summary>
    public Vector3 relativeVelocity { get; init; }
    public ContactPoint[] contacts { get; init; } = [];
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}
