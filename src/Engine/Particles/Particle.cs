using System.Numerics;

namespace Silkreach.Engine.Particles;

/// <summary>One live particle. position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    /// <summary>startSize times the size over lifetime, before the transform's scale.</summary>
    public float size;
    /// <summary>Degrees, in the picture plane.</summary>
    public float rotation;
    public float angularVelocity;
    public Color startColor;
    /// <summary>startColor times the colour over lifetime.</summary>
    public Color color;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
