using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Silkreach.Engine.Physics;

/// <summary>A shape a collider built, what it was built from, and the placed shape that wraps it when it sits off the body's centre.</summary>
internal struct BuiltShape(Vector4 key, Vector3 scale, RigidBodyShape raw, Quaternion alignment, float volume)
{
    public readonly Vector4 key = key;
    public readonly Vector3 scale = scale;
    public readonly RigidBodyShape? raw = raw;
    public readonly Quaternion alignment = alignment;
    public readonly float volume = volume;
    public TransformedShape? placed;
    public Vector3 offset;
    public Quaternion rotation;
}
