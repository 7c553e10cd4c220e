/*
 * Builds the practice picker as a hidden, dimmed panel and adds a button to the maps list page
 * that shows it. Build passes the PracticePicker its menu, scroll content, row template and slow
 * motion label, and connects the buttons to the picker's own methods. Opening only activates the
 * panel, so all the wiring is done once, up front.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Speedrun;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>The practice picker over the maps menu, and the button on the maps list that opens it.</summary>
public static class PracticeTemplate
{
    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);

    public static PracticePicker Build(GameHost host, Transform root, MenuSpider menu, Transform mapsPage)
    {
        var panel = MenuLayout.Dimmed(host, root, "Menu Practice");
        var card = UiKit.Card(host, "Card", panel.transform, middle, new Vector2(0f, -60f), new Vector2(1000f, 1560f));
        UiKit.PlacedText(host, "Title", card.transform, "PRACTICE", UiKit.TitleSize, true, top, new Vector2(0f, -24f), new Vector2(900f, 100f));
        var hint = UiKit.PlacedText(host, "Hint", card.transform, "Start at any respawn marker you have reached. No best times are stored.",
            UiKit.CaptionSize, false, top, new Vector2(0f, -130f), new Vector2(900f, 90f));
        hint.color = UiKit.mutedText;

        var picker = panel.gameObject.AddComponent<PracticePicker>();
        picker.menu = menu;
        picker.entryHeight = ShopTemplate.EntryHeight;
        // Is 120 shorter than the maps list to make room for the slow motion button: it ends at
        // 1200 of the card's 1560, leaving 360 for two rows of buttons.
        var (_, content) = MenuLayout.ScrollList(host, card.transform, "Scroll Practice", new Vector2(0f, -250f), new Vector2(940f, 950f));
        picker.content = content.transform;
        picker.entryTemplate = ShopTemplate.EntryTemplate("Practice Entry", withPrice: true);

        var slow = UiKit.MakeButton(host, "Button Slow Motion", card.transform, "SLOW MOTION 0.5x: OFF", new Color(0.30f, 0.45f, 0.85f), picker.ToggleSlowMotion);
        UiKit.Place(slow.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 200f), new Vector2(760f, 120f));
        // The picker keeps the label because the button's text contains the OFF state.
        picker.textSlowMotion = slow.GetComponentInChildren<Label>();
        var back = UiKit.MakeButton(host, "Button Back Practice", card.transform, "BACK", UiKit.accent, picker.Close);
        UiKit.Place(back.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 40f), new Vector2(560f, 140f));

        var open = UiKit.MakeButton(host, "Button Practice", mapsPage, "PRACTICE", new Color(0.30f, 0.45f, 0.85f), () =>
        {
            menu.SoundClick();
            panel.gameObject.SetActive(true);
        });
        // Beside the list's back button, clear of the title.
        UiKit.Place(open.GetComponent<RectTransform>()!, bottom, new Vector2(385f, 40f), new Vector2(190f, 140f));
        open.GetComponentInChildren<Label>()!.fontSize = UiKit.CaptionSize;
        // Hidden only after everything is built; the button above turns it on again.
        panel.gameObject.SetActive(false);
        return picker;
    }
}
