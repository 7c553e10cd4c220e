namespace Silkreach.Engine;

/// <summary>What the player does in play, each reached through keys that can be rebound and fixed gamepad controls.</summary>
public enum InputAction
{
    hook,
    pause,
    steerLeft,
    steerRight,
    steerForward,
    steerBack,
    Count,
}
