/*
 * Keeps a grid of keys indexed by action and slot, which Input reads through Get whenever it
 * checks an action's keys. Rebind changes one slot, while ResetToDefaults and TryLoad replace the
 * whole grid, and each raises version when it writes. Rebind and TryLoad hold to the same rules:
 * pause keeps Escape in slot 0, reserved keys go nowhere else, a key fills one slot only, and an
 * action keeps at least one key. Serialize writes enum names, which TryLoad parses back.
 */
using System.Text;

namespace Silkreach.Engine;

/// <summary>
/// The keys of each action, two slots an action. A key serves one action only, so a rebinding that
/// would take a key from another action is refused. Esc always pauses and leads back out of menus,
/// and Enter and the function keys belong to menus and developer tools, so none of them can be bound.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;

    /// <summary>
    /// Rows follow the order of InputAction, since the action's number is the row index. A new
    /// action needs its row at the same place, or the actions after it get the wrong keys.
    /// </summary>
    static readonly Key[,] defaults =
    {
        { Key.Space, Key.None },
        { Key.Escape, Key.P },
        { Key.A, Key.LeftArrow },
        { Key.D, Key.RightArrow },
        { Key.W, Key.UpArrow },
        { Key.S, Key.DownArrow },
    };

    readonly Key[,] keys = new Key[(int)InputAction.Count, Slots];

    /// <summary>
    /// The reset also raises version, so a new instance starts at 1.
    /// </summary>
    public InputBindings() => ResetToDefaults();

    /// <summary>Counts every change, so a view can tell when to redraw.</summary>
    public int version { get; private set; }

    /// <summary>
    /// Unchecked: InputAction.Count or a slot outside 0 to 1 throws.
    /// </summary>
    public Key Get(InputAction action, int slot) => keys[(int)action, slot];

    public static Key Default(InputAction action, int slot) => defaults[(int)action, slot];

    /// <summary>Esc is the pause action's first key for good.</summary>
    public static bool IsLocked(InputAction action, int slot) => action == InputAction.pause && slot == 0;

    /// <summary>
    /// Key.Count is the length of the key arrays in InputState, so binding it would make Input read
    /// past their end.
    /// </summary>
    public static bool IsReserved(Key key) =>
        key is Key.Escape or Key.Return or Key.KeypadEnter or (>= Key.F1 and <= Key.F12) or Key.Count;

    public bool IsBound(InputAction action, Key key)
    {
        // An empty slot holds Key.None, which would otherwise match here as if it were a bound
        // key.
        if (key == Key.None) return false;
        for (int s = 0; s < Slots; s++)
            if (keys[(int)action, s] == key) return true;
        return false;
    }

    /// <summary>The action that holds a key, if any.</summary>
    public InputAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        for (int a = 0; a < (int)InputAction.Count; a++)
            if (IsBound((InputAction)a, key)) return (InputAction)a;
        return null;
    }

    /// <summary>Puts key in one slot of action (Key.None clears it), unless that would break a rule; the message says what happened.</summary>
    public RebindResult Rebind(InputAction action, int slot, Key key)
    {
        // The casts to uint turn negative numbers into huge ones, so one comparison catches both
        // ends. This comes first because the array reads below would throw.
        if ((uint)slot >= Slots || (uint)action >= (uint)InputAction.Count) return RebindResult.Refused("There is no such key slot");
        if (IsLocked(action, slot)) return RebindResult.Refused($"{KeyName(Key.Escape)} always pauses and cannot be moved");
        if (key != Key.None && IsReserved(key)) return RebindResult.Refused($"{KeyName(key)} is kept for menus and cannot be bound");
        // Must come before the holder search, which would find the key in this very slot and
        // refuse it. It also lets an already empty slot be cleared when the action has one key
        // left. Nothing changes, so version stays.
        if (keys[(int)action, slot] == key) return RebindResult.Done($"{ActionName(action)}: {KeyName(key)}");
        if (ActionOf(key) is { } holder)
            return RebindResult.Refused(holder == action
                ? $"{KeyName(key)} is already a key of {ActionName(action)}"
                : $"{KeyName(key)} is already used for {ActionName(holder)}");
        // The slot is known to hold a key here, because an empty one returned above. A count of 1
        // therefore means this is the action's last key.
        if (key == Key.None && KeysOf(action) == 1) return RebindResult.Refused($"{ActionName(action)} needs at least one key");
        keys[(int)action, slot] = key;
        version++;
        return RebindResult.Done(key == Key.None ? $"{ActionName(action)}: slot cleared" : $"{ActionName(action)}: {KeyName(key)}");
    }

    public void ResetToDefaults()
    {
        // Copies the two-dimensional arrays as one run of 12 elements (6 actions by 2 slots), so
        // both need the same shape.
        Array.Copy(defaults, keys, defaults.Length);
        version++;
    }

    public bool isDefault
    {
        get
        {
            for (int a = 0; a < (int)InputAction.Count; a++)
                for (int s = 0; s < Slots; s++)
                    if (keys[a, s] != defaults[a, s]) return false;
            return true;
        }
    }

    int KeysOf(InputAction action)
    {
        int n = 0;
        for (int s = 0; s < Slots; s++)
            if (keys[(int)action, s] != Key.None) n++;
        return n;
    }

    /// <summary>As stored: "hook=Space,None;pause=Escape,P;..."</summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            if (a > 0) sb.Append(';');
            // Stores the enum names, not the display texts of ActionName and KeyName: "Esc" would
            // not parse back. Renaming a member of either enum makes stored texts that use it fail
            // to load.
            sb.Append((InputAction)a).Append('=');
            for (int s = 0; s < Slots; s++)
            {
                if (s > 0) sb.Append(',');
                sb.Append(keys[a, s]);
            }
        }
        return sb.ToString();
    }

    /// <summary>Reads a stored text; on any fault leaves these bindings as they were and says what was wrong.</summary>
    public bool TryLoad(string text, out string? error)
    {
        var parsed = new InputBindings();
        // The constructor filled in the defaults, which would count as keys already bound when the
        // stored ones are checked for duplicates.
        Array.Clear(parsed.keys);
        var seen = new bool[(int)InputAction.Count];
        // Null or empty text yields no parts and ends in the "hook is missing" error. A trailing
        // semicolon is harmless.
        foreach (var part in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            // Enum.TryParse also accepts numbers, such as "99", so IsDefined has to reject
            // undefined values. Count is a defined member and needs its own test.
            if (eq < 0 || !Enum.TryParse(part[..eq].Trim(), out InputAction action) || action == InputAction.Count || !Enum.IsDefined(action))
            {
                error = $"\"{part}\" names no action";
                return false;
            }
            var names = part[(eq + 1)..].Split(',');
            if (names.Length != Slots)
            {
                error = $"{action} has {names.Length} keys instead of {Slots}";
                return false;
            }
            for (int s = 0; s < Slots; s++)
            {
                if (!Enum.TryParse(names[s].Trim(), out Key key) || !Enum.IsDefined(key) || key == Key.Count)
                {
                    error = $"\"{names[s]}\" is not a key";
                    return false;
                }
                // The locked slot takes its default whatever valid key was stored, so "pause=Q,P"
                // loads as Escape and P. The else spares Escape from the reserved check.
                if (IsLocked(action, s)) key = Default(action, s);
                else if (key != Key.None && IsReserved(key))
                {
                    error = $"{key} cannot be bound";
                    return false;
                }
                // Keys parsed so far include this action's first slot, so "hook=Space,Space" is
                // refused too. seen is set only after both slots, so it is true here only for a
                // repeated action.
                if (seen[(int)action] || (key != Key.None && parsed.ActionOf(key) is not null))
                {
                    error = seen[(int)action] ? $"{action} is given twice" : $"{key} is bound twice";
                    return false;
                }
                parsed.keys[(int)action, s] = key;
            }
            seen[(int)action] = true;
        }
        // Runs after the whole text is read, since actions may come in any order.
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            if (!seen[a])
            {
                error = $"{(InputAction)a} is missing";
                return false;
            }
            if (parsed.KeysOf((InputAction)a) == 0)
            {
                error = $"{(InputAction)a} has no key";
                return false;
            }
        }
        // The live grid is first touched here, after the last check, which is why a failed load
        // leaves it unchanged.
        Array.Copy(parsed.keys, keys, keys.Length);
        version++;
        error = null;
        return true;
    }

    public static string ActionName(InputAction action) => action switch
    {
        InputAction.hook => "Hook",
        InputAction.pause => "Pause",
        InputAction.steerLeft => "Steer left",
        InputAction.steerRight => "Steer right",
        InputAction.steerForward => "Steer up",
        InputAction.steerBack => "Steer down",
        _ => action.ToString(),
    };

    /// <summary>
    /// Display text only. Digits come from the distance to Alpha0, so Alpha7 gives "7" as long as
    /// the ten members are consecutive.
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.Escape => "Esc",
        Key.Return => "Enter",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.BackQuote => "`",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Quote => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.KeypadPlus => "Num +",
        Key.KeypadMinus => "Num -",
        _ => key.ToString(),
    };
}
