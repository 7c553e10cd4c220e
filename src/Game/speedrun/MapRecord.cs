namespace Silkreach.Game.Speedrun;

/// <summary>What the player has done on one map: the best time and its splits, and the respawn markers ever reached.</summary>
public sealed class MapRecord
{
    /// <summary>Seconds of the best finished run, or null before the first one.</summary>
    public float? best;
    /// <summary>Run time at each respawn marker (in the map's order) on the best run; NaN where it passed none.</summary>
    public float[] splits = [];
    /// <summary>Respawn markers (numbered from 1 in the map's order) reached on any run, practice included.</summary>
    public readonly ReachedMarkers reached = new();

    /// <summary>The best run's time at marker n (from 1), if it reached it.</summary>
    public float? Split(int n) => n >= 1 && n <= splits.Length && float.IsFinite(splits[n - 1]) ? splits[n - 1] : null;
}
