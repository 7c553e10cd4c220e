namespace Silkreach.Game.Control;

/// <summary>The contest entries. One instance per run, shared by every scene.</summary>
public sealed class Contests
{
    public List<ContestInfo> contests = new();
}
