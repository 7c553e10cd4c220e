namespace Silkreach.Engine.Particles;

public enum ParticleBlend
{
    /// <summary>Ordinary transparency: smoke, water, confetti.</summary>
    alpha,
    /// <summary>Light added to what is behind: fire, sparks, glints.</summary>
    additive,
}
