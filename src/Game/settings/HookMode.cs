namespace Silkreach.Game.Settings;

/// <summary>Hold: the hook stays while the button is held (the game's way). Toggle: one press shoots, the next lets go.</summary>
public enum HookMode
{
    hold = 0,
    toggle = 1,
}
