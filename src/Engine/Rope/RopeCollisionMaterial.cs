namespace Silkreach.Engine.Rope;

/// <summary>How a rope's particles slide on colliders.</summary>
public sealed class RopeCollisionMaterial
{
    /// <summary>Share of the sliding motion lost per contact while sliding (0 = ice, 1 = no sliding).</summary>
    public float dynamicFriction = 0.3f;
    /// <summary>Sliding below penetration × staticFriction is stopped outright.</summary>
    public float staticFriction = 0.5f;
}
