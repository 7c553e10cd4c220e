namespace Silkreach.Engine;

/// <summary>Moves through a menu: the arrows, Enter and Esc on the keyboard; the pad, south and east buttons and the stick on a gamepad.</summary>
public enum MenuCommand
{
    up,
    down,
    left,
    right,
    confirm,
    back,
}
