namespace Silkreach.Game.Scenes;

/// <summary>A trigger volume that hurts the spider; each kind carries its scene tag.</summary>
public enum MapHazardKind
{
    water,
    lava,
    dead,
}
