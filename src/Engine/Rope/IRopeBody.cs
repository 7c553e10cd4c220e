using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>A simulated body a rope pushes back on: pins and particle contacts hand it their reaction.</summary>
public interface IRopeBody
{
    /// <summary>Moved by forces (not static or kinematic).</summary>
    bool isDynamic { get; }
    float mass { get; }
    Vector3 velocity { get; }
    /// <summary>At rest in the physics world: a rope held by it or lying on it may sleep too.</summary>
    bool isSleeping => false;
    void ApplyImpulse(Vector3 impulse, Vector3 point);
}
