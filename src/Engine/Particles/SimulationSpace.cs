namespace Silkreach.Engine.Particles;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's transform.</summary>
    local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    world,
}
