/*
 * Builds the whole interface of a map scene in one call. Build creates the canvas and puts the
 * MenuSpider on it, then hands that controller to one builder per panel; the builders create their
 * objects, store the ones the controller works with in its fields and bind buttons to its methods.
 * The order of these calls is also the drawing order. Theme pictures, colours and sounds follow,
 * and at the very end the panels that open later are switched off. The helpers at the bottom share
 * the looks of pills, stage frames, dimmed panels and markers.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// Lays out a map scene's interface canvas and wires every panel, label and button to the
/// interface controller on it. Canvas units: 1080×1920 portrait, origin bottom-left.
/// </summary>
public static class InterfaceTemplate
{
    /// <summary>How many reachable pins can carry a marker at once.</summary>
    public const int PinMarkers = 4;

    /// <summary>
    /// Anchors as fractions of the parent, x then y, with y growing upwards. Offsets from a top
    /// anchor are therefore negative, those from a bottom anchor positive, and those from a right
    /// anchor negative in x.
    /// </summary>
    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 topLeft = new(0f, 1f);
    static readonly Vector2 topRight = new(1f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);

    /// <summary>The interface of a map scene of this game; its developer buttons follow --dev.</summary>
    public static MenuSpider Build(GameHost host, SilkreachGame game) => Build(host, game.options.dev);

    /// <summary>The interface of a map scene; its developer buttons follow the host's launch settings.</summary>
    public static MenuSpider Build(GameHost host) => Build(host, LaunchSettings.Of(host)?.dev ?? false);

    /// <summary>Builds the canvas with its controller; with dev the HUD carries the two cheat buttons.</summary>
    public static MenuSpider Build(GameHost host, bool dev)
    {
        // Held until the method returns, so the whole build, including the hiding of panels at the
        // end, runs inside this scope.
        using var scope = host.BuildScope();
        var canvas = Canvas.Create(host, "Interface", sortingOrder: 10);
        var root = canvas.transform;
        var sound = canvas.gameObject.AddComponent<AudioSource>();
        // The controller has to be there before the first builder runs: they write into its fields
        // and bind its methods as button actions.
        var menu = canvas.gameObject.AddComponent<MenuSpider>();
        menu.sound = sound;

        // Later siblings draw on top: the shop, maps and gift menus open over the end panel, and the
        // money stays in view over all of them.
        BuildHud(host, root, menu, dev);
        BuildStart(host, root, menu);
        BuildEnd(host, root, menu);
        BuildDead(host, root, menu);
        ShopTemplate.Build(host, root, menu);
        MapsTemplate.Build(host, root, menu);
        GiftTemplate.Build(host, root, menu);
        BuildMoney(host, root, menu);
        // Pause, settings and tutorial are built after the money, so they draw over it, unlike the
        // menus above.
        BuildPause(host, root, menu);
        SettingsTemplate.Build(host, root, menu);
        TutorialTemplate.Build(host, root, menu);
        CoinTemplate.AddTo(host, root, menu);

        // Created after the panels so that black covers them too. It takes no presses, so a fade
        // that is still showing does not block the buttons beneath it.
        var fade = UiKit.Panel(host, "Fade Black", root, Color.black);
        fade.rectTransform.Stretch();
        fade.raycastTarget = false;
        fade.gameObject.AddComponent<FadeFromBlack>();
        menu.fadeBlack = fade.gameObject;

        menu.theme01 = InterfacePictures.Theme(1);
        menu.theme02 = InterfacePictures.Theme(2);
        menu.theme03 = InterfacePictures.Theme(3);
        menu.theme04 = InterfacePictures.Theme(4);
        menu.theme05 = InterfacePictures.Theme(5);
        menu.theme06 = InterfacePictures.Theme(6);
        menu.colorCurrent = UiKit.highlight;
        menu.colorDone = UiKit.accent;
        menu.colorToDo = new Color(0.40f, 0.42f, 0.48f);

        menu.soundClick = ClipSynth.Click();
        menu.soundSelect = ClipSynth.Click();
        menu.soundBack = ClipSynth.Whoosh();
        menu.soundScore = ClipSynth.Click();
        menu.soundScoreFinal = ClipSynth.Chime();
        menu.soundTutor = ClipSynth.Chime();
        menu.soundLocked = ClipSynth.Thud();

        // Runs last because builders search for labels without asking for inactive objects. The
        // start panel, HUD and money are not listed and stay on. The ! assumes that each builder
        // has filled its field; one left null would stop the build here.
        foreach (var panel in new[] { menu.menuShop, menu.menuMaps, menu.menuGift, menu.menuPause, menu.menuEnd, menu.menuDead, menu.fadeBlack })
            panel!.SetActive(false);
        return menu;
    }

    static void BuildHud(GameHost host, Transform root, MenuSpider menu, bool dev)
    {
        var hud = UiKit.Layer(host, "Menu Game", root);
        menu.menuGame = hud.gameObject;

        var ground = UiKit.Panel(host, "Ground Mark", hud, new Color(0.35f, 0.95f, 1f, 0.9f));
        ground.sprite = InterfacePictures.GroundRing();
        ground.raycastTarget = false;
        // The 170 by 85 size keeps the 2 to 1 shape of the ring picture, 64 by 32, so the ellipse
        // is not distorted.
        Marker(ground.rectTransform, new Vector2(170f, 85f));
        // Parks the mark far below the canvas until it is given a position; unlike the pin markers
        // it stays enabled.
        ground.rectTransform.anchoredPosition = new Vector2(0f, -1000f);
        menu.groundMark = ground;

        // One picture is drawn once and shared by the markers, rather than one for each of them.
        var reticle = InterfacePictures.Reticle();
        var pins = new Image[PinMarkers];
        for (int i = 0; i < pins.Length; i++)
        {
            var marker = UiKit.Panel(host, $"Pin Marker {i + 1}", hud, Color.red);
            marker.sprite = reticle;
            marker.raycastTarget = false;
            Marker(marker.rectTransform, new Vector2(140f, 140f));
            // Switches off the image, not the object, so the controller can show a marker by
            // enabling it again.
            marker.enabled = false;
            pins[i] = marker;
        }
        menu.nextPins = pins;
        // Called after the loop so that the marker of the connected pin is a later sibling and
        // draws over the others.
        menu.markerLook = MarkerLook(host, hud, menu);

        // Lives sit under the money pill, the level bar between it and the pause button.
        var lives = Pill(host, hud, "Lives", topLeft, new Vector2(28f, -140f), new Vector2(200f, 96f), InterfacePictures.Heart());
        // The sample text is a placeholder for the first frame; the label is kept on the
        // controller for the real count.
        menu.textLives = PillLabel(host, lives, "Text Lives", "x3");
        var healthTrack = UiKit.Panel(host, "Health", hud, UiKit.panelColor, 20f);
        // Lined up with the lives pill: it starts 12 units right of the pill's end (28 + 200 =
        // 228), and both have their middle 188 below the top (140 + 48 and 166 + 22).
        UiKit.Place(healthTrack.rectTransform, topLeft, new Vector2(240f, -166f), new Vector2(240f, 44f));
        healthTrack.raycastTarget = false;
        var health = UiKit.Panel(host, "Health Fill", healthTrack.transform, MenuSpider.HealthColor(1f), 14f);
        // The fill is inset by 6 on each side, and its corner radius is the track's less that
        // inset, 20 - 6 = 14, so the two curves run parallel. The level bar does the same with 22
        // and 16.
        health.rectTransform.Stretch(6f, 6f, 6f, 6f);
        health.fillMethod = FillMethod.Horizontal;
        // Starts full, in step with the colour for a health of 1 given above; the level bar below
        // starts empty.
        health.fillAmount = 1f;
        health.raycastTarget = false;
        menu.healthBar = health;

        var track = UiKit.Panel(host, "Level Progress", hud, UiKit.panelColor, 22f);
        // Centred at 400 wide on a canvas of 1080, it spans 340 to 740. The money pill ends at 328
        // and the pause button begins at 940, so a wider bar would soon touch the money.
        UiKit.Place(track.rectTransform, top, new Vector2(0f, -54f), new Vector2(400f, 44f));
        track.raycastTarget = false;
        var fill = UiKit.Panel(host, "Fill", track.transform, UiKit.accent, 16f);
        fill.rectTransform.Stretch(6f, 6f, 6f, 6f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        menu.levelProgress = fill;

        var pause = UiKit.MakeButton(host, "Button Pause", hud, "II", UiKit.panelColor, menu.ButtonPause);
        UiKit.Place(pause.GetComponent<RectTransform>()!, topRight, new Vector2(-28f, -28f), new Vector2(112f, 112f));

        // Placed above the middle, from 340 to 600 units up. The dead card is positioned to leave
        // this band free, so the two have to be changed together.
        var message = UiKit.PlacedText(host, "Text Message", hud, "", UiKit.TitleSize, true, middle, new Vector2(0f, 470f), new Vector2(1000f, 260f));
        message.outlineWidth = 5f;
        message.color = MenuSpider.messageYellow;
        menu.textMessage = message;

        // The rest of the method is for the developer buttons; anything meant for every player
        // must be added above this line.
        if (!dev) return;
        // In the bottom corner, below every menu card the HUD stays visible under.
        var cheat = UiKit.MakeButton(host, "ButtonCheat", hud, "CHEAT $", UiKit.warning, menu.ButtonCheat);
        // Anchored to the lower left corner. The two buttons are stacked: TOP covers 28 to 128,
        // and this one starts 20 units higher, at 148.
        UiKit.Place(cheat.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(28f, 148f), new Vector2(260f, 100f));
        var cheatTop = UiKit.MakeButton(host, "ButtonCheatTop", hud, "TOP", UiKit.warning, menu.ButtonCheatTop);
        UiKit.Place(cheatTop.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(28f, 28f), new Vector2(240f, 100f));
    }

    /// <summary>The markers' shapes by kind, and the marker over the pin the rope hangs on.</summary>
    static PinMarkerLook MarkerLook(GameHost host, Transform hud, MenuSpider menu)
    {
        // Lives on the HUD object itself, next to the markers it describes, and is handed back for
        // the controller to keep.
        var look = hud.gameObject.AddComponent<PinMarkerLook>();
        look.marked = SettingsPictures.MarkedPin();
        look.reachable = SettingsPictures.ReachablePin();
        look.connected = SettingsPictures.ConnectedPin();
        look.givingWay = SettingsPictures.GivingWayPin();
        // White leaves the picture's own colours untinted, and the image stays disabled until a
        // rope hangs on a pin.
        var hanging = UiKit.Panel(host, "Pin Marker Connected", hud, Color.white);
        hanging.sprite = look.connected;
        hanging.raycastTarget = false;
        Marker(hanging.rectTransform, new Vector2(140f, 140f));
        hanging.enabled = false;
        look.connectedMarker = hanging;
        return look;
    }

    static void BuildMoney(GameHost host, Transform root, MenuSpider menu)
    {
        // The money has a layer of its own instead of a place in the HUD, because its layer must
        // come later among the siblings to stay above the shop, maps and gift menus.
        var layer = UiKit.Layer(host, "Menu Money", root);
        menu.menuMoney = layer.gameObject;
        var pill = Pill(host, layer, "Money", topLeft, new Vector2(28f, -28f), new Vector2(300f, 96f), InterfacePictures.Coin());
        menu.textMoney = PillLabel(host, pill, "Text Money", "$ 0");
    }

    static void BuildStart(GameHost host, Transform root, MenuSpider menu)
    {
        // A plain layer, not a dimmed panel, so the map and the HUD stay clear behind it.
        var panel = UiKit.Layer(host, "Menu Start", root);
        menu.menuStart = panel.gameObject;

        var card = UiKit.Card(host, "Start Card", panel, top, new Vector2(0f, -170f), new Vector2(980f, 480f));
        menu.textStartLevel = UiKit.PlacedText(host, "Text Start Level", card.transform, "Level", UiKit.TitleSize, true, top, new Vector2(0f, -30f), new Vector2(900f, 110f));
        var name = UiKit.PlacedText(host, "Text Start Name", card.transform, "", UiKit.HeadingSize, false, top, new Vector2(0f, -140f), new Vector2(900f, 80f));
        name.color = UiKit.highlight;
        menu.textStartName = name;

        var stripRect = RectTransform.Create(host, "Progress Strip", card.transform);
        var strip = stripRect.transform;
        // The strip's 920 units hold a 180 wide stage frame at each end, which leaves 560 between
        // them for the five steps.
        UiKit.Place(stripRect, top, new Vector2(0f, -250f), new Vector2(920f, 190f));
        var line = UiKit.Panel(host, "Track", strip, UiKit.trackColor, 6f);
        // The line is created before the steps and so runs behind them. At 460 wide it ends 230
        // from the middle, hidden under the outer steps, which reach from 186 to 254.
        UiKit.Place(line.rectTransform, middle, Vector2.Zero, new Vector2(460f, 12f));
        line.raycastTarget = false;
        menu.stage1 = Stage(host, strip, "Stage 1", new Vector2(0f, 0.5f));
        menu.stage2 = Stage(host, strip, "Stage 2", new Vector2(1f, 0.5f));
        var steps = new Image[5];
        for (int i = 0; i < steps.Length; i++)
        {
            var step = UiKit.Panel(host, $"Progress {i + 1}", strip, menu.colorToDo, 34f);
            // Steps stand 110 apart around the middle: i = 0 gives -220, i = 2 gives 0 and i = 4
            // gives 220. The corner radius of 34 is half of 68, which makes them circles.
            UiKit.Place(step.rectTransform, middle, new Vector2((i - 2) * 110f, 0f), new Vector2(68f, 68f));
            step.borderWidth = 4f;
            step.borderColor = new Color(0f, 0f, 0f, 0.45f);
            step.raycastTarget = false;
            steps[i] = step;
        }
        (menu.progress1, menu.progress2, menu.progress3, menu.progress4, menu.progress5) = (steps[0], steps[1], steps[2], steps[3], steps[4]);

        var play = UiKit.MakeButton(host, "Button Play", panel, "PLAY", UiKit.accent, menu.ButtonStartPresentation);
        UiKit.Place(play.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 330f), new Vector2(600f, 170f));
        play.GetComponentInChildren<Label>()!.fontSize = UiKit.TitleSize;

        var shop = UiKit.MakeButton(host, "Button Shop", panel, "SHOP", new Color(0.30f, 0.45f, 0.85f), menu.MenuShop);
        UiKit.Place(shop.GetComponent<RectTransform>()!, bottom, new Vector2(-250f, 130f), new Vector2(440f, 140f));
        // Moves the label clear of the icon, which ends at 24 + 104 = 128; without this the text
        // would be centred on the whole button and run into the picture.
        shop.GetComponentInChildren<Label>()!.rectTransform.Stretch(left: 130f);
        var icon = UiKit.Panel(host, "Icon Visual", shop.transform, Color.white);
        UiKit.Place(icon.rectTransform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(104f, 104f));
        icon.preserveAspect = true;
        // Lets a press on the icon go through to the shop button beneath it.
        icon.raycastTarget = false;
        menu.iconVisual = icon;

        var maps = UiKit.MakeButton(host, "Button Maps", panel, "MAPS", new Color(0.30f, 0.45f, 0.85f), menu.MenuMaps);
        UiKit.Place(maps.GetComponent<RectTransform>()!, bottom, new Vector2(250f, 130f), new Vector2(440f, 140f));
        // Needs the three finished buttons, and adds the gear button and the focus frame after
        // them.
        StartKeys(host, panel, menu, play, shop, maps);
    }

    /// <summary>The start panel's gear button, and the keys and gamepad through play, shop, maps and settings.</summary>
    static void StartKeys(GameHost host, Transform panel, MenuSpider menu, Button play, Button shop, Button maps)
    {
        var gear = UiKit.MakeButton(host, "Button Settings", panel, "", UiKit.panelColor, menu.ButtonSettings);
        // Same corner, offset and size as the HUD's pause button, so the gear lies exactly over it
        // while the start panel is shown.
        UiKit.Place(gear.GetComponent<RectTransform>()!, topRight, new Vector2(-28f, -28f), new Vector2(112f, 112f));
        var icon = UiKit.Panel(host, "Icon gear", gear.transform, Color.white);
        icon.sprite = SettingsPictures.Icon("gear");
        icon.raycastTarget = false;
        // An inset of 18 on each side leaves the icon 76 of the button's 112 units.
        icon.rectTransform.Stretch(18f, 18f, 18f, 18f);
        var keys = panel.gameObject.AddComponent<MenuKeys>();
        // The order of this list is the order handed to the key navigation, with play first.
        keys.entries.AddRange([play, shop, maps, gear.GetComponent<Button>()!]);
        keys.focusFrame = MenuLayout.FocusFrame(host, panel);
    }

    static void BuildEnd(GameHost host, Transform root, MenuSpider menu)
    {
        var panel = Dimmed(host, root, "Menu End");
        menu.menuEnd = panel.gameObject;
        // Shifted up by 110 to leave room for the assist note and the two buttons standing below
        // it on the panel. On a canvas 1920 high its lower edge lies at 960 + 110 - 580 = 490.
        var card = UiKit.Card(host, "End Card", panel.transform, middle, new Vector2(0f, 110f), new Vector2(940f, 1160f));
        var heading = UiKit.PlacedText(host, "Heading", card.transform, "LEVEL COMPLETE", UiKit.TitleSize, true, top, new Vector2(0f, -40f), new Vector2(880f, 110f));
        heading.color = UiKit.gold;
        menu.textEndLevel = UiKit.PlacedText(host, "Text End Level", card.transform, "", UiKit.CaptionSize, false, topLeft, new Vector2(30f, -10f), new Vector2(300f, 50f));
        menu.textEndName = UiKit.PlacedText(host, "Text End Name", card.transform, "", UiKit.CaptionSize, false, topRight, new Vector2(-30f, -10f), new Vector2(300f, 50f));

        // The score lines sit in a layer of their own, so switching menuScore on or off takes the
        // caption, score, time, hooks, health and money together.
        var score = UiKit.Layer(host, "Menu Score", card.transform);
        menu.menuScore = score.gameObject;
        var caption = UiKit.PlacedText(host, "Score Caption", score, "SCORE", UiKit.CaptionSize, true, top, new Vector2(0f, -160f), new Vector2(600f, 50f));
        caption.color = UiKit.mutedText;
        var scoreText = UiKit.PlacedText(host, "Text End Score", score, "00000", UiKit.ScoreSize, true, top, new Vector2(0f, -210f), new Vector2(800f, 180f));
        scoreText.color = UiKit.highlight;
        menu.textEndScore = scoreText;
        menu.textEndTime = UiKit.PlacedText(host, "Text End Time", score, "", UiKit.BodySize, false, top, new Vector2(0f, -450f), new Vector2(800f, 70f));
        menu.textEndHooks = UiKit.PlacedText(host, "Text End Hooks", score, "", UiKit.BodySize, false, top, new Vector2(0f, -530f), new Vector2(800f, 70f));
        menu.textEndHealth = UiKit.PlacedText(host, "Text End Health", score, "", UiKit.BodySize, false, top, new Vector2(0f, -610f), new Vector2(800f, 70f));
        var money = UiKit.PlacedText(host, "Text End Money", score, "", UiKit.HeadingSize, true, top, new Vector2(0f, -710f), new Vector2(800f, 90f));
        money.color = UiKit.gold;
        menu.textEndMoney = money;

        var next = UiKit.MakeButton(host, "Button End Next", card.transform, "NEXT", UiKit.accent, menu.ButtonEndNext);
        UiKit.Place(next.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 180f), new Vector2(600f, 150f));
        menu.buttonEndNext = next.gameObject;
        // NEXT and CONTINUE have the same place and size, so just one of them may be shown at a
        // time. This one runs the same action as the GIFT button below.
        var cont = UiKit.MakeButton(host, "Button End Continue", card.transform, "CONTINUE", UiKit.accent, menu.ButtonNextGift);
        UiKit.Place(cont.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 180f), new Vector2(600f, 150f));
        menu.buttonEndContinue = cont.gameObject;
        var dbl = UiKit.MakeButton(host, "Button End Double", card.transform, "More $ 0", UiKit.gold, menu.ButtonRewardDouble);
        UiKit.Place(dbl.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 25f), new Vector2(600f, 130f));
        var dblLabel = dbl.GetComponentInChildren<Label>()!;
        // The dark panel colour serves as text colour on gold; its alpha is forced to 1 so the
        // letters are fully opaque.
        dblLabel.color = UiKit.panelColor.WithAlpha(1f);
        menu.textEndDouble = dblLabel;
        menu.buttonEndDouble = dbl.gameObject;
        // Sets the button alone and leaves the label and onlyWhenLoaded at their defaults, unlike
        // the advert buttons of the gift panel.
        dbl.gameObject.AddComponent<RewardedButton>().button = dbl;

        var gift = UiKit.MakeButton(host, "Button End Gift", panel.transform, "GIFT", new Color(0.30f, 0.45f, 0.85f), menu.ButtonNextGift);
        // With 400 wide buttons 230 to either side of the middle, a gap of 60 stays between GIFT
        // and SHOP.
        UiKit.Place(gift.GetComponent<RectTransform>()!, bottom, new Vector2(-230f, 110f), new Vector2(400f, 130f));
        var shop = UiKit.MakeButton(host, "Button End Shop", panel.transform, "SHOP", new Color(0.30f, 0.45f, 0.85f), menu.ButtonEndShop);
        UiKit.Place(shop.GetComponent<RectTransform>()!, bottom, new Vector2(230f, 110f), new Vector2(400f, 130f));
        // Stands between the buttons, which end at 240, and the card, which starts at 490. It is
        // empty here; the AssistNote on it holds the label.
        var assist = UiKit.PlacedText(host, "Text End Assist", panel.transform, "", UiKit.CaptionSize, false, bottom, new Vector2(0f, 290f), new Vector2(940f, 80f));
        assist.color = UiKit.mutedText;
        assist.gameObject.AddComponent<AssistNote>().label = assist;
    }

    static void BuildDead(GameHost host, Transform root, MenuSpider menu)
    {
        var panel = Dimmed(host, root, "Menu Dead");
        menu.menuDead = panel.gameObject;
        // Low enough that the message line naming the death stays whole above the card.
        var card = UiKit.Card(host, "Dead Card", panel.transform, middle, new Vector2(0f, -80f), new Vector2(860f, 820f));
        var heading = UiKit.PlacedText(host, "Heading", card.transform, "GAME OVER", UiKit.TitleSize, true, top, new Vector2(0f, -50f), new Vector2(800f, 110f));
        heading.color = UiKit.warning;
        var cause = UiKit.PlacedText(host, "Text Dead Cause", card.transform, "No lives left", UiKit.HeadingSize, false, top, new Vector2(0f, -180f), new Vector2(800f, 90f));
        cause.color = UiKit.highlight;
        menu.textDeadCause = cause;

        var restart = UiKit.MakeButton(host, "Button Dead Restart", card.transform, "RESTART", UiKit.accent, menu.ButtonDeadRestart);
        // Sits 230 up, leaving 40 units above the skip button, which ends at 60 + 130 = 190.
        UiKit.Place(restart.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 230f), new Vector2(600f, 150f));
        menu.buttonDeadRestart = restart.gameObject;
        var skip = UiKit.MakeButton(host, "Button Dead Skip", card.transform, "SKIP LEVEL", UiKit.gold, menu.ButtonRewardSkipLevel);
        UiKit.Place(skip.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 60f), new Vector2(600f, 130f));
        skip.GetComponentInChildren<Label>()!.color = UiKit.panelColor.WithAlpha(1f);
        menu.buttonDeadSkip = skip.gameObject;
        // Ties the button to the advert component in the same way as the double button of the end
        // panel.
        skip.gameObject.AddComponent<RewardedButton>().button = skip;
    }

    static void BuildPause(GameHost host, Transform root, MenuSpider menu)
    {
        var panel = Dimmed(host, root, "Menu Pause");
        menu.menuPause = panel.gameObject;
        var card = UiKit.Card(host, "Pause Card", panel.transform, middle, Vector2.Zero, new Vector2(760f, 780f));
        UiKit.PlacedText(host, "Heading", card.transform, "PAUSED", UiKit.TitleSize, true, top, new Vector2(0f, -50f), new Vector2(700f, 110f));
        var resume = UiKit.MakeButton(host, "Button Resume", card.transform, "RESUME", UiKit.accent, menu.ButtonResume);
        UiKit.Place(resume.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 240f), new Vector2(560f, 150f));
        var restart = UiKit.MakeButton(host, "Button Restart", card.transform, "RESTART", UiKit.warning, menu.Restart);
        UiKit.Place(restart.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 60f), new Vector2(560f, 150f));
        var settings = SettingsTemplate.IconButton(host, card.transform, "Button Settings", "gear", "SETTINGS", new Color(0.30f, 0.45f, 0.85f), menu.ButtonSettings);
        // Placed from the top while the other two are placed from the bottom. In a card 780 high
        // it ends at 290 and RESUME starts at 390, so making the card shorter closes this gap
        // first.
        UiKit.Place(settings.GetComponent<RectTransform>()!, top, new Vector2(0f, -170f), new Vector2(560f, 120f));
        var keys = card.gameObject.AddComponent<MenuKeys>();
        // The key order differs from the layout: resume comes first and settings last, although
        // settings stands highest on the card.
        keys.entries.AddRange([resume, restart, settings]);
        keys.focusFrame = MenuLayout.FocusFrame(host, card.transform);
        // Hangs on the panel rather than the card, so it appears in the lower right corner of the
        // screen while the game is paused.
        var version = UiKit.PlacedText(host, "Text Version", panel.transform, "v" + BuildInfo.version, UiKit.CaptionSize, false,
            new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(500f, 60f));
        version.alignment = TextAnchor.LowerRight;
        version.color = UiKit.mutedText;
    }

    /// <summary>A panel that darkens the view behind it and catches presses meant for the HUD.</summary>
    static Image Dimmed(GameHost host, Transform root, string name)
    {
        // Unlike the decorative panels here, this one does not switch raycastTarget off; doing so
        // would let presses through to the buttons behind.
        var panel = UiKit.Panel(host, name, root, UiKit.dimColor);
        panel.rectTransform.Stretch();
        return panel;
    }

    static Image Pill(GameHost host, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Engine.Rendering.Texture2D icon)
    {
        // A radius of half the height gives fully rounded ends at any pill size.
        var pill = UiKit.Panel(host, name, parent, UiKit.panelColor, size.Y * 0.5f);
        UiKit.Place(pill.rectTransform, anchor, position, size);
        pill.raycastTarget = false;
        var picture = UiKit.Panel(host, "Icon", pill.transform, Color.white);
        // The icon is a square 28 units less than the pill's height: 68 in a pill of 96, with 14
        // free above and below, ending at 18 + 68 = 86.
        UiKit.Place(picture.rectTransform, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(size.Y - 28f, size.Y - 28f));
        picture.sprite = icon;
        picture.raycastTarget = false;
        return pill;
    }

    static Label PillLabel(GameHost host, Image pill, string name, string text)
    {
        var label = UiKit.Text(host, name, pill.transform, text, 52f, bold: true);
        var rt = label.rectTransform;
        // The left inset follows the pill's height, which sizeDelta gives since the pill has been
        // placed with a fixed size. For 96 the text starts at 94, 8 units after the icon.
        rt.Stretch(left: pill.rectTransform.sizeDelta.Y - 2f, right: 16f);
        // Scaled from its left edge, so the money's punch grows away from the icon instead of over it.
        var corner = rt.offsetMin;
        rt.pivot = new Vector2(0f, 0.5f);
        // Changing the pivot would shift the stretched label, so its position is worked out again
        // from the corner saved before. In the 300 wide money pill the corner is (94, 0) and the
        // size delta (-110, 0), which gives (94, 0) and keeps the label from 94 to 284.
        rt.anchoredPosition = corner + rt.sizeDelta * rt.pivot;
        label.alignment = TextAnchor.MiddleLeft;
        // A long amount gets smaller letters instead of running out of the pill.
        label.shrinkToFit = true;
        return label;
    }

    static Image Stage(GameHost host, Transform strip, string name, Vector2 anchor)
    {
        var frame = UiKit.Panel(host, name, strip, Color.white, 26f);
        // The anchor is the strip's left or right edge at half height, so a zero offset puts the
        // frame right at that end. No picture is set here; the controller keeps the returned
        // image.
        UiKit.Place(frame.rectTransform, anchor, Vector2.Zero, new Vector2(180f, 180f));
        frame.borderWidth = 5f;
        frame.borderColor = new Color(1f, 1f, 1f, 0.85f);
        frame.raycastTarget = false;
        return frame;
    }

    static void Marker(RectTransform rt, Vector2 size)
    {
        // Both anchors in the lower left corner and the pivot in the centre make anchoredPosition
        // the marker's middle, measured from the parent's corner. Code that moves a marker can
        // then use canvas coordinates without allowing for its size.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
    }
}
