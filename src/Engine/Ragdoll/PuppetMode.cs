namespace Silkreach.Engine.Ragdoll;

public enum PuppetMode
{
    /// <summary>Bones are simulated and pulled toward the target by pins and muscles.</summary>
    active,
    /// <summary>Bones are kinematic and follow the target exactly.</summary>
    kinematic,
}
