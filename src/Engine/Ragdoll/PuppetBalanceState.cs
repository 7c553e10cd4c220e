namespace Silkreach.Engine.Ragdoll;

public enum PuppetBalanceState
{
    /// <summary>On its feet, pinned to the animation.</summary>
    puppet = 0,
    /// <summary>Knocked over: no pins, weak muscles.</summary>
    unpinned = 1,
    /// <summary>Getting up: muscles, then pins, ramp back.</summary>
    getUp = 2,
}
