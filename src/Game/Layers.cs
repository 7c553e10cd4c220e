using Silkreach.Engine.Physics;

namespace Silkreach.Game;

/// <summary>The physics layers the game puts objects on; maps, bodies and probes all take them from here.</summary>
public static class Layers
{
    /// <summary>Trigger volumes sit on the layer rays ignore, so ground and sky probes never stop on them.</summary>
    public const int trigger = PhysicsWorld.IgnoreRaycastLayer;
    /// <summary>The player spider's body parts; the layer never collides with itself.</summary>
    public const int spiderBody = 9;
    /// <summary>An enemy spider's body capsule and bones, kept apart from the player's layer.</summary>
    public const int enemyBody = 11;
}
