using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>What the map said about a collectible.</summary>
public sealed class MapItemData : Component
{
    public MapDefinition.ItemType type;
    /// <summary>Spin in degrees per second about the item's own axes.</summary>
    public Vector3 rotate;
}
