/*
 * Checks contact between a rope particle and a box, sphere or capsule at various tilts. Each case
 * takes a known surface point with its outward normal, places a particle a given number of radii
 * out along that normal, and compares the reported hit, depth and normal. The shape has to be
 * prepared for the step before it is asked for contacts.
 */
using System.Numerics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

public class RopeCollisionShapeTests
{
    /// <summary>
    /// Start and end poses of the capsule are equal, so it stands still during the step. The sphere
    /// takes no rotation, as turning it changes nothing.
    /// </summary>
    static RopeCollisionShape Shape(string kind, Quaternion rotation) => kind switch
    {
        "box" => RopeCollisionShape.Box(new Vector3(1f, 2f, 3f), rotation, new Vector3(6f, 0.4f, 2f)),
        "sphere" => RopeCollisionShape.Sphere(new Vector3(1f, 2f, 3f), 0.7f),
        _ => new RopeCollisionShape
        {
            kind = RopeShapeKind.capsule, radius = 0.3f, halfHeight = 1.5f,
            startPosition = new Vector3(1f, 2f, 3f), endPosition = new Vector3(1f, 2f, 3f), startRotation = rotation, endRotation = rotation,
        },
    };

    // A surface point and its outward normal in the shape's own frame: corners and ends, where a
    // tilted shape leaves the least room between itself and the box around it.
    static (Vector3 point, Vector3 normal) Surface(string kind) => kind switch
    {
        "box" => (new Vector3(3f, 0.2f, 1f), Vector3.Normalize(new Vector3(1f, 1f, 1f))),
        "sphere" => (0.7f * Vector3.Normalize(new Vector3(1f, -2f, 0.5f)), Vector3.Normalize(new Vector3(1f, -2f, 0.5f))),
        _ => (new Vector3(0f, 1.8f, 0f), Vector3.UnitY),
    };

    [Theory]
    [InlineData("box", 0f, 0.5f, true)]
    [InlineData("box", 37f, 0.5f, true)]
    [InlineData("box", 37f, 0.99f, true)]
    [InlineData("box", 37f, 1.2f, false)]
    [InlineData("capsule", 0f, 0.5f, true)]
    [InlineData("capsule", 52f, 0.99f, true)]
    [InlineData("capsule", 52f, 1.2f, false)]
    [InlineData("sphere", 80f, 0.99f, true)]
    [InlineData("sphere", 80f, 1.2f, false)]
    public void AParticleTouchesATiltedShapeExactlyWhenItIsWithinItsRadiusOfTheSurface(string kind, float tiltDegrees, float radii, bool touches)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, tiltDegrees * MathF.PI / 180f);
        var shape = Shape(kind, rotation);
        shape.PrepareStep(0.02f);
        const float particleRadius = 0.05f;
        var (point, normal) = Surface(kind);
        // At 0.5 radii the centre is 0.025 from the surface and the depth is 0.025 as well; at 1.2
        // radii it is 0.06 away, beyond the particle's radius of 0.05, so there is no hit.
        var p = shape.endPosition + Vector3.Transform(point + normal * (particleRadius * radii), rotation);

        bool hit = shape.Contact(p, particleRadius, out var n, out float depth, out _);

        Assert.Equal(touches, hit);
        if (!touches) return;
        Assert.Equal(particleRadius * (1f - radii), depth, 1e-3f);
        Assert.True(Vector3.Dot(n, Vector3.Transform(normal, rotation)) > 0.5f, $"normal {n} points away from the surface");
    }
}
