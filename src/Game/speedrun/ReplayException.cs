namespace Silkreach.Game.Speedrun;

/// <summary>A replay file that cannot be played: damaged, or made by another version or with another map file.</summary>
public sealed class ReplayException(string message) : Exception(message);
