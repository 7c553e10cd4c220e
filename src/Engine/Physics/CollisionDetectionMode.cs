namespace Silkreach.Engine.Physics;

public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Sweeps the body along its motion so fast bodies do not pass through thin colliders.</summary>
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
