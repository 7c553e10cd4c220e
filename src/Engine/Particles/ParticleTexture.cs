namespace Silkreach.Engine.Particles;

/// <summary>The built-in particle pictures, made in code; an emitter's texture field overrides them.</summary>
public enum ParticleTexture
{
    /// <summary>A round dot fading softly to its edge.</summary>
    softDot,
    /// <summary>A thin streak along the picture's height, bright in the middle; for stretched sparks.</summary>
    spark,
    /// <summary>A four-pointed glint with a bright core.</summary>
    star,
    /// <summary>A flat paper rectangle with crisp edges; for confetti.</summary>
    paper,
}
