namespace Silkreach.Engine;

/// <summary>
/// Completes one button's press and release from what a window library reports once a frame. A tap
/// that went down and up between two frames leaves the button up with only its release reported:
/// that release is the whole tap, so it counts as a press as well, and the interface sees a click.
/// </summary>
public struct ButtonEdges
{
    bool wasHeld;

    public void Update(bool held, ref bool pressed, ref bool released)
    {
        bool down = pressed || (held && !wasHeld);
        bool up = released || (!held && wasHeld);
        if (released && !wasHeld) down = true;
        if (down && !held) up = true;
        pressed = down;
        released = up;
        wasHeld = held;
    }
}
