/*
 * Poll reads the window library's devices and writes them into the engine's InputState: keys
 * first, then mouse, touches and gamepad. Keys go through a table built once, whose reverse serves
 * the queue of key codes. Mouse and pad buttons pass through ButtonEdges, which may correct the
 * pressed and released flags before they are stored. When a watcher is given, RecoverLostClick
 * runs after the mouse state is written, because it compares against that state and may overwrite
 * it.
 */
using System.Numerics;
using Raylib_cs;
using Silkreach.Engine;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.Input;

/// <summary>Keyboard, mouse, touch and gamepad from the window. Positions turn to a bottom-left origin.</summary>
internal sealed class RaylibInput : IInputBackend, IDisposable
{
    static readonly (Key key, KeyboardKey rl)[] map = BuildMap();
    /// <summary>
    /// The reverse of map, needed because the key queue yields library codes.
    /// </summary>
    readonly Dictionary<KeyboardKey, Key> byRaylib = new();
    /// <summary>
    /// Indexed by the library's button number, 0 to 2; entries are updated in place, so what they
    /// remember carries over between polls.
    /// </summary>
    readonly ButtonEdges[] mouseEdges = new ButtonEdges[3];
    readonly X11ButtonWatcher? watcher;
    /// <summary>
    /// A value type updated in place; if it were readonly, Update would work on a copy and lose its
    /// changes.
    /// </summary>
    LostClickRecovery lostClicks;
    /// <summary>
    /// Reused between polls and grown when needed, so only the first entries, as many as were
    /// drained this time, are current.
    /// </summary>
    bool[] rawEvents = new bool[8];
    /// <summary>
    /// Sized and indexed by the engine's button value, not by the position in padMap.
    /// </summary>
    readonly ButtonEdges[] padEdges = new ButtonEdges[(int)Engine.GamepadButton.Count];
    /// <summary>
    /// Index of the pad found by the latest poll, -1 for none; static so that GamepadName can read
    /// it without an instance.
    /// </summary>
    static int padIndex = -1;

