using System.Numerics;

namespace Silkreach.Game.Scenes;

/// <summary>A collectible; <paramref name="rotate"/> is its spin in degrees per second about its own axes.</summary>
public sealed record MapItem(MapItemType type, Vector3 position, Vector3 rotate);
