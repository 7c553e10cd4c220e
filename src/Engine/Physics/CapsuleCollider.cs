/*
 * Describes a capsule by unscaled radius, total height and axis, and turns these into a physics
 * shape under a scale. Measure reduces them to a scaled radius and straight middle length, which
 * both CreateShape and Draw use, so the wireframe matches the collision shape. The static helpers
 * hold no state, and CharacterMover calls Measure and Make for its own upright capsule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Physics;

/// <summary>A capsule around center whose total height runs along the local X (0), Y (1) or Z (2) axis.</summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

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

    /// <summary>End to end, including both caps.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            RequireNonNegative(value, nameof(height));
            heightValue = value;
            MarkShapeDirty();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(direction), value, "A capsule direction is 0 (x), 1 (y) or 2 (z).");
            directionValue = value;
            MarkShapeDirty();
        }
    }

    internal static Vector3 Axis(int direction) => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>
    /// The capsule shape is built along Y, so this turns +Y onto the chosen axis: −90° about Z
    /// gives +X, +90° about X gives +Z.
    /// </summary>
    internal static Quaternion Alignment(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Height scales along the axis, radius by the larger of the other two scales. Radius wins when
    /// they conflict: radius 0.5, height 2, direction 1 at scale (2, 1, 1) gives r = 1 and cylinder
    /// = 2 − 2 = 0, a ball.
    /// </summary>
    internal static (float radius, float cylinder) Measure(float radius, float height, int direction, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float axial = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(radius * across, 1E-4f);
        return (r, MathF.Max(height * axial - 2f * r, 0f));
    }

    internal static RigidBodyShape Make(float r, float cylinder, out float volume)
    {
        // Cylinder plus two half-balls; with cylinder 0 only the ball's volume remains, matching
        // the sphere built below.
        volume = MathF.PI * r * r * cylinder + 4f / 3f * MathF.PI * r * r * r;
        return cylinder > 1E-5f ? new CapsuleShape(r, cylinder) : new SphereShape(r);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion alignment, out float volume)
    {
        var (r, cylinder) = Measure(radiusValue, heightValue, directionValue, scale);
        alignment = Alignment(directionValue);
        return Make(r, cylinder, out volume);
    }

    internal override Vector4 shapeKey => new(radiusValue, heightValue, (float)directionValue, 0f);

    internal override void Draw(DebugDraw draw, Color color)
    {
        var (r, cylinder) = Measure(radiusValue, heightValue, directionValue, transform.lossyScale);
        var c = transform.TransformPoint(center);
        // Half the cylinder length reaches the centre of each cap, not the capsule's tip.
        var axis = Vector3.Transform(Axis(directionValue), transform.rotation) * (cylinder * 0.5f);
        draw.WireCapsule(c - axis, c + axis, r, color);
    }
}
