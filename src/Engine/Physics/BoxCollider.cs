/*
 * Keeps a box's unscaled size and builds the physics shape from it once a scale is supplied. The
 * size setter only validates, stores and marks the shape dirty, while shapeKey carries the same
 * unscaled size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Physics;

/// <summary>A box of the given size around center, in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            RequireFinite(value, nameof(size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f) throw new ArgumentOutOfRangeException(nameof(size), value, "A box size cannot be negative.");
            sizeValue = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion alignment, out float volume)
    {
        // Abs accepts mirrored scales, and the floor keeps a flat box from having zero thickness:
        // size (2, 0, 1) at scale 1 becomes 2 × 0.0001 × 1, volume 0.0002.
        var s = Vector3.Max(Vector3.Abs(sizeValue * scale), new Vector3(1E-4f));
        alignment = Quaternion.Identity;
        volume = s.X * s.Y * s.Z;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override Vector4 shapeKey => new(sizeValue, 0f);

    internal override void Draw(DebugDraw draw, Color color) =>
        draw.WireBox(transform.TransformPoint(center), transform.rotation, Vector3.Abs(sizeValue * transform.lossyScale), color);
}
