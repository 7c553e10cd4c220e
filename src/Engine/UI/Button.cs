namespace Silkreach.Engine.UI;

/// <summary>Calls onClick when pressed and released over it while interactable.</summary>
public class Button : Selectable
{
    public UiEvent onClick { get; } = new();

    /// <summary>Clicks it from code, as if the pointer had; does nothing when not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        onClick.InvokeReporting(host, $"Button.onClick on '{name}'");
    }

    internal override void OnPointerClick() => Press();
}
