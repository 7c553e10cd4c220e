namespace Silkreach.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with allowSwitchOff false, a click cannot turn the on one off.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> members => toggles;

    public bool AnyTogglesOn() => toggles.Exists(static t => t.isOn);

    public Toggle? ActiveToggle() => toggles.Find(static t => t.isOn);

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.isOn = false;
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.isOn) t.isOn = false;
    }
}
