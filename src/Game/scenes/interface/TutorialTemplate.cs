/*
 * Builds the tutorial's pieces and stores them on the MenuSpider it is given, which also handles
 * the buttons' clicks. Banner, hand, walking hint and help pages live under one panel, while the
 * prompt that offers the tutorial hangs directly under root, so it can show while that panel is
 * off. Panel, hand, hint, pages and prompt all start hidden; the banner and its text don't, so
 * they appear as soon as the panel is switched on. The hand's picture is painted pixel by pixel in
 * Hand.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The tutorial's interface: its instruction banner, the pointing hand, the walking hint, the
/// prompt that offers it, the two-page help panel, and the pause menu's button that offers it again.
/// </summary>
public static class TutorialTemplate
{
    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);

    /// <summary>
    /// Call it after menu.menuPause has been set: when that is null, the pause menu gets no
    /// tutorial button and nothing else reports it.
    /// </summary>
    public static void Build(GameHost host, Transform root, MenuSpider menu)
    {
        var panel = UiKit.Layer(host, "Menu Tutorial", root);
        menu.menuTutorial = panel.gameObject;
        // The text is the card's sibling, not its child: the card copies the text's punch, and a child would be punched twice.
        var banner = UiKit.Card(host, "Tutorial Banner", panel, bottom, new Vector2(0f, TutorialBanner.bottomClear), new Vector2(640f, 200f));
        // The banner ignores raycasts, so it doesn't catch presses on the screen beneath it.
        banner.raycastTarget = false;
        menu.textTutor = UiKit.PlacedText(host, "Text Tutor", panel, "", UiKit.HeadingSize, true, bottom,
            new Vector2(0f, TutorialBanner.bottomClear + TutorialBanner.padding), new Vector2(580f, 140f));
        menu.textTutor.color = MenuSpider.messageYellow;
        menu.textTutor.alignment = TextAnchor.MiddleCenter;
        // Gets both the card and the label, since the two are siblings and neither follows the
        // other by itself.
        var fit = panel.gameObject.AddComponent<TutorialBanner>();
        fit.card = banner.rectTransform;
        fit.label = menu.textTutor;

        var handLayer = UiKit.Layer(host, "Tutor Hand Layer", panel);
        var hand = UiKit.Panel(host, "Tutor Hand", handLayer, Color.white);
        hand.sprite = Hand();
        hand.raycastTarget = false;
        // Anchored to the layer's bottom left corner with the pivot at the top centre, so the
        // hand's anchored position is where the fingertip points, measured from that corner.
        hand.rectTransform.anchorMin = hand.rectTransform.anchorMax = Vector2.Zero;
        hand.rectTransform.pivot = new Vector2(0.5f, 1f);
        // 2.5 times the 48 by 60 picture, so the hand keeps its proportions.
        hand.rectTransform.sizeDelta = new Vector2(120f, 150f);
        menu.tutorHand = hand.gameObject;
        hand.gameObject.SetActive(false);

        // Under the instruction card, where the HUD's corner buttons would be: the HUD is hidden while walking is taught.
        var walk = UiKit.Card(host, "Menu Tutor Walk", panel, bottom, new Vector2(0f, 90f), new Vector2(900f, 150f));
        walk.raycastTarget = false;
        UiKit.PlacedText(host, "Text Walk", walk.transform, "A D or the arrow keys steer the spider", UiKit.BodySize, false, middle, Vector2.Zero, new Vector2(860f, 130f))
            .alignment = TextAnchor.MiddleCenter;
        menu.menuTutorWalk = walk.gameObject;
        walk.gameObject.SetActive(false);

        for (int page = 1; page <= 2; page++)
        {
            // Both pages get the same place and size, so they would cover each other if shown
            // together; each starts hidden.
            var card = UiKit.Card(host, $"Menu Tutor Step{page}", panel, middle, new Vector2(0f, -200f), new Vector2(900f, 260f));
            var text = UiKit.PlacedText(host, $"Text Tutor{page}", card.transform,
                page == 1 ? "Hold the screen to shoot the hook at the marked pin" : "Let go to drop the rope and fly on",
                UiKit.BodySize, true, middle, Vector2.Zero, new Vector2(860f, 240f));
            text.alignment = TextAnchor.MiddleCenter;
            card.gameObject.SetActive(false);
            if (page == 1) { menu.menuTutorStep1 = card.gameObject; menu.textTutor1 = text; }
            else { menu.menuTutorStep2 = card.gameObject; menu.textTutor2 = text; }
        }
        panel.gameObject.SetActive(false);

        var prompt = UiKit.Panel(host, "Menu Tutor Pause", root, UiKit.dimColor);
        prompt.rectTransform.Stretch();
        var ask = UiKit.Card(host, "Tutor Card", prompt.transform, middle, Vector2.Zero, new Vector2(800f, 560f));
        UiKit.PlacedText(host, "Heading", ask.transform, "LEARN TO CLIMB?", UiKit.TitleSize, true, top, new Vector2(0f, -60f), new Vector2(760f, 110f));
        var yes = UiKit.MakeButton(host, "Button Tutor Yes", ask.transform, "SHOW ME", UiKit.accent, menu.ButtonTutorStart);
        UiKit.Place(yes.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 220f), new Vector2(560f, 140f));
        var no = UiKit.MakeButton(host, "Button Tutor No", ask.transform, "NOT NOW", UiKit.warning, menu.ButtonTutorNo);
        UiKit.Place(no.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 50f), new Vector2(560f, 140f));
        menu.menuTutorPause = prompt.gameObject;
        prompt.gameObject.SetActive(false);

        // Under the pause card, clear of its buttons.
        if (menu.menuPause is { } pause)
        {
            // A child of the pause menu's object, so it shows and hides with that menu.
            var again = UiKit.MakeButton(host, "Button Tutorial", pause.transform, "TUTORIAL", UiKit.accent, menu.ButtonTutorPause);
            UiKit.Place(again.GetComponent<RectTransform>()!, middle, new Vector2(0f, -480f), new Vector2(560f, 130f));
        }
    }

    /// <summary>A pointing hand: a round palm and one finger up, white with a dark rim.</summary>
    static Texture2D Hand()
    {
        const int w = 48, h = 60;
        var t = new Texture2D(w, h, "TutorHand");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x - 24f, dy = y - 18f;
                // The palm is a disc of radius 17 round (24, 18), and the finger a bar from x 19
                // to 29 that rises from the palm's centre to y 57. The rim shapes are the same
                // two, 2 pixels larger.
                bool palm = dx * dx + dy * dy < 17f * 17f;
                bool finger = MathF.Abs(x - 24f) < 6f && y >= 18 && y < h - 2;
                bool rimPalm = dx * dx + dy * dy < 19f * 19f;
                bool rimFinger = MathF.Abs(x - 24f) < 8f && y >= 16 && y < h;
                // The order of the tests makes the rim: white wins wherever palm or finger
                // applies, and the larger shapes only colour what is left. At x 24, y 57 is white
                // while y 58 and 59 are dark; pixels outside both are transparent.
                t.SetPixel(x, y, palm || finger ? Color.white : rimPalm || rimFinger ? new Color(0.15f, 0.12f, 0.2f) : new Color(0f, 0f, 0f, 0f));
            }
        // Called once, after the loop has set every pixel.
        t.Apply();
        return t;
    }
}
