using System.Numerics;

namespace Silkreach.Engine;

/// <summary>
/// Input as game code reads it: the pointer (mouse button 0 stands for one finger), touches, keys
/// held / pressed / released this frame, and joystick axes from WASD, the arrows and a gamepad stick.
/// </summary>
public sealed class Input
{
    readonly InputState state = new();
    IInputBackend? backend;

    /// <summary>Gamepad stick values smaller than this read as zero.</summary>
    public float deadZone = 0.15f;

    internal void SetBackend(IInputBackend? b) => backend = b;
    public IInputBackend? currentBackend => backend;

    internal void Poll()
    {
        state.ClearEdges();
        backend?.Poll(state);
    }

    public InputState raw => state;

    public bool GetKey(Key k) => state.keysHeld[(int)k];
    public bool GetKeyDown(Key k) => state.keysPressed[(int)k];
    public bool GetKeyUp(Key k) => state.keysReleased[(int)k];

    public bool anyKey
    {
        get
        {
            foreach (bool b in state.keysHeld) if (b) return true;
            return state.mouseHeld[0] || state.mouseHeld[1] || state.mouseHeld[2];
        }
    }

    public bool GetMouseButton(int button) => (uint)button < 3 && state.mouseHeld[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && state.mousePressed[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && state.mouseReleased[button];

    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    public Vector2 mousePosition => state.mousePosition;
    public float mouseScrollDelta => state.mouseWheel;

    public int touchCount => state.touches.Count;
    public Touch GetTouch(int index) => state.touches[index];

    /// <summary>Whether the screen is held: the left button or any touch.</summary>
    public bool pointerHeld => state.mouseHeld[0] || state.touches.Count > 0;

    /// <summary>Joystick axis in −1..1 from the keyboard (WASD, arrows) and the gamepad stick.</summary>
    public float GetAxis(Axis axis)
    {
        float keys = axis == Axis.Horizontal
            ? Dir(Key.D, Key.RightArrow) - Dir(Key.A, Key.LeftArrow)
            : Dir(Key.W, Key.UpArrow) - Dir(Key.S, Key.DownArrow);
        float pad = axis == Axis.Horizontal ? state.gamepadStick.X : state.gamepadStick.Y;
        if (MathF.Abs(pad) < deadZone) pad = 0f;
        float v = keys != 0f ? keys : pad;
        return Math.Clamp(v, -1f, 1f);
    }

    float Dir(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;
}
