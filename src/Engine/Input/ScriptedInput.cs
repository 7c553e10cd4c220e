using System.Numerics;

namespace Silkreach.Engine;

/// <summary>
/// An input backend driven by code: tests and the autoplayer hold keys, press and release the
/// pointer and set the gamepad stick; presses and releases show up in the next polled frame.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] pressed = new bool[(int)Key.Count];
    readonly bool[] released = new bool[(int)Key.Count];
    readonly bool[] mouse = new bool[3];
    readonly bool[] mouseDown = new bool[3];
    readonly bool[] mouseUp = new bool[3];
    readonly bool[] pad = new bool[(int)GamepadButton.Count];
    readonly bool[] padDown = new bool[(int)GamepadButton.Count];
    readonly bool[] padUp = new bool[(int)GamepadButton.Count];
    readonly List<(int frame, Action action)> schedule = new();
    bool padPlugged;
    Vector2 pointer;
    Vector2 stick;
    float wheel;
    int polled;

    public int framesPolled => polled;

    public void Poll(InputState state)
    {
        for (int i = 0; i < schedule.Count; i++)
        {
            if (schedule[i].frame > polled) continue;
            schedule[i].action();
            schedule.RemoveAt(i--);
        }
        polled++;
        for (int i = 0; i < held.Length; i++)
        {
            state.keysHeld[i] = held[i];
            state.keysPressed[i] = pressed[i];
            state.keysReleased[i] = released[i];
        }
        for (int i = 0; i < 3; i++)
        {
            state.mouseHeld[i] = mouse[i];
            state.mousePressed[i] = mouseDown[i];
            state.mouseReleased[i] = mouseUp[i];
        }
        state.mousePosition = pointer;
        state.mouseWheel = wheel;
        state.gamepadStick = stick;
        state.gamepadConnected = padPlugged || stick != Vector2.Zero;
        for (int i = 0; i < pad.Length; i++)
        {
            state.gamepadHeld[i] = pad[i];
            state.gamepadPressed[i] = padDown[i];
            state.gamepadReleased[i] = padUp[i];
        }
        Array.Clear(padDown);
        Array.Clear(padUp);
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        wheel = 0f;
    }

    /// <summary>
    /// Brings a frame already polled up to date with what is held now: keys, buttons, pointer and
    /// stick. Presses and releases still wait for the next poll, so none is seen twice or lost.
    /// </summary>
    public void ApplyHeld(InputState state)
    {
        Array.Copy(held, state.keysHeld, held.Length);
        Array.Copy(mouse, state.mouseHeld, mouse.Length);
        Array.Copy(pad, state.gamepadHeld, pad.Length);
        state.mousePosition = pointer;
        state.gamepadStick = stick;
        state.gamepadConnected = padPlugged || stick != Vector2.Zero;
    }

    /// <summary>Runs action just before the given polled frame (0 = the first frame polled).</summary>
    public void At(int frame, Action action) => schedule.Add((frame, action));

    public void KeyDown(Key k)
    {
        if (!held[(int)k]) pressed[(int)k] = true;
        held[(int)k] = true;
    }

    public void KeyUp(Key k)
    {
        if (held[(int)k]) released[(int)k] = true;
        held[(int)k] = false;
    }

    /// <summary>A press and release that both land in the next frame.</summary>
    public void Tap(Key k)
    {
        pressed[(int)k] = true;
        released[(int)k] = true;
    }

    public void MoveTo(Vector2 position) => pointer = position;

    public void PointerDown(Vector2? position = null, int button = 0)
    {
        if (position is { } p) pointer = p;
        if (!mouse[button]) mouseDown[button] = true;
        mouse[button] = true;
    }

    public void PointerUp(int button = 0)
    {
        if (mouse[button]) mouseUp[button] = true;
        mouse[button] = false;
    }

    public void Click(Vector2 position, int button = 0)
    {
        pointer = position;
        mouseDown[button] = true;
        mouseUp[button] = true;
    }

    public void Scroll(float amount) => wheel += amount;

    public void SetStick(float horizontal, float vertical) => stick = new Vector2(horizontal, vertical);

    public bool IsPointerHeld => mouse[0];

    /// <summary>The next poll reports exactly this frame: held keys and buttons, their presses and releases, pointer, wheel and stick.</summary>
    public void Replay(InputState frame)
    {
        Array.Copy(frame.keysHeld, held, held.Length);
        Array.Copy(frame.keysPressed, pressed, pressed.Length);
        Array.Copy(frame.keysReleased, released, released.Length);
        Array.Copy(frame.mouseHeld, mouse, mouse.Length);
        Array.Copy(frame.mousePressed, mouseDown, mouseDown.Length);
        Array.Copy(frame.mouseReleased, mouseUp, mouseUp.Length);
        pointer = frame.mousePosition;
        wheel = frame.mouseWheel;
        stick = frame.gamepadStick;
    }

    /// <summary>A gamepad plugged in (true) or pulled out; pressing a button plugs one in.</summary>
    public void PlugGamepad(bool plugged) => padPlugged = plugged;

    public void ButtonDown(GamepadButton b)
    {
        padPlugged = true;
        if (!pad[(int)b]) padDown[(int)b] = true;
        pad[(int)b] = true;
    }

    public void ButtonUp(GamepadButton b)
    {
        if (pad[(int)b]) padUp[(int)b] = true;
        pad[(int)b] = false;
    }

    /// <summary>A button press and release that both land in the next frame.</summary>
    public void ButtonTap(GamepadButton b)
    {
        padPlugged = true;
        padDown[(int)b] = true;
        padUp[(int)b] = true;
    }
}
