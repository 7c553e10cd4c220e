namespace Silkreach.Game.Control;

/// <summary>The map catalogue, in map order. One instance per run, shared by every scene.</summary>
public sealed class Maps
{
    public List<MapInfo> maps = new();
}
