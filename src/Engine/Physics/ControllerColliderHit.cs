using System.Numerics;

namespace Silkreach.Engine.Physics;

/// <summary>What a CharacterMover touched during Move.</summary>
public sealed class ControllerColliderHit
{
    public required Collider collider { get; init; }
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    public Vector3 point { get; init; }
    public Vector3 normal { get; init; }
    public Vector3 moveDirection { get; init; }
    public float moveLength { get; init; }
}
