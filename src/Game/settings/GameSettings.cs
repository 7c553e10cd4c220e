using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Settings;

/// <summary>
/// The player's settings: sound, display, comfort, controls and accessibility. Read once from the
/// preferences store when the host first asks for them (a value out of range or of the wrong kind
/// falls back to its default, with a log line), written back at every change, and applied to the
/// audio, display, input, clock and interface systems at once.
/// </summary>
public sealed class GameSettings : IHostSystem
{
    public const string KeysKey = "Settings.Keys";
    /// <summary>The render scale's stored value for "AUTO": full size, lowered by the window on a slow software renderer.</summary>
    public const float renderScaleAuto = 2f;
    /// <summary>The larger text option's size factor.</summary>
    public const float largeTextScale = 1.25f;
    /// <summary>The assist's game speed.</summary>
    public const float assistSpeed = 0.75f;

    readonly GameHost host;

    public readonly SettingOption musicVolume = SettingOption.Amount("Settings.MusicVolume", "Music", "music", 0.6f);
    public readonly SettingOption effectsVolume = SettingOption.Amount("Settings.EffectsVolume", "Effects", "effects", 1f);
    public readonly SettingOption fullscreen = SettingOption.Switch("Settings.Fullscreen", "Full screen", "fullscreen", false);
    public readonly SettingOption vsync = SettingOption.Switch("Settings.VSync", "Vsync", "vsync", true);
    public readonly SettingOption multisample = new("Settings.Multisample", "Smooth edges", "msaa",
        [(float)MultisampleMode.auto, (float)MultisampleMode.on, (float)MultisampleMode.off], ["AUTO", "ON", "OFF"], 0, storedAsFloat: false);
    public readonly SettingOption renderScale = new("Settings.RenderScale", "Render scale", "scale",
        [0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, renderScaleAuto], ["50%", "60%", "70%", "80%", "90%", "100%", "AUTO"], 6, storedAsFloat: true);
    public readonly SettingOption frameMeter = SettingOption.Switch("Settings.FrameMeter", "Frame meter", "meter", false);
    public readonly SettingOption shake = SettingOption.Amount("Settings.Shake", "Shake", "shake", 1f);
    public readonly SettingOption flashes = SettingOption.Amount("Settings.Flashes", "Flashes", "flash", 1f);
    public readonly SettingOption fieldOfView = new("Settings.FieldOfView", "Wider view", "fov",
        [0f, 5f, 10f, 15f], ["+0°", "+5°", "+10°", "+15°"], 0, storedAsFloat: false);
    public readonly SettingOption hookMode = new("Settings.HookMode", "Hook button", "hook",
        [(float)HookMode.hold, (float)HookMode.toggle], ["HOLD", "TOGGLE"], 0, storedAsFloat: false);
    public readonly SettingOption palette = new("Settings.Palette", "Marker colours", "palette",
        [(float)PinPalette.standard, (float)PinPalette.colourSafe], ["STANDARD", "COLOUR-SAFE"], 0, storedAsFloat: false);
    public readonly SettingOption largeText = SettingOption.Switch("Settings.LargeText", "Larger text", "text", false);
    public readonly SettingOption slowAssist = new("Settings.SlowAssist", "Game speed", "speed",
        [0f, 1f], ["100%", "75%"], 0, storedAsFloat: false);

    /// <summary>Whether the render scale is left to the window to choose.</summary>
    public bool autoRenderScale => renderScale.value == renderScaleAuto;

    /// <summary>Every option in the order the settings panel lists them.</summary>
    public IReadOnlyList<SettingOption> options { get; }

    /// <summary>Whether the slower game speed was on at any time in the level being played (the end panel says so).</summary>
    public bool assistUsedThisLevel { get; private set; }

    /// <summary>Counts every change, so views know when to redraw.</summary>
    public int version { get; private set; }

    GameSettings(GameHost host)
    {
        this.host = host;
        options = [musicVolume, effectsVolume, fullscreen, vsync, multisample, renderScale, frameMeter,
            fieldOfView, shake, flashes, hookMode, palette, largeText, slowAssist];
    }

    /// <summary>The host's settings, read from the store and applied the first time they are asked for.</summary>
    public static GameSettings Of(GameHost host)
    {
        var s = host.GetSystem<GameSettings>();
        if (s is null)
        {
            s = new GameSettings(host);
            host.AddSystem(s);
            s.Load();
            s.Apply();
        }
        return s;
    }

