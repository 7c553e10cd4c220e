namespace Silkreach.Engine.Ragdoll;

public enum PuppetState
{
    alive,
    /// <summary>No pins and no muscle torque: the body goes limp.</summary>
    dead,
}
