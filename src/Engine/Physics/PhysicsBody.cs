using System.Numerics;
using Jitter2.Dynamics;

namespace Silkreach.Engine.Physics;

internal enum BodyKind
{
    Static,
    Rigidbody,
    Mover,
}

/// <summary>One Jitter2 body and the colliders that make it, placed by the frame transform.</summary>
internal sealed class PhysicsBody
{
    public readonly int id;
    public readonly BodyKind kind;
    public readonly RigidBody jitter;
    public readonly Transform frame;
    public readonly Rigidbody? rigidbody;
    public readonly CharacterMover? mover;
    public readonly List<Collider> colliders = new(1);

    /// <summary>Centre of mass in the frame (rotation and position only; scale lives in the shapes).</summary>
    public Vector3 centerOfMass;
    public int frameVersion = -1;
    public bool dirty;
    public bool hasTrigger;
    public bool removed;
    /// <summary>The layer of every collider, or -1 when they differ.</summary>
    public int layer;
    public int jointCount;
    public bool kinematicMoving;
    /// <summary>Every collider sits on the frame itself: with the frame unmoved, no shape can have changed.</summary>
    public bool collidersOnFrame;

    public PhysicsBody(int id, BodyKind kind, RigidBody jitter, Transform frame, Rigidbody? rigidbody, CharacterMover? mover)
    {
        this.id = id;
        this.kind = kind;
        this.jitter = jitter;
        this.frame = frame;
        this.rigidbody = rigidbody;
        this.mover = mover;
        jitter.Tag = this;
    }

    public bool isKinematic => kind == BodyKind.Mover || (kind == BodyKind.Rigidbody && rigidbody!.isKinematic);

    public bool isDynamic => kind == BodyKind.Rigidbody && !rigidbody!.isKinematic;

    public Vector3 FramePosition() => jitter.Position.ToNumerics() - Vector3.Transform(centerOfMass, jitter.Orientation.ToNumerics());

    public Quaternion FrameRotation() => jitter.Orientation.ToNumerics();
}

/// <summary>Two colliders in contact, counted by the live arbiters between their shapes.</summary>
internal sealed class ContactPair
{
    public long key;
    public Collider a = null!;
    public Collider b = null!;
    public int arbiters;
    public bool verify;

    public ContactPair Set(long key, Collider a, Collider b)
    {
        (this.key, this.a, this.b) = (key, a, b);
        arbiters = 0;
        verify = false;
        return this;
    }
}

/// <summary>A trigger overlapping another collider, last seen in physics step lastStep.</summary>
internal sealed class TriggerPair
{
    public long key;
    public Collider a = null!;
    public Collider b = null!;
    public long lastStep;

    public TriggerPair Set(long key, Collider a, Collider b, long lastStep)
    {
        (this.key, this.a, this.b, this.lastStep) = (key, a, b, lastStep);
        return this;
    }
}
