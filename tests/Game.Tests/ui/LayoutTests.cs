/*
 * Brings the interface into each of its states with long texts and large numbers, then measures
 * every visible label. A text must fit its box, stay readable and on screen, and not overlap
 * another text of the same layer. The helpers settle which layer a label belongs to and whether a
 * menu above covers it, since a covered text may overlap the menu's own. A last pass checks that
 * no card edge cuts through a text below it.
 */
using Silkreach.Engine.UI;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

/// <summary>Every state of the interface at 540×960: visible texts fit their boxes, stay on screen and do not overlap.</summary>
[Collection(GameStateCollection.Name)]
public class LayoutTests
{
    /// <summary>
    /// A new state needs a row in the theory and, unless it is what the scene shows on opening, as
    /// start is, a case in the switch.
    /// </summary>
    public enum State { start, hud, pause, end, dead, shop, shopConfirm, maps, progress, giftCounting, giftReceived }

    [Theory]
    [InlineData(State.start)]
    [InlineData(State.hud)]
    [InlineData(State.pause)]
    [InlineData(State.end)]
    [InlineData(State.dead)]
    [InlineData(State.shop)]
    [InlineData(State.shopConfirm)]
    [InlineData(State.maps)]
    [InlineData(State.progress)]
    [InlineData(State.giftCounting)]
    [InlineData(State.giftReceived)]
    public void VisibleTextsFitTheirBoxesInsideTheScreenWithoutOverlapping(State state)
    {
        // Map 12 and the developer buttons put more and longer text on screen than a plain first
        // map.
        using var run = new InterfaceScene(mapScenes: 12, dev: true);
        run.Open(12);
        var menu = run.menu;
        var ads = new Silkreach.Engine.GameObject(run.host, "Ads").AddComponent<FakeAds>();
        ads.ready = true;
        run.control.money = 123456;
        switch (state)
        {
            case State.hud:
                menu.ButtonStartPresentation();
                menu.ShowMessage("Gems \n12 of 12", 3f);
                break;
            case State.pause:
                menu.ButtonStartPresentation();
                menu.ShowMessage("Fatal Impact", 3f);
                menu.ButtonPause();
                break;
            case State.end:
                run.control.minutes = 12;
                run.control.seconds = 59;
                run.control.hooksUsed = 120;
                run.control.hooksRemain = 999;
                run.control.lives = 5;
                menu.MenuEnd();
                break;
            case State.dead:
                menu.ButtonStartPresentation();
                run.control.deadCause = "Exhausted";
                menu.MenuDead();
                // A deadly fall names itself on the message line as the panel opens.
                menu.ShowMessage("Deadfall", 2f);
                break;
            case State.shop:
                menu.MenuShop();
                break;
            case State.shopConfirm:
                menu.MenuShop();
                // The shop gets its first frames before an item is selected in it.
                run.Step(2);
                // The longest name and the dearest price the catalogue has.
                menu.menuShop!.GetComponent<MenuShop>()!.SelectItem(12);
                break;
            case State.maps:
                menu.MenuMaps();
                break;
            case State.progress:
                menu.MenuMaps();
                run.Step(1);
                menu.menuMaps!.transform.Find("Card/Button Tab PROGRESS")!.gameObject.GetComponent<Button>()!.Press();
                break;
            case State.giftCounting:
                // The pref has to be set before ButtonNextGift opens the panel. A fifth takes 8 s
                // to count, so the panel is still counting when the labels are measured.
                run.host.prefs.SetFloat("GiftPercent", 0.4f);
                menu.MenuEnd();
                run.StepSeconds(3f);
                menu.ButtonNextGift();
                break;
            case State.giftReceived:
                // Only 0.1 is missing, about 4 s of counting, so the 5 s below fill the gift. The
                // reward is then called directly, with no advert in between.
                run.host.prefs.SetFloat("GiftPercent", 0.9f);
                menu.MenuEnd();
                run.StepSeconds(3f);
                menu.ButtonNextGift();
                run.StepSeconds(5f);
                menu.menuGift!.GetComponent<GiftControl>()!.RewardReceiveGift();
                break;
        }
        run.StepSeconds(3.5f);
        // This button has to be up, or the end panel would be measured without its text.
        if (state == State.end) Assert.True(menu.buttonEndDouble!.activeSelf);

        var canvas = menu.GetComponent<Canvas>()!;
        var screen = canvas.rect;
        var measurer = UiSystem.fallbackMeasurer;
        var boxes = new List<(Label label, Rect box, Rect ink)>();
        foreach (var label in run.host.FindObjectsOfType<Label>())
        {
            if (!label.isActiveAndEnabled || label.plainText.Trim().Length == 0 || label.color.a < 0.05f) continue;
            var rect = label.rectTransform.rect;
            var layout = label.GetLayout(rect.size, measurer);
            // Half a unit of slack absorbs rounding in the layout.
            Assert.True(layout.width <= rect.width + 0.5f && layout.height <= rect.height + 0.5f,
                $"\"{label.plainText}\" ({label.name}) needs {layout.width:0}×{layout.height:0} in a {rect.width:0}×{rect.height:0} box");
            // The layout may shrink a text to fit, so the size that counts is scale times font
            // size: a 60 at scale 0.5 just passes with 30.
            Assert.True(layout.scale * label.fontSize >= 30f, $"\"{label.plainText}\" shrinks below a readable size");
            var box = label.rectTransform.GetWorldRect();
            // Inside a scroll view only the part in its window is seen.
            if (Clip(label) is { } window)
            {
                // A label scrolled wholly out of the window is skipped. One partly in view is cut
                // to the visible part, and the screen and overlap checks use only that.
                if (!box.Overlaps(window)) continue;
                box = Rect.Intersect(box, window);
            }
            Assert.True(box.xMin >= screen.xMin - 0.5f && box.xMax <= screen.xMax + 0.5f && box.yMin >= screen.yMin - 0.5f && box.yMax <= screen.yMax + 0.5f,
                $"\"{label.plainText}\" ({label.name}) leaves the screen: {box}");
            boxes.Add((label, box, Ink(label, rect, box, layout.width, layout.height)));
        }
        // Without any label the loops below would pass without checking anything.
        Assert.NotEmpty(boxes);
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
                Assert.False(!Covered(boxes[a].label, boxes[b].label) && boxes[a].box.Overlaps(boxes[b].box),
                    $"\"{boxes[a].label.plainText}\" ({boxes[a].label.name}) overlaps \"{boxes[b].label.plainText}\" ({boxes[b].label.name})");

        // A text left under a dimmed menu is hidden by the menu's card or clear of it, never cut in two by its edge.
        var root = canvas.transform;
        // Later siblings are drawn on top, so only the layers after the label's own can cover it.
        foreach (var (label, _, ink) in boxes)
            for (int i = RootLayerOf(label).GetSiblingIndex() + 1; i < root.childCount; i++)
            {
                var layer = root.GetChild(i);
                // A layer without an image of its own does not dim what lies below, so its cards
                // are not checked.
                if (!layer.gameObject.activeInHierarchy || layer.gameObject.GetComponent<Image>() is null) continue;
                for (int c = 0; c < layer.childCount; c++)
                {
                    var card = layer.GetChild(c);
                    if (!card.gameObject.activeInHierarchy || card.gameObject.GetComponent<Image>() is not { } picture) continue;
                    var area = picture.rectTransform.GetWorldRect();
                    bool inside = ink.xMin >= area.xMin && ink.xMax <= area.xMax && ink.yMin >= area.yMin && ink.yMax <= area.yMax;
                    Assert.True(inside || !ink.Overlaps(area),
                        $"\"{label.plainText}\" ({label.name}) is cut by the edge of {card.name} ({layer.name}): text {ink}, card {area}");
                }
            }
    }

