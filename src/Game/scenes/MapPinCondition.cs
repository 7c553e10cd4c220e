namespace Silkreach.Game.Scenes;

/// <summary>How a pin gives way; the values are those of the pin behaviour's own condition.</summary>
public enum MapPinCondition
{
    fix = 0,
    medium = 1,
    hard = 2,
    autoBreak = 3,
    enemy = 4,
}
