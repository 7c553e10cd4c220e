/*
 * Builds the shop panel and hands its parts to a MenuShop component, which holds the current
 * filter and handles buying. Build makes the filter buttons, the scroll list and the back button,
 * then calls BuildConfirm for the dialog, whose object the list's MenuKeys needs as a blocker. The
 * list gets no items here: MenuShop receives the content transform and a template from
 * EntryTemplate. Clicks and sideways keys both go through the local Filter, so the chosen category
 * and the highlighted button change together.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The shop panel of a map scene: the category buttons, the scrolling list of items, the
/// confirmation dialog and the back button, wired to its <see cref="MenuShop"/>.
/// </summary>
public static class ShopTemplate
{
    /// <summary>
    /// Gives the height of each entry and is also passed to MenuShop as entryHeight, so the two
    /// can't drift apart.
    /// </summary>
    public const float EntryHeight = 250f;

    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);

    /// <summary>The five filter buttons, in SetFilter's order.</summary>
    public static readonly string[] filterNames = ["ALL", "ROPES", "HELMETS", "HOOKS", "FLAGS"];

    static readonly Color filterIdle = new(0.20f, 0.24f, 0.34f);
    static readonly Color filterOn = new(0.30f, 0.45f, 0.85f);

    /// <summary>
    /// Records the panel in menu.menuShop and returns the wired MenuShop. Only the confirmation
    /// dialog is switched off here, not the panel itself.
    /// </summary>
    public static MenuShop Build(GameHost host, Transform root, MenuSpider menu)
    {
        var panel = MenuLayout.Dimmed(host, root, "Menu Shop");
        menu.menuShop = panel.gameObject;
        var card = UiKit.Card(host, "Card", panel.transform, middle, new Vector2(0f, -60f), new Vector2(1000f, 1560f));
        UiKit.PlacedText(host, "Title", card.transform, "SHOP", UiKit.TitleSize, true, top, new Vector2(0f, -24f), new Vector2(900f, 100f));
        var category = UiKit.PlacedText(host, "Text Category", card.transform, "Ropes", UiKit.HeadingSize, true, top, new Vector2(0f, -128f), new Vector2(900f, 70f));
        category.color = UiKit.highlight;

        var shop = panel.gameObject.AddComponent<MenuShop>();
        shop.menuControl = menu;
        shop.textCategory = category;
        shop.entryHeight = EntryHeight;
        shop.defaultMaterial = new Material("Shop item") { color = Color.white, shading = ShadingMode.Unlit };
        shop.lockedMaterial = new Material("Shop item locked") { color = new Color(0.38f, 0.38f, 0.42f, 0.8f), shading = ShadingMode.Unlit };
        shop.colorDisable = new Color(0.13f, 0.14f, 0.18f, 1f);
        shop.colorToBuy = new Color(0.22f, 0.32f, 0.60f, 1f);
        shop.colorAvailable = new Color(0.20f, 0.28f, 0.36f, 1f);
        shop.colorSelected = new Color(0.16f, 0.56f, 0.38f, 1f);

        // The local functions below capture this array while its elements are still null, so
        // Highlight must not run before the loop has stored every button's image.
        var filters = new Image[filterNames.Length];
        // Reads the category back from the shop instead of taking a number, so the colours follow
        // the shop's own state.
        void Highlight()
        {
            for (int i = 0; i < filters.Length; i++) filters[i].color = i == shop.filterCategory ? filterOn : filterIdle;
        }
        void Filter(int n)
        {
            // Has to come before Highlight, which reads shop.filterCategory.
            shop.SetFilter(n);
            Highlight();
        }
        for (int i = 0; i < filterNames.Length; i++)
        {
            // A for loop has one i for all its passes, so a handler that captured it would see 5
            // after the loop; the copy gives each button its own number.
            int n = i;
            var b = UiKit.MakeButton(host, "Button Filter " + filterNames[i], card.transform, filterNames[i], filterIdle, () => Filter(n));
            // Centres the five buttons: x is -376, -188, 0, 188 and 376, with a gap of 10 between
            // widths of 178.
            UiKit.Place(b.GetComponent<RectTransform>()!, top, new Vector2((i - 2) * 188f, -210f), new Vector2(178f, 104f));
            var label = b.GetComponentInChildren<Label>()!;
            label.fontSize = UiKit.CaptionSize;
            label.shrinkToFit = true;
            label.minFontSize = 26f;
            filters[i] = b.GetComponent<Image>()!;
        }
        // Marks ROPES without calling SetFilter, to match the heading's first text, "Ropes". A
        // different starting category means changing both.
        filters[1].color = filterOn;

        var (scroll, content) = MenuLayout.ScrollList(host, card.transform, "Scroll Items", new Vector2(0f, -334f), new Vector2(940f, 1000f));
        shop.content = content.transform;
        shop.templateBotao = EntryTemplate("Shop Entry", withPrice: true);

        var back = UiKit.MakeButton(host, "Button Back", card.transform, "BACK", UiKit.accent, shop.ButtonBack);
        UiKit.Place(back.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 40f), new Vector2(560f, 140f));

        // Must run before the MenuKeys below is set up, because it assigns shop.menuConfirm, which
        // goes into the blockers.
        BuildConfirm(host, panel.transform, shop);

        var keys = panel.gameObject.AddComponent<MenuKeys>();
        keys.scroll = scroll;
        keys.onCancel = shop.ButtonBack;
        // Wraps round at both ends. Adding the length first keeps the sum from going negative,
        // since % keeps the sign in C#: from 0 with d = -1 it gives 4, and from 4 with d = 1 it
        // gives 0.
        keys.onSideways = d => Filter((shop.filterCategory + d + filterNames.Length) % filterNames.Length);
        keys.blockers = [shop.menuConfirm!];
        // The frame is a child of the list's content, so it moves along when the list scrolls.
        keys.focusFrame = MenuLayout.FocusFrame(host, content.transform);
        shop.keys = keys;
        return shop;
    }

    /// <summary>
    /// Builds the dialog over the shop with empty picture and texts, and stores them on MenuShop to
    /// be filled in for the item in question. It has a MenuKeys of its own, apart from the list's.
    /// </summary>
    static void BuildConfirm(GameHost host, Transform panel, MenuShop shop)
    {
        var dialog = MenuLayout.Dimmed(host, panel, "Menu Confirm");
        shop.menuConfirm = dialog.gameObject;
        var card = UiKit.Card(host, "Confirm Card", dialog.transform, middle, new Vector2(0f, 0f), new Vector2(860f, 1000f));
        UiKit.PlacedText(host, "Heading", card.transform, "BUY THIS?", UiKit.TitleSize, true, top, new Vector2(0f, -40f), new Vector2(800f, 100f));
        var frame = UiKit.Panel(host, "Picture Frame", card.transform, new Color(1f, 1f, 1f, 0.08f), 40f);
        UiKit.Place(frame.rectTransform, top, new Vector2(0f, -170f), new Vector2(320f, 320f));
        frame.raycastTarget = false;
        var picture = UiKit.Panel(host, "Image Confirm", frame.transform, Color.white);
        picture.rectTransform.Stretch(20f, 20f, 20f, 20f);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        shop.imageConfirm = picture;
        shop.textConfirmItem = UiKit.PlacedText(host, "Text Confirm Item", card.transform, "", UiKit.HeadingSize, true, top, new Vector2(0f, -520f), new Vector2(800f, 80f));
        var price = UiKit.PlacedText(host, "Text Confirm Price", card.transform, "", UiKit.HeadingSize, false, top, new Vector2(0f, -610f), new Vector2(800f, 80f));
        price.color = UiKit.gold;
        shop.textConfirmPrice = price;

        var cancel = UiKit.MakeButton(host, "Button Cancel", card.transform, "CANCEL", UiKit.warning, shop.CancelBuy);
        UiKit.Place(cancel.GetComponent<RectTransform>()!, bottom, new Vector2(-200f, 60f), new Vector2(360f, 140f));
        var buy = UiKit.MakeButton(host, "Button Buy", card.transform, "BUY", UiKit.accent, shop.ConfirmBuy);
        UiKit.Place(buy.GetComponent<RectTransform>()!, bottom, new Vector2(200f, 60f), new Vector2(360f, 140f));

        var keys = dialog.gameObject.AddComponent<MenuKeys>();
        // Cancel is the first entry and buy the second, in the same left to right order as on the
        // card; two columns put them side by side for the keys as well.
        keys.entries = [cancel, buy];
        keys.columns = 2;
        keys.onCancel = shop.CancelBuy;
        keys.focusFrame = MenuLayout.FocusFrame(host, card.transform);
        dialog.gameObject.SetActive(false);
    }

    /// <summary>A list entry: background, picture, name, info and price, tapped anywhere on it.</summary>
    public static Template EntryTemplate(string name, bool withPrice) => new(name, host =>
    {
        // This body needs a host, which EntryTemplate doesn't have, so it can't run until one is
        // supplied to the template. The labels start empty, and ItemButton keeps references to the
        // parts so they can be filled per item.
        var rt = RectTransform.Create(host, name);
        rt.sizeDelta = new Vector2(0f, EntryHeight);
        var entry = rt.gameObject.AddComponent<ItemButton>();
        var button = rt.gameObject.AddComponent<Button>();

        var back = UiKit.Panel(host, "Back", rt.transform, new Color(0.2f, 0.2f, 0.2f, 1f), 30f);
        back.rectTransform.Stretch(8f, 10f, 8f, 10f);
        back.borderWidth = 3f;
        back.borderColor = new Color(1f, 1f, 1f, 0.14f);
        entry.imageBack = back;
        // The button sits on the root, which has no image of its own, so it is pointed at the
        // background.
        button.targetGraphic = back;

        var frame = UiKit.Panel(host, "Picture Frame", back.transform, new Color(0f, 0f, 0f, 0.28f), 26f);
        UiKit.Place(frame.rectTransform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(190f, 190f));
        frame.raycastTarget = false;
        var picture = UiKit.Panel(host, "Image Item", frame.transform, Color.white);
        picture.rectTransform.Stretch(12f, 12f, 12f, 12f);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        entry.imageItem = picture;

        // Space kept free on the right for the price. With 240 the price is 210 wide and ends 20
        // from the edge, which leaves 10 between it and the texts.
        float textRight = withPrice ? 240f : 200f;
        var title = UiKit.Text(host, "Title", back.transform, "", UiKit.HeadingSize, bold: true);
        title.rectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        // The picture frame ends at 20 + 190 = 210, so title and info start 26 to the right of it.
        // The title fills the upper half and the info the lower, meeting at the middle.
        title.rectTransform.offsetMin = new Vector2(236f, 0f);
        title.rectTransform.offsetMax = new Vector2(-textRight, -14f);
        title.alignment = TextAnchor.MiddleLeft;
        title.shrinkToFit = true;
        title.minFontSize = 40f;
        title.outlineWidth = 3f;
        entry.title = title;

        var info = UiKit.Text(host, "Info", back.transform, "", UiKit.CaptionSize);
        info.rectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0.5f));
        info.rectTransform.offsetMin = new Vector2(236f, 14f);
        info.rectTransform.offsetMax = new Vector2(-textRight, 0f);
        info.alignment = TextAnchor.UpperLeft;
        info.color = UiKit.mutedText;
        info.shrinkToFit = true;
        info.minFontSize = 30f;
        entry.info = info;

        // Built even when withPrice is false, so entry.textPrice is set either way; the label is
        // then 170 wide.
        var price = UiKit.Text(host, "Text Price", back.transform, "", UiKit.HeadingSize, bold: true);
        price.rectTransform.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f));
        price.rectTransform.pivot = new Vector2(1f, 0.5f);
        price.rectTransform.anchoredPosition = new Vector2(-20f, 0f);
        price.rectTransform.sizeDelta = new Vector2(textRight - 30f, -30f);
        price.alignment = TextAnchor.MiddleRight;
        price.color = UiKit.gold;
        price.shrinkToFit = true;
        // Without wrapping, a long price has to shrink on a single line, down to size 34.
        price.wordWrap = false;
        price.minFontSize = 34f;
        price.outlineWidth = 3f;
        entry.textPrice = price;
        return rt.gameObject;
    });
}
