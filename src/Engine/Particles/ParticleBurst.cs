namespace Silkreach.Engine.Particles;

/// <summary>count particles at time seconds into each play cycle, repeated cycles times interval seconds apart.</summary>
public readonly record struct ParticleBurst(float time, int count, int cycles = 1, float interval = 0.1f);
