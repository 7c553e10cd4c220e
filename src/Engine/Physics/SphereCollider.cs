using System.Numerics;
using Jitter2.Collision.Shapes;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Physics;

/// <summary>A sphere around center in the object's frame; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            RequireNonNegative(value, nameof(radius));
            radiusValue = value;
            MarkShapeDirty();
        }
    }

    internal static float ScaleOf(Vector3 s) => MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion alignment, out float volume)
    {
        float r = MathF.Max(radiusValue * ScaleOf(scale), 1E-4f);
        alignment = Quaternion.Identity;
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }

    internal override Vector4 shapeKey => new(radiusValue, 0f, 0f, 0f);

    internal override void Draw(DebugDraw draw, Color color) =>
        draw.WireSphere(transform.TransformPoint(center), radiusValue * ScaleOf(transform.lossyScale), color);
}
