/*
 * Builds the gift panel in a single pass of Build: the panel and its GiftControl come first, then
 * pictures, texts and buttons are created under one card and stored on that control, which is
 * returned. The control has to exist before the buttons, because their actions are bound to its
 * methods. Primary and Secondary make each button hidden at a fixed place, and Of turns the stored
 * objects back into buttons for the advert, key and Escape wiring. Build does not hide the panel
 * itself; InterfaceTemplate does that once the whole interface stands.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The gift panel of a map scene: the gift filling up behind its percentage, the rays of a received
/// gift and the five buttons the presentation shows in turn, wired to its <see cref="GiftControl"/>.
/// </summary>
public static class GiftTemplate
{
    /// <summary>Gifts there are to win; gift pictures are numbered 1 to this.</summary>
    public const int Gifts = 5;

    /// <summary>
    /// Anchors are fractions of the parent, x then y, with y growing upwards. From top a negative
    /// offset goes down into the card; from bottom a positive one goes up.
    /// </summary>
    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);
    static readonly Color quiet = new(0.30f, 0.33f, 0.42f);

    public static GiftControl Build(GameHost host, Transform root, MenuSpider menu)
    {
        var panel = MenuLayout.Dimmed(host, root, "Menu Gift");
        menu.menuGift = panel.gameObject;
        var card = UiKit.Card(host, "Card", panel.transform, middle, new Vector2(0f, -60f), new Vector2(980f, 1500f));
        var heading = UiKit.PlacedText(host, "Title", card.transform, "YOUR GIFT", UiKit.TitleSize, true, top, new Vector2(0f, -40f), new Vector2(900f, 110f));
        heading.color = UiKit.gold;

        var sound = panel.gameObject.AddComponent<AudioSource>();
        var gift = panel.gameObject.AddComponent<GiftControl>();
        gift.menu = menu;
        gift.sound = sound;
        gift.soundCount = ClipSynth.Click();
        gift.soundUnlock = ClipSynth.Chime();
        gift.soundLocked = ClipSynth.Thud();
        gift.soundReceive = ClipSynth.Chime();
        // One slot more than there are gifts, so a gift's number is its index: gifts 1 to 5 fill
        // slots 1 to 5 and slot 0 stays null.
        var pictures = new Texture2D?[Gifts + 1];
        for (int n = 1; n <= Gifts; n++) pictures[n] = MenuPictures.Gift(n);
        gift.giftImages = pictures;

        var rays = UiKit.Panel(host, "Image Rays Won", card.transform, UiKit.highlight.WithAlpha(0.85f));
        // The rays are created before the gift, so they draw behind it, and they share its centre:
        // 120 + 820 / 2 and 250 + 560 / 2 both give 530 below the card's top.
        UiKit.Place(rays.rectTransform, top, new Vector2(0f, -120f), new Vector2(820f, 820f));
        rays.raycastTarget = false;
        rays.sprite = MenuPictures.Rays();
        rays.gameObject.SetActive(false);
        gift.imageRaysWon = rays.gameObject;

        // The gift stands dark; the lit copy over it fills from the bottom as the gift fills.
        var shadow = UiKit.Panel(host, "Image Gift", card.transform, new Color(0.22f, 0.23f, 0.3f, 1f));
        UiKit.Place(shadow.rectTransform, top, new Vector2(0f, -250f), new Vector2(560f, 560f));
        shadow.preserveAspect = true;
        shadow.raycastTarget = false;
        gift.giftImage = shadow;
        var lit = UiKit.Panel(host, "Image Lock", card.transform, Color.white);
        // Same place and size as the dark copy, so the filled part covers it exactly. Move or
        // resize one and the other must follow.
        UiKit.Place(lit.rectTransform, top, new Vector2(0f, -250f), new Vector2(560f, 560f));
        lit.preserveAspect = true;
        lit.raycastTarget = false;
        lit.fillMethod = FillMethod.Vertical;
        lit.fillAmount = 0f;
        gift.lockImage = lit;

        var percent = UiKit.PlacedText(host, "Text Percent", card.transform, "0%", UiKit.ScoreSize, true, top, new Vector2(0f, -830f), new Vector2(800f, 170f));
        percent.color = UiKit.highlight;
        gift.textPercent = percent;
        // Takes nearly the same spot as the percentage (850 to 990 down, against 830 to 1000), so
        // it starts empty; with both filled the texts would overprint.
        var reward = UiKit.PlacedText(host, "Text Reward", card.transform, "", UiKit.HeadingSize, true, top, new Vector2(0f, -850f), new Vector2(880f, 140f));
        gift.textReward = reward;

        // Every way out of the panel goes on to the next map.
        void Leave(Action sound)
        {
            // One of the control's own button methods, run before the menu moves on to the next
            // map.
            sound();
            menu.ButtonNextMap();
        }
        gift.buttonOpenGift = Primary(host, card, "Button Open Gift", "OPEN GIFT", UiKit.gold, gift.ButtonGiftClaim, darkLabel: true);
        gift.buttonAccelerate = Primary(host, card, "Button Accelerate", "+50%  WATCH AD", UiKit.gold, gift.ButtonAccelerateGift, darkLabel: true);
        // Both wait for an advert: greyed and saying so while none is loaded or one is on screen.
        foreach (var advert in new[] { gift.buttonOpenGift, gift.buttonAccelerate })
        {
            var waits = advert.AddComponent<RewardedButton>();
            waits.button = Of(advert);
            waits.onlyWhenLoaded = true;
            // The button was switched off when it was made, so the search for its label has to
            // include inactive objects.
            waits.label = advert.GetComponentInChildren<Label>(includeInactive: true);
        }
        gift.buttonContinue = Primary(host, card, "Button Continue", "CONTINUE", UiKit.accent, () => Leave(gift.ButtonContinue));
        gift.buttonLoseGift = Secondary(host, card, "Button Lose Gift", "LOSE IT", () => Leave(gift.ButtonLoseGift));
        gift.buttonNoThanks = Secondary(host, card, "Button No Thanks", "NO THANKS", () => Leave(gift.ButtonNoThanks));

        var keys = panel.gameObject.AddComponent<MenuKeys>();
        keys.entries = [Of(gift.buttonOpenGift), Of(gift.buttonAccelerate), Of(gift.buttonContinue), Of(gift.buttonLoseGift), Of(gift.buttonNoThanks)];
        keys.focusFrame = MenuLayout.FocusFrame(host, card.transform);
        keys.enterPressesFirst = true;
        // Escape takes whichever quiet way out is shown now.
        keys.onCancel = () =>
        {
            // The pattern below also skips null, and activeInHierarchy is false when a parent is
            // off, so nothing is pressed while the panel is closed. Returning after the first
            // match keeps one Escape from pressing two buttons.
            foreach (var way in new[] { gift.buttonNoThanks, gift.buttonLoseGift, gift.buttonContinue })
                if (way is { activeInHierarchy: true })
                {
                    Of(way).Press();
                    return;
                }
        };
        return gift;
    }

    /// <summary>
    /// The object must carry a Button, as those from Primary and Secondary do; the ! only silences
    /// the compiler.
    /// </summary>
    static Button Of(GameObject go) => go.GetComponent<Button>()!;

    /// <summary>
    /// The three primary buttons share one place, so two shown together would lie on top of each
    /// other. The label is styled before the button is switched off, because this search does not
    /// ask for inactive objects.
    /// </summary>
    static GameObject Primary(GameHost host, Image card, string name, string text, Color colour, Action onClick, bool darkLabel = false)
    {
        var b = UiKit.MakeButton(host, name, card.transform, text, colour, onClick);
        UiKit.Place(b.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 230f), new Vector2(640f, 160f));
        var label = b.GetComponentInChildren<Label>()!;
        label.fontSize = UiKit.HeadingSize;
        if (darkLabel) label.color = UiKit.panelColor.WithAlpha(1f);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    /// <summary>
    /// The lower row: it ends at 60 + 120 = 180, leaving 50 units below the primary row at 230. Its
    /// two buttons share one place as well.
    /// </summary>
    static GameObject Secondary(GameHost host, Image card, string name, string text, Action onClick)
    {
        var b = UiKit.MakeButton(host, name, card.transform, text, quiet, onClick);
        UiKit.Place(b.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 60f), new Vector2(480f, 120f));
        b.GetComponentInChildren<Label>()!.fontSize = UiKit.BodySize;
        b.gameObject.SetActive(false);
        return b.gameObject;
    }
}