    /// <summary>
    /// Climbs from the label and returns the window of the nearest mask, or null when the label is
    /// not in a scroll view.
    /// </summary>
    static Rect? Clip(Label label)
    {
        for (var t = label.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<RectMask2D>() is not null) return t.gameObject.GetComponent<RectTransform>()!.GetWorldRect();
        return null;
    }

    // Where the letters of a centred text are: its laid-out size around the box's centre.
    static Rect Ink(Label label, Rect local, Rect box, float width, float height)
    {
        // For other alignments, the whole box stands in for the letters. The zero checks also keep
        // the division below valid.
        if (label.alignment != TextAnchor.MiddleCenter || local.width <= 0f || local.height <= 0f) return box;
        // The layout is in local units and the box in world units, so the size is scaled by their
        // ratio: a text 100 wide in a local box of 200 that spans 400 becomes 200.
        float w = width * box.width / local.width, h = height * box.height / local.height;
        return new Rect(box.center.X - w * 0.5f, box.center.Y - h * 0.5f, w, h);
    }

    // A text under a dimmed full-screen menu (or a dialog opened inside one) is not read against the texts of that menu.
    static bool Covered(Label a, Label b)
    {
        var la = LayerOf(a);
        var lb = LayerOf(b);
        // Texts of one layer are read together, so they are never excused from overlapping.
        if (la == lb) return false;
        Silkreach.Engine.Transform upper;
        // When one layer lies inside the other, the inner one is on top. Otherwise the order of
        // their top-level layers decides.
        if (la.IsChildOf(lb)) upper = la;
        else if (lb.IsChildOf(la)) upper = lb;
        else upper = RootLayerOf(a).GetSiblingIndex() > RootLayerOf(b).GetSiblingIndex() ? la : lb;
        // Only a layer with an image hides what is under it; without one, both texts stay readable
        // and must not overlap.
        return upper.gameObject.GetComponent<Image>() is not null;
    }

    // The innermost full-screen panel a label sits on, or its top-level layer.
    static Silkreach.Engine.Transform LayerOf(Label label)
    {
        // Stops below the root. A panel counts as full-screen when it has an image, its anchors
        // span its parent and all its offsets are zero.
        for (var t = label.transform.parent; t is not null && t.parent is not null; t = t.parent)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (t.gameObject.GetComponent<Image>() is not null && rt is not null && rt.anchorMin == System.Numerics.Vector2.Zero &&
                rt.anchorMax == System.Numerics.Vector2.One && rt.offsetMin == System.Numerics.Vector2.Zero && rt.offsetMax == System.Numerics.Vector2.Zero)
                return t;
        }
        return RootLayerOf(label);
    }

    /// <summary>
    /// Climbs until the parent is the root, so for Canvas/Menu/Card/Text it returns Menu. A label
    /// directly under the root is its own layer.
    /// </summary>
    static Silkreach.Engine.Transform RootLayerOf(Label label)
    {
        var t = label.transform;
        while (t.parent is { } p && p.parent is not null) t = p;
        return t;
    }
}
