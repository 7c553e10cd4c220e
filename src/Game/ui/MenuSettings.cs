using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Settings;

namespace Silkreach.Game.UI;

/// <summary>
/// The settings panel, opened from the start panel and the pause menu. The options page lists every
/// setting as a row: left and right (or a click) change it, and the change is stored and applied at
/// once. The keys page shows each action's two keys: choosing one waits for the next key, which
/// takes the slot unless another action holds it (the panel says which); Esc stops waiting, and a
/// reset button brings back the default keys. Esc leaves the keys page, then the panel.
/// </summary>
public sealed class MenuSettings : Behaviour
{
    /// <summary>One option's row: its button, and the label that shows the current choice.</summary>
    public sealed class Row
    {
        public Button? button;
        public Label? value;
        public SettingOption? option;
    }

    /// <summary>One key slot's button and label.</summary>
    public sealed class Slot
    {
        public Button? button;
        public Label? label;
        public InputAction action;
        public int slot;
    }

    public MenuSpider? menu;
    public GameObject? optionsPage;
    public GameObject? keysPage;
    public MenuKeys? optionKeys;
    public MenuKeys? keyKeys;
    public List<Row> rows = new();
    public List<Slot> slots = new();
    public Label? status;
    /// <summary>Active while the panel waits for a key; it stops the keys page's own keys meanwhile.</summary>
    public GameObject? listening;
    /// <summary>The panel to show again when this one closes.</summary>
    public GameObject? returnTo;

    Slot? waitingFor;
    int waitFrom;
    int shownVersion = -1;
    int shownKeys = -1;

    GameSettings settings => GameSettings.Of(host);

    public bool waiting => waitingFor is not null;

    protected override void Awake() => menu ??= FindObjectOfType<MenuSpider>();

    protected override void OnEnable()
    {
        StopWaiting();
        if (status is not null) status.text = "";
        ShowOptions();
    }

    protected override void Update()
    {
        if (waitingFor is not null) ListenForKey();
        Refresh();
    }

    /// <summary>Opens the panel over from, which comes back when the panel closes.</summary>
    public void Open(GameObject? from)
    {
        returnTo = from;
        from?.SetActive(false);
        gameObject.SetActive(true);
        menu?.SoundClick();
        Log.Write("<MENU> Settings open");
    }

    public void Close()
    {
        StopWaiting();
        gameObject.SetActive(false);
        returnTo?.SetActive(true);
        returnTo = null;
        menu?.SoundBack();
        Log.Write("<MENU> Settings closed");
    }

    public void ShowOptions()
    {
        keysPage?.SetActive(false);
        optionsPage?.SetActive(true);
    }

    public void ShowKeys()
    {
        optionsPage?.SetActive(false);
        keysPage?.SetActive(true);
        menu?.SoundSelect();
    }

    /// <summary>Esc on the keys page goes back to the options; on the options page it closes the panel.</summary>
    public void Back()
    {
        if (keysPage is { activeSelf: true }) ShowOptions();
        else Close();
    }

    /// <summary>Left or right on the focused option row.</summary>
    public void Sideways(int direction)
    {
        if (optionKeys is null) return;
        var usable = optionKeys.Usable();
        if (optionKeys.focused < 0 || optionKeys.focused >= usable.Count) return;
        var row = rows.Find(r => ReferenceEquals(r.button, usable[optionKeys.focused]));
        if (row?.option is null) return;
        settings.Step(row.option, direction);
        menu?.SoundSelect();
    }

    /// <summary>A click on a row: the next choice, round to the first after the last.</summary>
    public void Cycle(SettingOption option)
    {
        settings.Set(option, (option.index + 1) % option.count);
        menu?.SoundSelect();
    }

    /// <summary>Waits for the key that goes into a slot (from the next frame, so the key that chose the slot is not taken).</summary>
    public void Choose(Slot slot)
    {
        waitingFor = slot;
        waitFrom = Time.frameCount + 1;
        listening?.SetActive(true);
        Say($"Press a key for {InputBindings.ActionName(slot.action)} (Esc keeps {InputBindings.KeyName(settings.bindings.Get(slot.action, slot.slot))})", UiColors.neutral);
        if (slot.label is not null) slot.label.text = "...";
    }

    public void ResetKeys()
    {
        StopWaiting();
        settings.ResetKeys();
        Say("Keys back to their defaults", UiColors.good);
        menu?.SoundBack();
    }

    void ListenForKey()
    {
        if (Time.frameCount < waitFrom) return;
        var slot = waitingFor!;
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.east))
        {
            StopWaiting();
            Say("Unchanged", UiColors.neutral);
            return;
        }
        var key = FirstKeyPressed();
        if (key == Key.None) return;
        var result = settings.Rebind(slot.action, slot.slot, key);
        StopWaiting();
        Say(result.message, result.accepted ? UiColors.good : UiColors.bad);
        if (result.accepted) menu?.SoundSelect();
        else menu?.SoundLocked();
    }

    Key FirstKeyPressed()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (Input.GetKeyDown(k)) return k;
        return Key.None;
    }

    void StopWaiting()
    {
        waitingFor = null;
        listening?.SetActive(false);
        shownKeys = -1;
    }

    void Say(string text, Color colour)
    {
        if (status is null) return;
        status.text = text;
        status.color = colour;
    }

    void Refresh()
    {
        if (shownVersion != settings.version)
        {
            shownVersion = settings.version;
            foreach (var r in rows)
                if (r.value is not null && r.option is not null) r.value.text = "<  " + r.option.text + "  >";
        }
        int keysVersion = settings.bindings.version;
        if (shownKeys != keysVersion && waitingFor is null)
        {
            shownKeys = keysVersion;
            foreach (var s in slots)
                if (s.label is not null)
                    s.label.text = InputBindings.KeyName(settings.bindings.Get(s.action, s.slot)) + (InputBindings.IsLocked(s.action, s.slot) ? " (fixed)" : "");
        }
    }
}
