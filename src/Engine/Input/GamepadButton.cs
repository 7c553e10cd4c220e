namespace Silkreach.Engine;

/// <summary>Gamepad buttons by their place on the pad, whatever the maker prints on them.</summary>
public enum GamepadButton
{
    south,
    east,
    west,
    north,
    leftShoulder,
    rightShoulder,
    select,
    start,
    dpadUp,
    dpadDown,
    dpadLeft,
    dpadRight,
    Count,
}
