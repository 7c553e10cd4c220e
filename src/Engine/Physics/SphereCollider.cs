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

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion alignment, out float volume) =>
        MakeShape(radiusValue, scale, out alignment, out volume);

    static SphereShape MakeShape(float radius, Vector3 scale, out Quaternion alignment, out float volume)
    {
        float r = MathF.Max(radius * ScaleOf(scale), 1E-4f);
        alignment = Quaternion.Identity;
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }

    internal override Vector4 shapeKey => KeyOf(radiusValue);

    static Vector4 KeyOf(float radius) => new(radius, 0f, 0f, 0f);

    /// <summary>
    /// Builds the shape for another radius now, at the present scale, and keeps it beside the
    /// shape in use: a collider that is later switched to that radius (a pin's hit area while it
    /// is hooked) takes the kept shape instead of making one mid-play.
    /// </summary>
    public void PrepareRadius(float radius)
    {
        RequireNonNegative(radius, nameof(radius));
        var scale = transform.lossyScale;
        var key = KeyOf(radius);
        if (HasBuiltShape(key, scale)) return;
        var made = MakeShape(radius, scale, out var alignment, out float volume);
        KeepBuiltShape(new BuiltShape(key, scale, made, alignment, volume));
    }

    internal override void Draw(DebugDraw draw, Color color) =>
        draw.WireSphere(transform.TransformPoint(center), radiusValue * ScaleOf(transform.lossyScale), color);
}
