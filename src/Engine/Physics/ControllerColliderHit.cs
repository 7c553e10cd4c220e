using System.Numerics;

namespace Silkreach.Engine.Physics;

/// <summary>What a CharacterMover touched during Move; a value, because a mover walking into a wall makes one every step.</summary>
public readonly struct ControllerColliderHit
{
    public required CharacterMover controller { get; init; }
    public required Collider collider { get; init; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    public Vector3 point { get; init; }
    /// <summary>Surface normal at the touch, pointing toward the mover.</summary>
    public Vector3 normal { get; init; }
    public Vector3 moveDirection { get; init; }
    public float moveLength { get; init; }
}
