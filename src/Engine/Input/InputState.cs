/*
 * Holds the input arrays and values that an IInputBackend writes and Input reads. Each frame
 * Input.Poll calls ClearEdges and then the backend's Poll on the same instance, so presses and
 * releases last one frame while held states, positions and touches carry over until they are
 * rewritten. Key and gamepad arrays are indexed by the enum's number and sized by its Count
 * member.
 */
using System.Numerics;

namespace Silkreach.Engine;

/// <summary>
/// One frame of raw input as a backend reports it. Positions are screen pixels with the origin at
/// the bottom-left. Presses and releases are counted per frame so a tap inside one frame is not lost.
/// </summary>
public sealed class InputState
{
    public readonly bool[] keysHeld = new bool[(int)Key.Count];
    public readonly bool[] keysPressed = new bool[(int)Key.Count];
    public readonly bool[] keysReleased = new bool[(int)Key.Count];
    public readonly bool[] mouseHeld = new bool[3];
    public readonly bool[] mousePressed = new bool[3];
    public readonly bool[] mouseReleased = new bool[3];
    public Vector2 mousePosition;
    public float mouseWheel;
    /// <summary>
    /// Raw stick value: Input applies the dead zone and menu threshold, taking positive Y as up and
    /// positive X as right.
    /// </summary>
    public Vector2 gamepadStick;
    public bool gamepadConnected;
    public readonly bool[] gamepadHeld = new bool[(int)GamepadButton.Count];
    public readonly bool[] gamepadPressed = new bool[(int)GamepadButton.Count];
    public readonly bool[] gamepadReleased = new bool[(int)GamepadButton.Count];
    public readonly List<Touch> touches = new(4);

    /// <summary>
    /// Must run before the backend polls, or last frame's presses would be seen again. The wheel is
    /// cleared too because it is a movement per frame, not a position.
    /// </summary>
    public void ClearEdges()
    {
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(gamepadPressed);
        Array.Clear(gamepadReleased);
        mouseWheel = 0f;
    }

    /// <summary>
    /// Copies element by element into this instance's own arrays and list, so later edge clearing
    /// in one state leaves the other alone. A field added to the class must be added here as well.
    /// </summary>
    public void CopyFrom(InputState other)
    {
        Array.Copy(other.keysHeld, keysHeld, keysHeld.Length);
        Array.Copy(other.keysPressed, keysPressed, keysPressed.Length);
        Array.Copy(other.keysReleased, keysReleased, keysReleased.Length);
        Array.Copy(other.mouseHeld, mouseHeld, mouseHeld.Length);
        Array.Copy(other.mousePressed, mousePressed, mousePressed.Length);
        Array.Copy(other.mouseReleased, mouseReleased, mouseReleased.Length);
        mousePosition = other.mousePosition;
        mouseWheel = other.mouseWheel;
        gamepadStick = other.gamepadStick;
        gamepadConnected = other.gamepadConnected;
        Array.Copy(other.gamepadHeld, gamepadHeld, gamepadHeld.Length);
        Array.Copy(other.gamepadPressed, gamepadPressed, gamepadPressed.Length);
        Array.Copy(other.gamepadReleased, gamepadReleased, gamepadReleased.Length);
        touches.Clear();
        touches.AddRange(other.touches);
    }
}

/// <summary>Fills an InputState once per frame.</summary>
public interface IInputBackend
{
    /// <summary>
    /// Edges arrive cleared, but held buttons, the stick and touches still show the previous frame,
    /// so an implementation must update those that changed.
    /// </summary>
    void Poll(InputState state);
}
