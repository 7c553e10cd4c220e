using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>Provides the colliders near the ropes at the start of each solver step.</summary>
public interface IRopeCollisionSource
{
    /// <summary>Adds every shape whose bounds overlap the box from min to max.</summary>
    void GatherShapes(Vector3 min, Vector3 max, List<RopeCollisionShape> into);
}
