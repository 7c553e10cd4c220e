/*
 * Builds the maps menu under a given root: a dimmed card with two sibling pages and tabs that show
 * one and hide the other. Build creates the list page, calls BuildProgress for the second page and
 * then links the two, so that PLAY on the progress page goes through the list's SelectMap.
 * BuildProgress stacks the scrolling picture in layers, and PlaceOf supplies the coordinates that
 * road, ring and places share. MenuMaps and MenuProgress are handed the references, templates and
 * materials created here. The practice picker is built last, under the same root.
 */
using System.Globalization;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The maps panel of a map scene: two pages behind tabs, the list of maps (<see cref="MenuMaps"/>)
/// and the progress map (<see cref="MenuProgress"/>), a winding road of 25 places in five groups.
/// </summary>
public static class MapsTemplate
{
    /// <summary>Places on the progress map: five groups of five.</summary>
    public const int Places = 25;
    /// <summary>
    /// Wider than the 940 view, so the picture has to scroll sideways too; PlaceOf mirrors x
    /// positions around its middle, 750.
    /// </summary>
    public const float PictureWidth = 1500f;
    /// <summary>
    /// Fits five places 160 apart from y = 120: the last lies at 760, which leaves 140 free above
    /// it.
    /// </summary>
    public const float GroupHeight = 900f;

