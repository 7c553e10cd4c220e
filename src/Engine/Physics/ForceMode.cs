namespace Silkreach.Engine.Physics;

/// <summary>How AddForce and AddTorque read their vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or N·m), applied over the step and divided by mass.</summary>
    Force,
    /// <summary>An acceleration over the step, independent of mass.</summary>
    Acceleration,
    /// <summary>N·s (or N·m·s), applied at once.</summary>
    Impulse,
    /// <summary>A change of velocity applied at once, independent of mass.</summary>
    VelocityChange,
}
