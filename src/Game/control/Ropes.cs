namespace Silkreach.Game.Control;

/// <summary>The rope looks, indexed by the rope option. One instance per run, shared by every scene.</summary>
public sealed class Ropes
{
    public List<RopeItem> ropeItem = new();
}