    /// <summary>
    /// Anchors are fractions of the parent with y up, so an offset that moves down from the top
    /// edge is negative.
    /// </summary>
    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);
    static readonly Color tabIdle = new(0.20f, 0.24f, 0.34f);
    static readonly Color tabOn = new(0.30f, 0.45f, 0.85f);

    public static (MenuMaps maps, MenuProgress progress) Build(GameHost host, Transform root, MenuSpider menu)
    {
        var panel = MenuLayout.Dimmed(host, root, "Menu Maps");
        menu.menuMaps = panel.gameObject;
        var card = UiKit.Card(host, "Card", panel.transform, middle, new Vector2(0f, -60f), new Vector2(1000f, 1560f));
        UiKit.PlacedText(host, "Title", card.transform, "MAPS", UiKit.TitleSize, true, top, new Vector2(0f, -24f), new Vector2(900f, 100f));

        var maps = panel.gameObject.AddComponent<MenuMaps>();
        maps.menuControl = menu;
        // The row height and the row template below both come from ShopTemplate; keep them paired,
        // or rows would be spaced for a different entry.
        maps.entryHeight = ShopTemplate.EntryHeight;
        maps.defaultMaterial = new Material("Map picture") { color = Color.white, shading = ShadingMode.Unlit };
        maps.lockedMaterial = new Material("Map picture locked") { color = new Color(0.35f, 0.35f, 0.4f, 0.75f), shading = ShadingMode.Unlit };
        maps.colorAvailable = new Color(0.22f, 0.32f, 0.70f, 1f);
        maps.colorDisabled = new Color(0.13f, 0.14f, 0.18f, 1f);

        var listPage = UiKit.Layer(host, "Page List", card.transform);
        // Starts 250 below the card's top and ends at 1320 of 1560, leaving 240 for the bottom
        // buttons. The progress view uses the same rectangle, so switching tabs does not move the
        // frame.
        var (scroll, content) = MenuLayout.ScrollList(host, listPage, "Scroll Maps", new Vector2(0f, -250f), new Vector2(940f, 1070f));
        maps.content = content.transform;
        maps.templateBotao = ShopTemplate.EntryTemplate("Map Entry", withPrice: true);
        var back = UiKit.MakeButton(host, "Button Back", listPage, "BACK", UiKit.accent, maps.ButtonBack);
        UiKit.Place(back.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 40f), new Vector2(560f, 140f));

        var progressPage = UiKit.Layer(host, "Page Progress", card.transform);
        var progress = BuildProgress(host, progressPage, menu);

        var tabs = new Image[2];
        // Reads the tabs array, whose slots are null until the loop below has filled them, so it
        // must not be called before that loop ends.
        void Show(int page)
        {
            listPage.gameObject.SetActive(page == 0);
            progressPage.gameObject.SetActive(page == 1);
            for (int i = 0; i < tabs.Length; i++) tabs[i].color = i == page ? tabOn : tabIdle;
        }
        string[] names = ["LIST", "PROGRESS"];
        for (int i = 0; i < names.Length; i++)
        {
            // A copy for the closure: a for loop has one shared variable, so without it both tabs
            // would call Show(2) and hide both pages.
            int page = i;
            var tab = UiKit.MakeButton(host, "Button Tab " + names[i], card.transform, names[i], i == 0 ? tabOn : tabIdle, () =>
            {
                menu.SoundClick();
                Show(page);
            });
            // Gives x = -220 and 220; at 420 wide the tabs leave a gap of 20.
            UiKit.Place(tab.GetComponent<RectTransform>()!, top, new Vector2((i - 0.5f) * 440f, -136f), new Vector2(420f, 96f));
            tab.GetComponentInChildren<Label>()!.fontSize = UiKit.CaptionSize + 4f;
            tabs[i] = tab.GetComponent<Image>()!;
        }

        var play = UiKit.MakeButton(host, "Button Play Map", progressPage, "PLAY", UiKit.accent, () =>
        {
            // Must run before SelectMap, since it sets selectedMap. That number counts from 1 and
            // SelectMap's index from 0, so map 7 is passed as 6.
            progress.ButtonPlay();
            // ButtonPlay turns the selection into a map number; playing it is the same as choosing it in the list.
            maps.SelectMap(progress.selectedMap - 1);
        });
        UiKit.Place(play.GetComponent<RectTransform>()!, bottom, new Vector2(230f, 40f), new Vector2(420f, 140f));
        var progressBack = UiKit.MakeButton(host, "Button Back Progress", progressPage, "BACK", new Color(0.30f, 0.45f, 0.85f), maps.ButtonBack);
        UiKit.Place(progressBack.GetComponent<RectTransform>()!, bottom, new Vector2(-230f, 40f), new Vector2(420f, 140f));
        progress.buttonPlay = play;
        // The back key returns from the progress page to the list, while the BACK button on either
        // page calls maps.ButtonBack.
        progress.keyBack = () => Show(0);

        var keys = listPage.gameObject.AddComponent<MenuKeys>();
        keys.scroll = scroll;
        keys.onCancel = maps.ButtonBack;
        // The direction is ignored: with two pages, left and right both lead to the progress page.
        keys.onSideways = _ => Show(1);
        keys.focusFrame = MenuLayout.FocusFrame(host, content.transform);
        maps.keys = keys;
        // Starts on the list, matching the colours the tabs were created with. Change both
        // together if another page should open first.
        progressPage.gameObject.SetActive(false);
        // Comes after the maps panel so that the picker lies over it; its opening button goes on
        // the list page and is hidden along with it.
        PracticeTemplate.Build(host, root, menu, listPage);
        return (maps, progress);
    }

    /// <summary>
    /// Creation order is drawing order here: group pictures, road dots, ring, then places.
    /// buttonPlay and keyBack are left for Build to set, because they depend on the list page and
    /// the tabs.
    /// </summary>
    static MenuProgress BuildProgress(GameHost host, Transform page, MenuSpider menu)
    {
        var view = UiKit.Panel(host, "Scroll Progress", page, new Color(0f, 0f, 0f, 0.3f), 24f);
        UiKit.Place(view.rectTransform, top, new Vector2(0f, -250f), new Vector2(940f, 1070f));
        // MenuLayout.ScrollList does not suit this page: it turns horizontal scrolling off and
        // hangs its content from the top, while this picture overflows sideways by 560 and is
        // measured from the bottom.
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.movementType = MovementType.Clamped;
        scroll.scrollSensitivity = 140f;
        var picture = RectTransform.Create(host, "Progress Picture", view.transform);
        // Zero anchors and pivot put the origin at the bottom left corner, so PlaceOf results can
        // be used directly as anchored positions and group 1 lies at the bottom.
        picture.SetAnchors(Vector2.Zero, Vector2.Zero);
        picture.pivot = Vector2.Zero;
        picture.anchoredPosition = Vector2.Zero;
        picture.sizeDelta = new Vector2(PictureWidth, GroupHeight * 5f);
        scroll.content = picture;
        scroll.viewport = view.rectTransform;

        var progress = page.gameObject.AddComponent<MenuProgress>();
        progress.menu = menu;
        progress.scroll = scroll;
        progress.maskTransform = view.transform;
        progress.canvasTransform = menu.GetComponent<RectTransform>();
        progress.materialGray = new Material("Group not reached") { color = new Color(0.32f, 0.33f, 0.38f, 1f), shading = ShadingMode.Unlit };
        progress.materialNormal = new Material("Group reached") { color = Color.white, shading = ShadingMode.Unlit };
        progress.spriteCompleted = MenuPictures.MapCompleted();
        progress.spriteLocked = MenuPictures.MapLocked();
        progress.spriteCurrent = MenuPictures.MapCurrent();

        // The count of five is also fixed in the picture's height, the Group1 to Group5 assignment
        // and PlaceOf, so a change to Places alone would not add a group.
        var groups = new Image[5];
        for (int g = 0; g < groups.Length; g++)
        {
            var group = UiKit.Panel(host, "Group" + (g + 1).ToString(CultureInfo.InvariantCulture), picture.transform, Color.white);
            group.rectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
            group.rectTransform.pivot = Vector2.Zero;
            group.rectTransform.anchoredPosition = new Vector2(0f, g * GroupHeight);
            group.rectTransform.sizeDelta = new Vector2(PictureWidth, GroupHeight);
            group.sprite = InterfacePictures.Theme(g + 1);
            group.material = progress.materialNormal;
            group.raycastTarget = true;
            // A 940 wide view centred on the 1500 wide picture begins at x = 280, so the offset of
            // 300 starts 20 inside it.
            var name = UiKit.Text(host, "Group Name", group.transform, "WORLD " + (g + 1).ToString(CultureInfo.InvariantCulture), UiKit.HeadingSize, bold: true);
            // Where the view opens, which shows the middle of the picture, not its left edge.
            UiKit.Place(name.rectTransform, new Vector2(0f, 1f), new Vector2(300f, -24f), new Vector2(300f, 80f));
            name.alignment = TextAnchor.MiddleLeft;
            name.outlineWidth = UiKit.OutlineWidth;
            groups[g] = group;
        }
        (progress.Group1, progress.Group2, progress.Group3, progress.Group4, progress.Group5) = (groups[0], groups[1], groups[2], groups[3], groups[4]);

        var road = new Color(1f, 0.96f, 0.85f, 0.75f);
        // Stops one short because each pass joins a place to the next: 24 stretches of 4 dots make
        // 96.
        for (int k = 0; k + 1 < Places; k++)
        {
            var from = PlaceOf(k);
            var to = PlaceOf(k + 1);
            for (int d = 1; d <= 4; d++)
            {
                var dot = UiKit.Panel(host, "Road", picture.transform, road, 11f);
                dot.rectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
                // Fifths 1 to 4 keep dots off both end points. From (750, 120) to (1180, 280) the
                // first dot lies at (836, 152).
                dot.rectTransform.anchoredPosition = Vector2.Lerp(from, to, d / 5f);
                dot.rectTransform.sizeDelta = new Vector2(22f, 22f);
                dot.raycastTarget = false;
            }
        }

        // Under the places, so the ring frames a place without hiding its number.
        var marker = UiKit.Panel(host, "Selection", picture.transform, UiKit.highlight);
        marker.rectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        marker.rectTransform.sizeDelta = new Vector2(240f, 240f);
        marker.rectTransform.anchoredPosition = PlaceOf(0);
        marker.sprite = MenuPictures.Marker();
        marker.raycastTarget = false;
        progress.selection = marker;
        var buttons = new Image[Places];
        for (int k = 0; k < Places; k++)
        {
            var place = UiKit.Panel(host, (k + 1).ToString(CultureInfo.InvariantCulture), picture.transform, Color.white);
            place.rectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
            place.rectTransform.anchoredPosition = PlaceOf(k);
            place.rectTransform.sizeDelta = new Vector2(170f, 170f);
            // Each place starts out locked; the completed and current pictures were given to
            // MenuProgress above, and no click handler is attached here.
            place.sprite = progress.spriteLocked;
            place.gameObject.AddComponent<Button>();
            var number = UiKit.Text(host, "Number", place.transform, (k + 1).ToString(CultureInfo.InvariantCulture), UiKit.HeadingSize, bold: true);
            UiKit.Place(number.rectTransform, bottom, new Vector2(0f, -66f), new Vector2(160f, 80f));
            number.alignment = TextAnchor.MiddleCenter;
            number.outlineWidth = UiKit.OutlineWidth + 1f;
            buttons[k] = place;
        }
        // The index is the map number minus one, the same order PlaceOf uses.
        progress.maps = buttons;

        return progress;
    }

    /// <summary>Where place k (from 0) lies on the picture: the road zigzags up each group, mirrored from group to group, and leaves each group's top left corner free for its name.</summary>
    public static Vector2 PlaceOf(int k)
    {
        // One x for each of a group's five places, so its length must match the 5 used in the
        // division and remainder below.
        float[] across = [750f, 1180f, 820f, 320f, 700f];
        int g = k / 5, i = k % 5;
        // Odd groups are mirrored, which keeps the road short between groups: place 4 at x = 700
        // is followed by place 5 at 1500 - 750 = 750. For k = 7, g = 1 and i = 2 give (680, 1340).
        float x = g % 2 == 0 ? across[i] : PictureWidth - across[i];
        return new Vector2(x, g * GroupHeight + 120f + i * 160f);
    }
}
