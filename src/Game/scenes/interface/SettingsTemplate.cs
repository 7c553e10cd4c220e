/*
 * Builds the settings panel and wires it to a MenuSettings component, which receives the clicks.
 * Build makes the card, the two page layers and one shared back button; BuildOptions and BuildKeys
 * then fill a page each and give it a MenuKeys that lists its buttons in order. Rows, slots and
 * labels are stored on MenuSettings as they are made, so it must exist before the pages are
 * filled. Neither page is hidden here, only the panel as a whole.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Settings;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The settings panel: an options page with one row per setting (an icon, its name, its choice)
/// and a keys page with two key slots per action, a note of the fixed mouse and gamepad controls,
/// a reset button and a line that says what a rebinding did.
/// </summary>
public static class SettingsTemplate
{
    const float RowHeight = 88f;
    const float RowGap = 6f;
    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 topLeft = new(0f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);
    static readonly Color rowColor = new(1f, 1f, 1f, 0.08f);
    static readonly Color tabColor = new(0.30f, 0.45f, 0.85f);

    /// <summary>
    /// Adds the panel under root, records it in menu.menuOptions and returns its MenuSettings with
    /// the panel switched off.
    /// </summary>
    public static MenuSettings Build(GameHost host, Transform root, MenuSpider menu)
    {
        var panel = MenuLayout.Dimmed(host, root, "Menu Options");
        menu.menuOptions = panel.gameObject;
        var settingsMenu = panel.gameObject.AddComponent<MenuSettings>();
        settingsMenu.menu = menu;
        var card = UiKit.Card(host, "Settings Card", panel.transform, middle, Vector2.Zero, new Vector2(1000f, 1800f));

        var gear = Icon(host, card.transform, "gear", topLeft, new Vector2(40f, -30f), 90f);
        gear.color = UiKit.highlight;
        UiKit.PlacedText(host, "Heading", card.transform, "SETTINGS", UiKit.TitleSize, true, top, new Vector2(40f, -20f), new Vector2(700f, 110f));

        var optionsPage = UiKit.Layer(host, "Options Page", card.transform);
        var keysPage = UiKit.Layer(host, "Keys Page", card.transform);
        settingsMenu.optionsPage = optionsPage.gameObject;
        settingsMenu.keysPage = keysPage.gameObject;

        // Sits on the card and not on a page, so it stays visible whichever page is shown. Both
        // page builders take it and add it as the last entry of their own MenuKeys.
        var close = IconButton(host, card.transform, "Button Settings Back", "back", "BACK", UiKit.accent, settingsMenu.Close);
        UiKit.Place(close.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 36f), new Vector2(520f, 130f));

        BuildOptions(host, optionsPage, settingsMenu, close);
        BuildKeys(host, keysPage, settingsMenu, close);
        panel.gameObject.SetActive(false);
        return settingsMenu;
    }

    /// <summary>
    /// Fills the options page. The entries go in from top to bottom: the keys button, one row per
    /// setting, then the shared back button.
    /// </summary>
    static void BuildOptions(GameHost host, Transform page, MenuSettings settingsMenu, Button close)
    {
        var toKeys = IconButton(host, page, "Button Keys", "keys", "KEYS", tabColor, settingsMenu.ShowKeys);
        UiKit.Place(toKeys.GetComponent<RectTransform>()!, top, new Vector2(0f, -150f), new Vector2(520f, 100f));

        var settings = GameSettings.Of(host);
        var (scroll, content) = MenuLayout.ScrollList(host, page, "Options", new Vector2(0f, -270f), new Vector2(940f, 1320f));
        var keys = page.gameObject.AddComponent<MenuKeys>();
        keys.entries.Add(toKeys);
        keys.scroll = scroll;
        int n = 0;
        foreach (var option in settings.options)
        {
            // n++ passes the row its zero-based index and leaves n as the number of rows, which
            // the content height needs after the loop.
            var row = OptionRow(host, content.transform, option, n++, settingsMenu);
            settingsMenu.rows.Add(row);
            keys.entries.Add(row.button!);
        }
        // Each row takes 94 with its gap, plus one closing gap. 14 rows need 14 * 94 + 6 = 1322
        // and make the list scroll; 13 need 1228, so the 1320 of the visible area is used instead.
        content.sizeDelta = new Vector2(0f, MathF.Max(1320f, n * (RowHeight + RowGap) + RowGap));
        keys.entries.Add(close);
        keys.onCancel = settingsMenu.Back;
        keys.onSideways = settingsMenu.Sideways;
        keys.focusFrame = MenuLayout.FocusFrame(host, page);
        settingsMenu.optionKeys = keys;
    }

    /// <summary>
    /// Builds one row, clickable over its whole area. The value label takes option.text once, at
    /// this moment; a later change shows only when the label in the returned Row is written again.
    /// </summary>
    static MenuSettings.Row OptionRow(GameHost host, Transform content, SettingOption option, int index, MenuSettings settingsMenu)
    {
        var bg = UiKit.Panel(host, "Row " + option.label, content, rowColor, 20f);
        var rt = bg.rectTransform;
        rt.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rt.pivot = new Vector2(0.5f, 1f);
        // Measured down from the top of the content: index 0 lies at -6, index 1 at -100, index 2
        // at -194.
        rt.anchoredPosition = new Vector2(0f, -RowGap - index * (RowHeight + RowGap));
        // The row spans the content's width, and the negative width trims 24 from it, 12 on each
        // side because the pivot is central.
        rt.sizeDelta = new Vector2(-24f, RowHeight);
        var button = bg.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => settingsMenu.Cycle(option));
        // The pivot is set after Icon has placed the image, so that its left edge, not its middle,
        // lies 16 in from the row's edge.
        Icon(host, bg.transform, option.icon, new Vector2(0f, 0.5f), new Vector2(16f, 0f), 60f).rectTransform.pivot = new Vector2(0f, 0.5f);
        var name = UiKit.Text(host, "Name", bg.transform, option.label, UiKit.BodySize);
        UiKit.Place(name.rectTransform, new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(450f, RowHeight));
        name.alignment = TextAnchor.MiddleLeft;
        name.shrinkToFit = true;
        name.minFontSize = 30f;
        var value = UiKit.Text(host, "Value", bg.transform, option.text, UiKit.BodySize, bold: true);
        UiKit.Place(value.rectTransform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(360f, RowHeight));
        value.alignment = TextAnchor.MiddleRight;
        value.color = UiKit.highlight;
        value.shrinkToFit = true;
        value.minFontSize = 28f;
        return new MenuSettings.Row { button = button, value = value, option = option };
    }

    /// <summary>
    /// Fills the keys page: the two buttons on top, a grid of key slots, then the notes. With two
    /// columns the entries pair up as options and reset, then the two slots of each action, and the
    /// back button ends the list alone. The column count is a plain 2, so it has to agree with
    /// InputBindings.Slots.
    /// </summary>
    static void BuildKeys(GameHost host, Transform page, MenuSettings settingsMenu, Button close)
    {
        var toOptions = IconButton(host, page, "Button Options", "gear", "OPTIONS", tabColor, settingsMenu.ShowOptions);
        UiKit.Place(toOptions.GetComponent<RectTransform>()!, top, new Vector2(-230f, -150f), new Vector2(420f, 100f));
        var reset = UiKit.MakeButton(host, "Button Reset Keys", page, "RESET KEYS", UiKit.warning, settingsMenu.ResetKeys);
        UiKit.Place(reset.GetComponent<RectTransform>()!, top, new Vector2(230f, -150f), new Vector2(420f, 100f));

        var keys = page.gameObject.AddComponent<MenuKeys>();
        keys.columns = 2;
        keys.entries.Add(toOptions);
        keys.entries.Add(reset);
        // InputAction.Count serves as the number of actions, so the enum's values must run from 0
        // without gaps and Count must come last.
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            // Actions are 112 apart and 96 tall, which leaves a gap of 16: -290, -402, -514 and so
            // on.
            float y = -290f - a * 112f;
            var name = UiKit.Text(host, "Action " + action, page, InputBindings.ActionName(action), UiKit.BodySize);
            UiKit.Place(name.rectTransform, topLeft, new Vector2(40f, y), new Vector2(330f, 96f));
            name.alignment = TextAnchor.MiddleLeft;
            name.shrinkToFit = true;
            for (int s = 0; s < InputBindings.Slots; s++)
            {
                // The slot is made before its button because the click handler needs it; button
                // and label are filled in afterwards. Being declared inside the loop, each handler
                // keeps its own slot.
                var slot = new MenuSettings.Slot { action = action, slot = s };
                var b = UiKit.MakeButton(host, $"Key {action} {s + 1}", page, "", rowColor.WithAlpha(0.18f), () => settingsMenu.Choose(slot));
                // Slot 0 covers x 390 to 660 and slot 1 covers 680 to 950.
                UiKit.Place(b.GetComponent<RectTransform>()!, topLeft, new Vector2(390f + s * 290f, y), new Vector2(270f, 96f));
                slot.button = b;
                slot.label = b.GetComponentInChildren<Label>();
                slot.label!.shrinkToFit = true;
                slot.label.minFontSize = 26f;
                // A locked slot can't be pressed but is still added to both lists, so the grid
                // keeps its pairs.
                b.interactable = !InputBindings.IsLocked(action, s);
                settingsMenu.slots.Add(slot);
                keys.entries.Add(b);
            }
        }
        keys.entries.Add(close);
        keys.onCancel = settingsMenu.Back;
        keys.focusFrame = MenuLayout.FocusFrame(host, page);
        // An empty object used only for being active or not: MenuSettings holds it, and the page's
        // MenuKeys has it as a blocker. It starts inactive.
        var listening = new GameObject(host, "Listening");
        listening.transform.SetParent(page, false);
        listening.SetActive(false);
        keys.blockers = [listening];
        settingsMenu.listening = listening;
        settingsMenu.keyKeys = keys;

        var fixedNote = UiKit.Text(host, "Fixed Controls", page,
            "Also: left mouse button hooks; gamepad south button hooks, start pauses, left stick and pad steer, east goes back.",
            UiKit.CaptionSize);
        // Both lines follow the number of actions, so a new action moves them down by 112. With 5
        // actions the note would lie at -860 and the status at -1010, below the note's height of
        // 130.
        UiKit.Place(fixedNote.rectTransform, top, new Vector2(0f, -290f - (int)InputAction.Count * 112f - 10f), new Vector2(900f, 130f));
        fixedNote.color = UiKit.mutedText;
        var status = UiKit.Text(host, "Text Key Status", page, "", UiKit.BodySize, bold: true);
        UiKit.Place(status.rectTransform, top, new Vector2(0f, -290f - (int)InputAction.Count * 112f - 160f), new Vector2(900f, 150f));
        status.shrinkToFit = true;
        status.minFontSize = 30f;
        settingsMenu.status = status;
    }

    /// <summary>
    /// Makes a white image that a caller can tint through its colour. It ignores raycasts, so a
    /// press on the icon reaches the button beneath it.
    /// </summary>
    static Image Icon(GameHost host, Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var img = UiKit.Panel(host, "Icon " + name, parent, Color.white);
        img.sprite = SettingsPictures.Icon(name);
        img.raycastTarget = false;
        img.preserveAspect = true;
        UiKit.Place(img.rectTransform, anchor, position, new Vector2(size, size));
        return img;
    }

    /// <summary>A button with an icon on its left and a short word after it.</summary>
    public static Button IconButton(GameHost host, Transform parent, string name, string icon, string text, Color color, Action onClick)
    {
        var b = UiKit.MakeButton(host, name, parent, text, color, onClick);
        // The icon covers 24 to 88 from the left edge, so the label starts at 90 to stay clear of
        // it.
        b.GetComponentInChildren<Label>()!.rectTransform.Stretch(left: 90f);
        var img = Icon(host, b.transform, icon, new Vector2(0f, 0.5f), new Vector2(24f, 0f), 64f);
        img.rectTransform.pivot = new Vector2(0f, 0.5f);
        return b;
    }
}
