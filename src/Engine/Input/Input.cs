using System.Numerics;

namespace Silkreach.Engine;

/// <summary>
/// Input as game code reads it: the pointer (mouse button 0 stands for one finger), touches, keys
/// held / pressed / released this frame, gamepad buttons, joystick axes from the steering keys and a
/// gamepad stick, the player's actions through their bindings, and menu moves from keys and the pad.
/// </summary>
public sealed class Input
{
    readonly InputState state = new();
    IInputBackend? backend;

    /// <summary>Gamepad stick values smaller than this read as zero.</summary>
    public float deadZone = 0.15f;

    internal void SetBackend(IInputBackend? b) => backend = b;
    public IInputBackend? currentBackend => backend;

    /// <summary>Stick travel past which a push counts as one step through a menu.</summary>
    public const float menuStickThreshold = 0.6f;

    readonly bool[] stickMenu = new bool[4];
    readonly bool[] stickMenuDown = new bool[4];
    bool wasPadConnected;

    /// <summary>The keys of the player's actions; the settings replace and rebind them.</summary>
    public InputBindings bindings { get; } = new();

    /// <summary>True for the one frame in which a gamepad appeared (plugged in while the game runs).</summary>
    public bool gamepadJustConnected { get; private set; }

    internal void Poll()
    {
        state.ClearEdges();
        backend?.Poll(state);
        gamepadJustConnected = state.gamepadConnected && !wasPadConnected;
        wasPadConnected = state.gamepadConnected;
        TrackStickSteps();
    }

    void TrackStickSteps()
    {
        var s = state.gamepadStick;
        ReadOnlySpan<bool> now = [s.Y > menuStickThreshold, s.Y < -menuStickThreshold, s.X < -menuStickThreshold, s.X > menuStickThreshold];
        for (int i = 0; i < 4; i++)
        {
            stickMenuDown[i] = now[i] && !stickMenu[i];
            stickMenu[i] = now[i];
        }
    }

    public bool gamepadConnected => state.gamepadConnected;
    public bool GetButton(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && state.gamepadHeld[(int)b];
    public bool GetButtonDown(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && state.gamepadPressed[(int)b];
    public bool GetButtonUp(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && state.gamepadReleased[(int)b];

    /// <summary>Whether an action's key or gamepad control is held (the pointer is the hook's too, read apart).</summary>
    public bool GetAction(InputAction action) =>
        AnyKey(action, state.keysHeld) || (PadButton(action) is { } b && GetButton(b)) || StickHolds(action);

    public bool GetActionDown(InputAction action) =>
        AnyKey(action, state.keysPressed) || (PadButton(action) is { } b && GetButtonDown(b));

    public bool GetActionUp(InputAction action) =>
        AnyKey(action, state.keysReleased) || (PadButton(action) is { } b && GetButtonUp(b));

    /// <summary>A step through a menu this frame.</summary>
    public bool GetMenu(MenuCommand command) => command switch
    {
        MenuCommand.up => GetKeyDown(Key.UpArrow) || GetButtonDown(GamepadButton.dpadUp) || stickMenuDown[0],
        MenuCommand.down => GetKeyDown(Key.DownArrow) || GetButtonDown(GamepadButton.dpadDown) || stickMenuDown[1],
        MenuCommand.left => GetKeyDown(Key.LeftArrow) || GetButtonDown(GamepadButton.dpadLeft) || stickMenuDown[2],
        MenuCommand.right => GetKeyDown(Key.RightArrow) || GetButtonDown(GamepadButton.dpadRight) || stickMenuDown[3],
        MenuCommand.confirm => GetKeyDown(Key.Return) || GetKeyDown(Key.KeypadEnter) || GetButtonDown(GamepadButton.south),
        MenuCommand.back => GetKeyDown(Key.Escape) || GetButtonDown(GamepadButton.east),
        _ => false,
    };

    static GamepadButton? PadButton(InputAction action) => action switch
    {
        InputAction.hook => GamepadButton.south,
        InputAction.pause => GamepadButton.start,
        InputAction.steerLeft => GamepadButton.dpadLeft,
        InputAction.steerRight => GamepadButton.dpadRight,
        InputAction.steerForward => GamepadButton.dpadUp,
        InputAction.steerBack => GamepadButton.dpadDown,
        _ => null,
    };

    bool StickHolds(InputAction action) => action switch
    {
        InputAction.steerLeft => state.gamepadStick.X <= -menuStickThreshold,
        InputAction.steerRight => state.gamepadStick.X >= menuStickThreshold,
        InputAction.steerForward => state.gamepadStick.Y >= menuStickThreshold,
        InputAction.steerBack => state.gamepadStick.Y <= -menuStickThreshold,
        _ => false,
    };

    bool AnyKey(InputAction action, bool[] keys)
    {
        for (int s = 0; s < InputBindings.Slots; s++)
        {
            var k = bindings.Get(action, s);
            if (k != Key.None && keys[(int)k]) return true;
        }
        return false;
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

    /// <summary>Joystick axis in −1..1 from the steering keys and the gamepad's pad and left stick (its dead zone reads as zero).</summary>
    public float GetAxis(Axis axis)
    {
        float keys = axis == Axis.Horizontal
            ? Held(InputAction.steerRight) - Held(InputAction.steerLeft)
            : Held(InputAction.steerForward) - Held(InputAction.steerBack);
        float pad = StickAxis(axis == Axis.Horizontal ? state.gamepadStick.X : state.gamepadStick.Y);
        float v = keys != 0f ? keys : pad;
        return Math.Clamp(v, -1f, 1f);
    }

    float StickAxis(float raw)
    {
        if (float.IsNaN(raw)) return 0f;
        return MathF.Abs(raw) < deadZone ? 0f : raw;
    }

    float Held(InputAction a) =>
        AnyKey(a, state.keysHeld) || (PadButton(a) is { } b && GetButton(b)) ? 1f : 0f;
}
