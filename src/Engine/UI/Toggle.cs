namespace Silkreach.Engine.UI;

/// <summary>
/// An on/off switch: a click flips isOn and calls onValueChanged; the checkmark graphic is shown
/// while on. In a group, turning one on turns the others off.
/// </summary>
public class Toggle : Selectable
{
    bool isOnValue;
    ToggleGroup? groupValue;

    /// <summary>The checkmark, enabled while the toggle is on.</summary>
    public Graphic? graphic;

    public ValueEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (ReferenceEquals(groupValue, value)) return;
            groupValue?.Unregister(this);
            groupValue = value;
            groupValue?.Register(this);
            if (isOnValue) groupValue?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    protected internal override void Update()
    {
        base.Update();
        ShowCheckmark();
    }

    protected internal override void OnDestroy() => groupValue?.Unregister(this);

    internal override void OnPointerClick()
    {
        if (!IsInteractable()) return;
        if (isOnValue && groupValue is { allowSwitchOff: false }) return;
        isOn = !isOnValue;
    }

    void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        if (value) groupValue?.NotifyOn(this);
        ShowCheckmark();
        if (notify && !destroyed) onValueChanged.InvokeReporting(value, gameObject.host, $"Toggle.onValueChanged on '{name}'");
    }

    void ShowCheckmark()
    {
        if (graphic is { destroyed: false } g && g.enabled != isOnValue) g.enabled = isOnValue;
    }
}
