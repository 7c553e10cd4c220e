/*
 * Fills a canvas with sample widgets at hard-coded positions and then keeps a few of them moving.
 * Build creates the canvas and goes through the samples one by one, using Panel, Text and
 * MakeButton to create objects under a parent and Place or the anchor calls to position them.
 * Parents are created before their children, and where siblings overlap the later one is drawn on
 * top. Its last step hands the progress fill, the dial, the dial's text and the scroll list to
 * DemoAnimator, which sets the list's position once and rewrites the other three on each update.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using EngineColor = Silkreach.Engine.Color;
using EngineTexture = Silkreach.Engine.Rendering.Texture2D;

namespace Silkreach.Desktop.UI;

/// <summary>
/// A showcase of every interface piece, built when SILKREACH_UI_DEMO=1, for checking the drawing by
/// eye and by screenshot: HUD bar, fills, rounded panel, rich text, buttons, toggle, scroll list.
/// </summary>
internal static class UiDemo
{
    static readonly EngineColor panel = new(0.10f, 0.12f, 0.18f, 0.92f);
    static readonly EngineColor accent = new(0.22f, 0.70f, 0.45f);

    public static void Build(GameHost host)
    {
        var canvas = Canvas.Create(host, "DemoCanvas");
        var root = canvas.transform;

        var bar = Panel(host, "TopBar", root, new EngineColor(0f, 0f, 0f, 0.55f));
        // Anchors spanning the full width make sizeDelta.x a difference from the parent's width,
        // so 0 means equally wide; the top pivot makes the 170 units hang down from the canvas
        // edge.
        bar.rectTransform.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        bar.rectTransform.pivot = new Vector2(0.5f, 1f);
        bar.rectTransform.sizeDelta = new Vector2(0f, 170f);
        var title = Text(host, "Level", bar.transform, "LEVEL <color=#FFD24A><b>12</b></color>   <size=40>coins</size> <b>★ 340</b>", 60f);
        title.rectTransform.Stretch(40f, 0f, 40f, 0f);
        title.alignment = TextAnchor.MiddleLeft;
        title.outlineWidth = 3f;

        // The radius of 22 is half the height of 44, which turns the ends into half circles; the
        // fill stretches over the track and repeats the radius so the outlines match.
        var track = Panel(host, "ProgressTrack", root, new EngineColor(1f, 1f, 1f, 0.25f), 22f);
        Place(track.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(860f, 44f));
        var fill = Panel(host, "ProgressFill", track.transform, new EngineColor(1f, 0.75f, 0.2f), 22f);
        fill.rectTransform.Stretch();
        fill.fillAmount = 0.65f;

        // A radius of 90 on a 180 by 180 rectangle makes a full circle. The 0.7 fill and the "70%"
        // text are only starting values, since DemoAnimator overwrites both.
        var dial = Panel(host, "Dial", root, new EngineColor(0.3f, 0.8f, 1f), 90f);
        Place(dial.rectTransform, new Vector2(1f, 1f), new Vector2(-150f, -400f), new Vector2(180f, 180f));
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = 2;
        dial.fillAmount = 0.7f;
        var dialText = Text(host, "DialText", dial.transform, "70%", 44f);
        dialText.rectTransform.Stretch();
        dialText.bold = true;
        dialText.outlineWidth = 2.5f;

        var square = Panel(host, "RadialSquare", root, new EngineColor(0.9f, 0.35f, 0.5f));
        Place(square.rectTransform, new Vector2(0f, 1f), new Vector2(150f, -400f), new Vector2(160f, 160f));
        square.fillMethod = FillMethod.Radial360;
        square.fillAmount = 0.4f;
        square.fillClockwise = false;

        var checker = new EngineTexture(8, 4, "checker");
        // Neighbouring texels differ in the parity of x + y, so colours alternate both ways: (0,0)
        // is light, (1,0) and (0,1) are blue, (1,1) is light.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new EngineColor(0.95f, 0.95f, 0.95f) : new EngineColor(0.2f, 0.4f, 0.9f));
        checker.filterMode = Silkreach.Engine.Rendering.FilterMode.Point;
        checker.Apply();
        // The image colour multiplies the texture, so white leaves the checker's own colours
        // unchanged.
        var pic = Panel(host, "Checker", root, EngineColor.white);
        Place(pic.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(300f, 220f));
        pic.sprite = checker;
        // The 8 by 4 texture is 2:1 and the box is not, so the setting has a visible effect:
        // fitted inside 300 by 220, the picture covers 300 by 150.
        pic.preserveAspect = true;

        var card = Panel(host, "Card", root, panel, 36f);
        card.borderWidth = 4f;
        card.borderColor = new EngineColor(1f, 1f, 1f, 0.35f);
        card.rectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        // Width is relative here and height absolute: the card is 80 units narrower than the
        // canvas and 560 tall.
        card.rectTransform.sizeDelta = new Vector2(-80f, 560f);
        card.rectTransform.anchoredPosition = new Vector2(0f, 120f);

        var heading = Text(host, "Heading", card.transform, "Silkreach", 80f);
        heading.bold = true;
        heading.alignment = TextAnchor.UpperCenter;
        heading.rectTransform.Stretch(30f, 30f, 30f, 30f);
        // Offsets count y upwards, so a negative y drops the shadow below the letters.
        heading.shadowOffset = new Vector2(4f, -4f);

        // The accents, euro sign, arrows and multiplication sign are all in the set
        // UiFonts.Codepoints rasterises; a character added here needs to be in that set too.
        var body = Text(host, "Body", card.transform,
            "Swing from pin to pin and climb the tower. <color=#7FE0FF>Hold</color> to keep the rope, <color=orange>release</color> to let go.\n" +
            "Small print: Ações, preço 1,99 €, ← → ×", 42f);
        body.alignment = TextAnchor.MiddleLeft;
        body.rectTransform.Stretch(40f, 150f, 40f, 130f);

        var clicks = 0;
        var counter = Text(host, "Counter", card.transform, "clicks: 0", 36f);
        counter.alignment = TextAnchor.LowerRight;
        counter.rectTransform.Stretch(40f, 40f, 40f, 40f);
        counter.color = new EngineColor(1f, 1f, 1f, 0.7f);

        var play = MakeButton(host, "Play", card.transform, "PLAY", accent);
        // Centres 340 units apart with widths of 300 leave a gap of 40 between the two buttons.
        Place(play.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(-170f, 90f), new Vector2(300f, 110f));
        // The lambda captures the local clicks, which therefore outlives Build; the increment
        // comes before formatting, so the first click shows 1.
        play.onClick.AddListener(() => counter.text = $"clicks: {++clicks}");
        var locked = MakeButton(host, "Locked", card.transform, "LOCKED", new EngineColor(0.8f, 0.3f, 0.3f));
        Place(locked.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(170f, 90f), new Vector2(300f, 110f));
        locked.interactable = false;

        var toggleBox = Panel(host, "SoundToggle", root, new EngineColor(1f, 1f, 1f, 0.9f), 12f);
        Place(toggleBox.rectTransform, new Vector2(0f, 0.5f), new Vector2(110f, -240f), new Vector2(70f, 70f));
        var check = Panel(host, "Check", toggleBox.transform, accent, 8f);
        check.rectTransform.Stretch(12f, 12f, 12f, 12f);
        // The toggle shares the box's object, and receives its check mark before isOn is set.
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.isOn = true;
        var toggleLabel = Text(host, "SoundLabel", toggleBox.transform, "Sound", 44f);
        // Anchored to the box's right edge, so the caption follows the box if it moves.
        Place(toggleLabel.rectTransform, new Vector2(1f, 0.5f), new Vector2(130f, 0f), new Vector2(220f, 70f));
        toggleLabel.alignment = TextAnchor.MiddleLeft;

        var scrollBox = Panel(host, "Scroll", root, new EngineColor(0f, 0f, 0f, 0.5f), 24f);
        scrollBox.rectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        scrollBox.rectTransform.pivot = new Vector2(0.5f, 0f);
        scrollBox.rectTransform.sizeDelta = new Vector2(-80f, 520f);
        scrollBox.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        var viewport = RectTransform.Create(host, "Viewport", scrollBox.transform);
        viewport.Stretch(16f, 16f, 16f, 16f);
        var content = RectTransform.Create(host, "Content", viewport.transform);
        // Pinned to the viewport's top edge with a top pivot, so the content's height extends
        // downwards.
        content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.pivot = new Vector2(0.5f, 1f);
        const int rows = 24;
        const float rowHeight = 96f;
        // Nothing here lays rows out automatically: these constants give both the content height
        // (24 * 96 = 2304) and each row's offset, so the two stay in step.
        content.sizeDelta = new Vector2(0f, rows * rowHeight);
        for (int i = 0; i < rows; i++)
        {
            var row = Panel(host, $"Row{i}", content.transform, i % 2 == 0 ? new EngineColor(1f, 1f, 1f, 0.10f) : new EngineColor(1f, 1f, 1f, 0.04f), 14f);
            row.rectTransform.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            row.rectTransform.pivot = new Vector2(0.5f, 1f);
            // Each row is 8 units shorter than its 96-unit slot, which leaves the gap between
            // rows.
            row.rectTransform.sizeDelta = new Vector2(0f, rowHeight - 8f);
            row.rectTransform.anchoredPosition = new Vector2(0f, -i * rowHeight);
            // Filled and hollow stars add up to three: i = 6 gives "Map 7" with two filled and one
            // hollow.
            var t = Text(host, "Text", row.transform, $"Map {i + 1}   <color=#FFD24A>{new string('★', i % 4)}</color><color=#FFFFFF55>{new string('☆', 3 - i % 4)}</color>", 40f);
            t.rectTransform.Stretch(30f, 0f, 30f, 0f);
            t.alignment = TextAnchor.MiddleLeft;
        }
        var scroll = scrollBox.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;

        var fine = Text(host, "Fine", root, "fontSize 28: the quick brown fox jumps over the lazy dog 0123456789", 28f);
        // The scroll box ends at 40 + 520 = 560 above the canvas bottom, so 590 puts this line
        // over it.
        Place(fine.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 590f), new Vector2(1000f, 40f));
        fine.shadowOffset = new Vector2(2f, -2f);

        canvas.gameObject.AddComponent<DemoAnimator>().Setup(fill, dial, dialText, scroll);
    }

    /// <summary>
    /// Leaves the rectangle as RectTransform.Create made it, so the caller has to position it; a
    /// radius of 0 gives square corners.
    /// </summary>
    static Image Panel(GameHost host, string name, Transform parent, EngineColor color, float radius = 0f)
    {
        var rt = RectTransform.Create(host, name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    static Label Text(GameHost host, string name, Transform parent, string text, float size)
    {
        var rt = RectTransform.Create(host, name, parent);
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        return l;
    }

    /// <summary>
    /// The button goes on the background image's own object, with the label stretched over it as a
    /// child. Position and click listener are left to the caller.
    /// </summary>
    static Button MakeButton(GameHost host, string name, Transform parent, string text, EngineColor color)
    {
        var img = Panel(host, name, parent, color, 30f);
        var b = img.gameObject.AddComponent<Button>();
        var label = Text(host, "Label", img.transform, text, 50f);
        label.bold = true;
        label.rectTransform.Stretch();
        return b;
    }

    /// <summary>
    /// With both anchors on one point, sizeDelta is the actual size and position is an offset from
    /// that point of the parent.
    /// </summary>
    static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchors(anchor, anchor);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    /// <summary>Moves the fills with time so a capture at any frame shows something partial.</summary>
    sealed class DemoAnimator : Behaviour
    {
        /// <summary>
        /// Null until Setup runs, because AddComponent creates the component without arguments;
        /// Start and Update check for that.
        /// </summary>
        Image? bar;
        Image? dial;
        Label? dialText;
        ScrollRect? scroll;

        public void Setup(Image barFill, Image dialFill, Label text, ScrollRect list)
        {
            bar = barFill;
            dial = dialFill;
            dialText = text;
            scroll = list;
        }

        protected internal override void Start()
        {
            // Leaves the list partway between its ends.
            if (scroll is not null) scroll.verticalNormalizedPosition = 0.6f;
        }

        protected internal override void Update()
        {
            if (bar is null || dial is null || dialText is null) return;
            float t = Time.unscaledTime;
            // The constants sum to 0.65 and the sine adds at most 0.15 either way, so the bar
            // swings between 0.5 and 0.8 about every 7.9 seconds.
            bar.fillAmount = 0.35f + 0.3f * MathF.Sin(t * 0.8f) * 0.5f + 0.3f;
            // Starts at 0.3 for t = 0, gains 0.2 a second and wraps to 0 at 1, so a turn takes
            // five seconds.
            dial.fillAmount = (t * 0.2f + 0.3f) % 1f;
            // Read back from the dial so that number and arc agree; 0.704 shows as 70%.
            dialText.text = $"{dial.fillAmount * 100f:0}%";
        }
    }
}
