using System.Numerics;
using Jitter2.Collision.Shapes;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider under an enabled Rigidbody (on its object or a child)
/// becomes part of that body; without one it is static and follows its transform when moved.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTriggerValue;
    float frictionValue = 0.5f;
    float bouncinessValue;

    internal PhysicsWorld? physicsWorld;
    internal PhysicsBody? attachment;
    internal RigidBodyShape? shape;
    internal int colliderId;
    internal int builtVersion = -1;
    internal Vector3 builtScale;
    internal Vector3 builtLocalPosition;
    internal Quaternion builtLocalRotation = Quaternion.Identity;
    // Sized for a whole spider's bones standing on one platform: a platform first touched mid-climb must not grow it.
    internal readonly List<ContactPair> contactPairs = new(16);
    internal readonly List<TriggerPair> triggerPairs = new(0);
    // The last shapes built for this collider, with what they were built from: a collider that
    // switches between a few sizes (a pin's hit area while it is hooked) takes its shape back.
    internal readonly BuiltShape[] builtShapes = new BuiltShape[2];
    internal int nextBuiltShape;

    internal bool HasBuiltShape(Vector4 key, Vector3 scale)
    {
        foreach (ref var b in builtShapes.AsSpan())
            if (b.raw is not null && b.key == key && b.scale == scale) return true;
        return false;
    }

    /// <summary>Keeps a shape built ahead of use, in a slot no body holds; without one free it is let go.</summary>
    internal void KeepBuiltShape(BuiltShape built)
    {
        for (int n = 0; n < builtShapes.Length; n++)
        {
            int i = (nextBuiltShape + n) % builtShapes.Length;
            ref var b = ref builtShapes[i];
            if (b.raw is { RigidBody: not null } || b.placed is { RigidBody: not null }) continue;
            builtShapes[i] = built;
            nextBuiltShape = (i + 1) % builtShapes.Length;
            return;
        }
    }

    /// <summary>Reports overlaps through OnTriggerEnter/Stay/Exit and never pushes anything.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value) return;
            isTriggerValue = value;
            // A pin's or a checkpoint's trigger holds every bone of the spider when it passes through.
            if (value) triggerPairs.EnsureCapacity(32);
            MarkShapeDirty();
        }
    }

    public float friction
    {
        get => frictionValue;
        set
        {
            RequireNonNegative(value, nameof(friction));
            frictionValue = value;
            MarkShapeDirty();
        }
    }

    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(bounciness), value, "Bounciness runs from 0 to 1.");
            bouncinessValue = value;
            MarkShapeDirty();
        }
    }

    public Rigidbody? attachedRigidbody => attachment?.rigidbody;

    /// <summary>World-space box around the collider as the physics world last placed it.</summary>
    public Bounds bounds
    {
        get
        {
            if (shape is null) return new Bounds(transform.position, Vector3.Zero);
            var box = shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(host).AddCollider(this);

    protected internal override void OnDisable() => physicsWorld?.RemoveCollider(this);

    /// <summary>Size or placement changed: rebuild the body's shapes before the next step.</summary>
    protected void MarkShapeDirty() => physicsWorld?.MarkDirty(this);

    Vector3 centerValue;

    /// <summary>The offset of the shape in the collider's own frame, before scaling.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            RequireFinite(value, nameof(center));
            centerValue = value;
            MarkShapeDirty();
        }
    }

    /// <summary>A shape centred on its own origin for the given world scale, the rotation that aligns it, and its volume.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion alignment, out float volume);

    /// <summary>The values CreateShape builds from besides the scale: equal values make an equal shape.</summary>
    internal abstract Vector4 shapeKey { get; }

    internal abstract void Draw(DebugDraw draw, Color color);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>The value, when it is finite and not negative; otherwise an error naming what it is.</summary>
    internal static float RequireNonNegative(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite value of zero or more.");
        return value;
    }

    internal static void RequireFinite(Vector3 value, string what)
    {
        if (!JitterMath.IsFinite(value)) throw new ArgumentException($"{what} must be finite, got {value}.", what);
    }
}
