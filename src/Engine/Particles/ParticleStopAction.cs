namespace Silkreach.Engine.Particles;

/// <summary>What happens to the emitter's object once a play has ended and its last particle died.</summary>
public enum ParticleStopAction
{
    none,
    /// <summary>The object is deactivated, ready to be handed out again by a pool.</summary>
    disable,
    destroy,
}
