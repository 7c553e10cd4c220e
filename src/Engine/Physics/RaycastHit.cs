using System.Numerics;

namespace Silkreach.Engine.Physics;

/// <summary>Where a ray or a sweep met a collider.</summary>
public readonly struct RaycastHit
{
    public Vector3 point { get; init; }
    /// <summary>Surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal { get; init; }
    public float distance { get; init; }
    public Collider collider { get; init; }
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
}
