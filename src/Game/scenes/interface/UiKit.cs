using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>The interface's one typography and palette, and helpers that lay out panels, texts and buttons.</summary>
public static class UiKit
{
    public static readonly Color panelColor = new(0.09f, 0.11f, 0.17f, 0.9f);
    public static readonly Color accent = new(0.24f, 0.72f, 0.48f);
    public static readonly Color warning = new(0.92f, 0.36f, 0.30f);
    public static readonly Color gold = new(1f, 0.82f, 0.29f);
    public static readonly Color textColor = new(0.97f, 0.97f, 0.99f);
    /// <summary>The message colour: every flash and highlight of the interface uses it.</summary>
    public static readonly Color highlight = Silkreach.Game.UI.MenuSpider.messageYellow;
    public static readonly Color mutedText = new(0.70f, 0.73f, 0.80f);
    public static readonly Color dimColor = new(0f, 0f, 0f, 0.62f);
    public static readonly Color trackColor = new(1f, 1f, 1f, 0.22f);
    public const float CaptionSize = 38f;
    public const float BodySize = 48f;
    public const float HeadingSize = 60f;
    public const float TitleSize = 84f;
    public const float ScoreSize = 150f;
    /// <summary>Outline that keeps a label readable over the 3D view.</summary>
    public const float OutlineWidth = 4f;

    public static Image Panel(GameHost host, string name, Transform parent, Color color, float cornerRadius = 0f)
    {
        var rt = RectTransform.Create(host, name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Label Text(GameHost host, string name, Transform parent, string text, float size = BodySize, bool bold = false)
    {
        var rt = RectTransform.Create(host, name, parent);
        var label = rt.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.bold = bold;
        label.color = textColor;
        return label;
    }

    public static Button MakeButton(GameHost host, string name, Transform parent, string text, Color color, Action onClick)
    {
        var img = Panel(host, name, parent, color, 34f);
        var button = img.gameObject.AddComponent<Button>();
        var label = Text(host, "Label", img.transform, text, 52f, bold: true);
        label.rectTransform.Stretch();
        label.alignment = TextAnchor.MiddleCenter;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>An empty rect filling its parent: a panel shown by activating it that lets the pointer through.</summary>
    public static Transform Layer(GameHost host, string name, Transform parent)
    {
        var rt = RectTransform.Create(host, name, parent);
        rt.Stretch();
        return rt.transform;
    }

    /// <summary>A rounded card with a thin light border, the frame of every menu.</summary>
    public static Image Card(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = Panel(host, name, parent, panelColor.WithAlpha(0.97f), 40f);
        card.borderWidth = 3f;
        card.borderColor = new Color(1f, 1f, 1f, 0.16f);
        Place(card.rectTransform, anchor, position, size);
        return card;
    }

    /// <summary>A label placed at one point of its parent, centred text, outlined for the 3D view behind it.</summary>
    public static Label PlacedText(GameHost host, string name, Transform parent, string text, float size, bool bold,
        Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = Text(host, name, parent, text, size, bold);
        Place(label.rectTransform, anchor, position, box);
        label.alignment = TextAnchor.MiddleCenter;
        label.outlineWidth = OutlineWidth;
        label.shrinkToFit = true;
        label.minFontSize = size * 0.6f;
        return label;
    }

    /// <summary>Anchors a rect at one point of its parent, with a position and size in canvas units.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchors(anchor, anchor);
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }
}
