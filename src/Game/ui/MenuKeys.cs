using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.UI;

/// <summary>
/// Keyboard and gamepad control of a menu panel: the arrows (the pad, the stick) move a focus
/// frame through its entries, Enter (south) presses the focused one, Escape (east) takes the way
/// out, and left and right go to the neighbouring page when the menu has pages. Only the panels on top answer: while a blocker (a dialog opened
/// over the panel) is shown, the keys are its own.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    /// <summary>The entries in order; hidden or disabled ones are passed over.</summary>
    public List<Button> entries = new();
    /// <summary>Entries per row: up and down move by this many.</summary>
    public int columns = 1;
    public Action? onCancel;
    /// <summary>Left (−1) or right (+1) in a one-column list: the menu's previous or next page.</summary>
    public Action<int>? onSideways;
    public GameObject[] blockers = [];
    /// <summary>The view the entries scroll in, kept so the focused one stays in sight.</summary>
    public ScrollRect? scroll;
    /// <summary>The frame drawn around the focused entry.</summary>
    public Image? focusFrame;
    public int focused = -1;
    /// <summary>Enter with nothing focused presses the first entry shown (for panels whose entries are a few buttons, one at a time).</summary>
    public bool enterPressesFirst;

    protected override void OnEnable() => focused = -1;

    protected override void OnDisable()
    {
        if (focusFrame is not null && focusFrame.isAlive) focusFrame.enabled = false;
    }

    protected override void Update()
    {
        foreach (var b in blockers)
            if (b.activeInHierarchy) return;
        if (Input.GetMenu(MenuCommand.back))
        {
            onCancel?.Invoke();
            return;
        }
        var usable = Usable();
        if (focused >= usable.Count) focused = usable.Count - 1;
        if (columns == 1 && onSideways is not null)
        {
            if (Input.GetMenu(MenuCommand.left)) { onSideways(-1); return; }
            if (Input.GetMenu(MenuCommand.right)) { onSideways(1); return; }
        }
        int step = 0;
        if (Input.GetMenu(MenuCommand.down)) step = columns;
        else if (Input.GetMenu(MenuCommand.up)) step = -columns;
        else if (columns > 1 && Input.GetMenu(MenuCommand.right)) step = 1;
        else if (columns > 1 && Input.GetMenu(MenuCommand.left)) step = -1;
        if (step != 0 && usable.Count > 0)
        {
            focused = focused < 0 ? 0 : Math.Clamp(focused + step, 0, usable.Count - 1);
            KeepInView(usable[focused]);
        }
        else if (Input.GetMenu(MenuCommand.confirm))
        {
            if (focused < 0 && enterPressesFirst && usable.Count > 0) focused = 0;
            if (focused < 0 || focused >= usable.Count) return;
            var pressed = usable[focused];
            if (pressed.IsInteractable()) pressed.Press();
        }
        PlaceFrame(focused >= 0 && focused < usable.Count ? usable[focused] : null);
    }

    /// <summary>The entries a key can reach now, in order.</summary>
    public List<Button> Usable()
    {
        var list = new List<Button>(entries.Count);
        foreach (var b in entries)
            if (b.IsAlive() && b.gameObject.IsAlive() && b.gameObject.activeInHierarchy) list.Add(b);
        return list;
    }

    void PlaceFrame(Button? target)
    {
        if (focusFrame is null) return;
        if (target is null)
        {
            focusFrame.enabled = false;
            return;
        }
        // The frame stays a sibling of the entry rather than a child, so rebuilding a list never takes it along.
        var rt = focusFrame.rectTransform;
        var at = target.GetComponent<RectTransform>()!;
        if (rt.transform.parent != at.transform.parent) rt.transform.SetParent(at.transform.parent, false);
        rt.SetAnchors(at.anchorMin, at.anchorMax);
        rt.pivot = at.pivot;
        rt.anchoredPosition = at.anchoredPosition;
        rt.sizeDelta = at.sizeDelta + new Vector2(12f, 4f);
        rt.transform.SetAsLastSibling();
        focusFrame.enabled = true;
    }

    void KeepInView(Button target)
    {
        if (scroll?.content is not { } content) return;
        var view = scroll.viewport.GetWorldRect();
        var entry = target.GetComponent<RectTransform>()!.GetWorldRect();
        float shift = 0f;
        if (entry.yMin < view.yMin) shift = view.yMin - entry.yMin;
        else if (entry.yMax > view.yMax) shift = view.yMax - entry.yMax;
        if (shift == 0f) return;
        // Menus are laid out unscaled in canvas units, so the shift applies to the content as it is.
        scroll.StopMovement();
        content.anchoredPosition += new Vector2(0f, shift);
    }
}
