namespace Silkreach.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow PhysicsWorld.queriesHitTriggers.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
