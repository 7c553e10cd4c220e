namespace Silkreach.Game.Scenes;

/// <summary>What a collectible is; the values are those of the item behaviour's own type.</summary>
public enum MapItemType
{
    gem = 0,
    coin = 1,
    energy = 2,
    rope = 3,
}
