namespace Silkreach.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the emitter's own space.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    point,
    /// <summary>From inside a ball of shapeRadius, flying outward.</summary>
    sphere,
    /// <summary>From a disc of shapeRadius across local y, flying up within coneAngle of +y.</summary>
    cone,
    /// <summary>From inside a box of boxSize, flying along +y.</summary>
    box,
}
