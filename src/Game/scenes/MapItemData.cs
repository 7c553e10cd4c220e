using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Scenes;

/// <summary>What the map said about a collectible.</summary>
public sealed class MapItemData : Component
{
    public MapItemType type;
    /// <summary>Spin in degrees per second about the item's own axes.</summary>
    public Vector3 rotate;
}
