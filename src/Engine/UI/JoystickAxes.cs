namespace Silkreach.Engine.UI;

/// <summary>Which axes an on-screen stick reports.</summary>
public enum JoystickAxes
{
    both,
    horizontal,
    vertical,
}