    public HookMode hook => (HookMode)(int)hookMode.value;
    public PinPalette pinPalette => (PinPalette)(int)palette.value;
    public float shakeAmount => shake.value;
    public float flashAmount => flashes.value;
    public float extraFieldOfView => fieldOfView.value;
    public InputBindings bindings => host.input.bindings;

    /// <summary>Moves an option one choice up (+1) or down (−1), stopping at the ends; a switch flips either way.</summary>
    public void Step(SettingOption option, int direction)
    {
        int i = option.count == 2 ? 1 - option.index : Math.Clamp(option.index + Math.Sign(direction), 0, option.count - 1);
        Set(option, i);
    }

    public void Set(SettingOption option, int index)
    {
        index = Math.Clamp(index, 0, option.count - 1);
        if (option.index == index) return;
        option.index = index;
        Store(option);
        host.log.Write($"<SETTINGS> {option.label}: {option.text}");
        Changed();
    }

    /// <summary>Puts a key on an action, or says why not; a change is stored at once.</summary>
    public RebindResult Rebind(InputAction action, int slot, Key key)
    {
        var result = bindings.Rebind(action, slot, key);
        host.log.Write($"<SETTINGS> Rebind {InputBindings.ActionName(action)} slot {slot + 1} to {InputBindings.KeyName(key)}: " +
                       (result.accepted ? "done" : "refused, " + result.message));
        if (result.accepted) StoreKeys();
        version++;
        return result;
    }

    public void ResetKeys()
    {
        bindings.ResetToDefaults();
        StoreKeys();
        host.log.Write("<SETTINGS> Keys reset to their defaults");
        version++;
    }

    void Load()
    {
        var prefs = host.prefs;
        foreach (var o in options)
        {
            o.index = o.defaultIndex;
            if (!prefs.HasKey(o.key)) continue;
            float stored = o.storedAsFloat ? prefs.GetFloat(o.key, float.NaN) : prefs.GetInt(o.key, int.MinValue);
            int i = stored == int.MinValue ? -1 : o.IndexOf(stored);
            if (i < 0)
            {
                host.log.Warn($"<SETTINGS> Stored {o.key} is not a usable value; {o.label} is back to {o.text}");
                prefs.DeleteKey(o.key);
                continue;
            }
            o.index = i;
        }
        if (prefs.HasKey(KeysKey))
        {
            string text = prefs.GetString(KeysKey, "");
            if (!bindings.TryLoad(text, out var why))
            {
                host.log.Warn($"<SETTINGS> Stored keys \"{text}\" are not usable ({why}); the default keys are used");
                bindings.ResetToDefaults();
                prefs.DeleteKey(KeysKey);
            }
        }
    }

    void Store(SettingOption o)
    {
        if (o.storedAsFloat) host.prefs.SetFloat(o.key, o.value);
        else host.prefs.SetInt(o.key, (int)o.value);
    }

    void StoreKeys()
    {
        if (bindings.isDefault) host.prefs.DeleteKey(KeysKey);
        else host.prefs.SetString(KeysKey, bindings.Serialize());
    }

    void Changed()
    {
        version++;
        Apply();
    }

    /// <summary>Hands every setting to the part of the game that acts on it.</summary>
    public void Apply()
    {
        var audio = AudioSystem.Of(host);
        audio.musicVolume = musicVolume.value;
        audio.effectsVolume = effectsVolume.value;
        var display = DisplaySettings.Of(host);
        display.fullscreen = fullscreen.on;
        display.vsync = vsync.on;
        display.multisample = (MultisampleMode)(int)multisample.value;
        display.renderScale = renderScale.value;
        display.frameMeter = frameMeter.on;
        UiSystem.Of(host).textScale = largeText.on ? largeTextScale : 1f;
        host.time.gameSpeed = slowAssist.on ? assistSpeed : 1f;
        if (slowAssist.on) assistUsedThisLevel = true;
        HookInput.Of(host).mode = hook;
    }

    void IHostSystem.OnSceneStarting(Scene scene) => assistUsedThisLevel = slowAssist.on;

    public override string ToString() =>
        string.Join(", ", options.Select(o => o.label + " " + o.text.ToString(CultureInfo.InvariantCulture)));
}
