namespace Silkreach.Game.Speedrun;

/// <summary>A practice run asked for in the maps menu: the map, the respawn marker to start at (0 = the map's start) and slow motion.</summary>
public sealed record PracticeStart(int map, int marker, bool slowMotion);