    /// <summary>
    /// Only buttons paired here are written by PollGamepad.
    /// </summary>
    static readonly (Engine.GamepadButton ours, Raylib_cs.GamepadButton rl)[] padMap =
    [
        (Engine.GamepadButton.south, Raylib_cs.GamepadButton.RightFaceDown),
        (Engine.GamepadButton.east, Raylib_cs.GamepadButton.RightFaceRight),
        (Engine.GamepadButton.west, Raylib_cs.GamepadButton.RightFaceLeft),
        (Engine.GamepadButton.north, Raylib_cs.GamepadButton.RightFaceUp),
        (Engine.GamepadButton.leftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Engine.GamepadButton.rightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Engine.GamepadButton.select, Raylib_cs.GamepadButton.MiddleLeft),
        (Engine.GamepadButton.start, Raylib_cs.GamepadButton.MiddleRight),
        (Engine.GamepadButton.dpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Engine.GamepadButton.dpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Engine.GamepadButton.dpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Engine.GamepadButton.dpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// The watcher now belongs to this object, which disposes it; null turns lost click recovery
    /// off.
    /// </summary>
    public RaylibInput(X11ButtonWatcher? watcher = null)
    {
        foreach (var (k, rl) in map) byRaylib[rl] = k;
        this.watcher = watcher;
    }

    public void Dispose() => watcher?.Dispose();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These three loops rely on both enums numbering each run without gaps: i = 3 in the digit
        // loop pairs Alpha0 + 3 with Zero + 3, the 3 key.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Return, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.BackQuote, KeyboardKey.Grave), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return list.ToArray();
    }

    // The window library drops a left click that starts and ends between two frames; the watcher saw it.
    void RecoverLostClick(InputState s, int height)
    {
        var seen = watcher!.Drain();
        // Grows to twice the need, so 9 events against 8 slots give 18 and later bursts seldom
        // allocate.
        if (seen.Count > rawEvents.Length) rawEvents = new bool[seen.Count * 2];
        for (int i = 0; i < seen.Count; i++) rawEvents[i] = seen[i];
        var origin = GetWindowPosition();
        // The pointer is asked for only when there are events; without it, inside below is false.
        var pointer = seen.Count > 0 ? watcher.PointerIn(origin) : null;
        bool inside = pointer is { } p && p.X >= 0 && p.Y >= 0 && p.X < GetScreenWidth() && p.Y < height;
        // Local copies let Update change the edges while the state keeps the old values for the
        // comparison below.
        bool pressed = s.mousePressed[0], released = s.mouseReleased[0];
        lostClicks.Update(s.mouseHeld[0], ref pressed, ref released, rawEvents.AsSpan(0, seen.Count), IsWindowFocused() && inside);
        // With no edge changed, the position Poll stored stays as it is.
        if (pressed == s.mousePressed[0] && released == s.mouseReleased[0]) return;
        s.mousePressed[0] = pressed;
        s.mouseReleased[0] = released;
        // A recovered click takes the watcher's pointer position, flipped to the bottom-left
        // origin. This relies on Update changing an edge only when there were events and a
        // pointer; a null pointer throws here.
        s.mousePosition = new Vector2(pointer!.Value.X, height - pointer.Value.Y);
    }

    public void Poll(InputState s)
    {
        foreach (var (k, rl) in map)
        {
            s.keysHeld[(int)k] = IsKeyDown(rl);
            // Pressed and released are only ever set for keys, not reset, so the state must arrive
            // with last frame's key edges cleared.
            if (IsKeyPressed(rl)) s.keysPressed[(int)k] = true;
            if (IsKeyReleased(rl)) s.keysReleased[(int)k] = true;
        }
        // A tap shorter than a frame is only in the queue.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            // The queue is emptied until it returns 0; codes absent from the table are dropped.
            if (byRaylib.TryGetValue((KeyboardKey)code, out var k))
            {
                s.keysPressed[(int)k] = true;
                // A key already up again gets its release in the same frame as its press, so the
                // tap is complete.
                if (!IsKeyDown((KeyboardKey)code)) s.keysReleased[(int)k] = true;
            }
        }
        int height = GetScreenHeight();
        var m = GetMousePosition();
        // The library measures y from the top: in a window 720 high, y = 20 becomes 700.
        s.mousePosition = new Vector2(m.X, height - m.Y);
        for (int b = 0; b < 3; b++)
        {
            var mb = (MouseButton)b;
            bool held = IsMouseButtonDown(mb), pressed = IsMouseButtonPressed(mb), released = IsMouseButtonReleased(mb);
            // Runs before the flags are stored, since it may change both through the references.
            mouseEdges[b].Update(held, ref pressed, ref released);
            s.mouseHeld[b] = held;
            s.mousePressed[b] = pressed;
            s.mouseReleased[b] = released;
        }
        if (watcher is not null) RecoverLostClick(s, height);
        s.mouseWheel = GetMouseWheelMove();
        s.touches.Clear();
        int touchCount = GetTouchPointCount();
        for (int i = 0; i < touchCount; i++)
        {
            var p = GetTouchPosition(i);
            // Each touch is reported as Moved, so its id is what links it from one frame to the
            // next.
            s.touches.Add(new Touch(GetTouchPointId(i), new Vector2(p.X, height - p.Y), TouchPhase.Moved));
        }
        PollGamepad(s);
    }

    /// <summary>The first pad found, looked for every frame, so one plugged in while the game runs is taken up at once.</summary>
    void PollGamepad(InputState s)
    {
        padIndex = -1;
        // Takes the lowest connected index from 0 to 3; the loop ends once padIndex is set.
        for (int i = 0; i < 4 && padIndex < 0; i++)
            if (IsGamepadAvailable(i)) padIndex = i;
        s.gamepadConnected = padIndex >= 0;
        // The library's stick y grows downward, so it is negated: fully up reads -1 and becomes 1.
        s.gamepadStick = s.gamepadConnected
            ? new Vector2(GetGamepadAxisMovement(padIndex, GamepadAxis.LeftX), -GetGamepadAxisMovement(padIndex, GamepadAxis.LeftY))
            : Vector2.Zero;
        foreach (var (ours, rl) in padMap)
        {
            int i = (int)ours;
            // Without a pad these flags are false, yet Update still runs, so a button held while
            // the pad is unplugged is seen to go up.
            bool held = padIndex >= 0 && IsGamepadButtonDown(padIndex, rl);
            bool pressed = padIndex >= 0 && IsGamepadButtonPressed(padIndex, rl);
            bool released = padIndex >= 0 && IsGamepadButtonReleased(padIndex, rl);
            padEdges[i].Update(held, ref pressed, ref released);
            s.gamepadHeld[i] = held;
            s.gamepadPressed[i] = pressed;
            s.gamepadReleased[i] = released;
        }
    }

    /// <summary>
    /// Gives the index from the latest poll, such as "pad 0", not the device's own name.
    /// </summary>
    public static string GamepadName() => padIndex >= 0 ? $"pad {padIndex}" : "none";
}
