using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;

namespace Silkreach.TestSupport;

/// <summary>
/// The jointed rope the particle rope is measured against: capsules from the top down along a
/// direction, each joined by a ball socket to the one above, the first to the world at the top and
/// the load to the last at the bottom.
/// </summary>
public static class CapsuleChain
{
    public static IReadOnlyList<Rigidbody> Build(GameHost host, Vector3 top, Vector3 dir, Rigidbody load,
        int segments, float segmentLength, float segmentMass, float radius = 0.05f)
    {
        var world = PhysicsWorld.Of(host);
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var rotation = axis.LengthSquared() < 1e-8f ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f)));
        var links = new List<Rigidbody>(segments);
        Rigidbody? previous = null;
        for (int i = 0; i < segments; i++)
        {
            var go = new GameObject(host, $"link{i}");
            go.transform.position = top + dir * (segmentLength * (i + 0.5f));
            go.transform.rotation = rotation;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = radius;
            cap.height = segmentLength;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = segmentMass;
            world.ConnectBallSocket(rb, previous, top + dir * (segmentLength * i));
            links.Add(rb);
            previous = rb;
        }
        world.ConnectBallSocket(load, previous, top + dir * (segmentLength * segments));
        return links;
    }
}
