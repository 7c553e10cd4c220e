using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.UI;

/// <summary>
/// Keeps the tutorial's instruction card fitted to its text: the text wraps at a width the card can
/// hold at the peak of the text's punch, the card grows to the lines it needs, and it pops with the
/// text so the words never leave it. It sits low on the screen, above the walking hint and clear
/// of the HUD's corner buttons, so it never hides the pins the hand points at.
/// </summary>
public sealed class TutorialBanner : Behaviour
{
    /// <summary>Gap between the card and the screen's sides at the punch's peak.</summary>
    public const float sideMargin = 20f;
    /// <summary>Room between the text and the card's rim.</summary>
    public const float padding = 30f;
    /// <summary>Height of the card's bottom edge above the screen's: clear of the HUD's bottom corner buttons and the walking hint.</summary>
    public const float bottomClear = 270f;
    /// <summary>Narrowest card, so a short word does not sit in a sliver.</summary>
    public const float minWidth = 420f;
    /// <summary>Highest share of the screen's height the popped card may take; taller text shrinks instead.</summary>
    public const float maxHeightShare = 0.5f;

    public RectTransform? card;
    public Label? label;

    (string text, Vector2 canvas, float size, float textScale, ITextMeasurer measurer)? laidOut;

    /// <summary>How much larger than its rest size the text grows at the peak of its punch.</summary>
    public static float peakScale => 1f + Tutorial.textPunch;

    /// <summary>Widest the text may be at rest, in a canvas this wide.</summary>
    public static float TextWidthFor(float canvasWidth) => MathF.Max(1f, (canvasWidth - 2f * sideMargin) / peakScale - 2f * padding);

    /// <summary>The card's size at rest for text of this size, in a canvas of this size.</summary>
    public static Vector2 CardSizeFor(Vector2 textSize, Vector2 canvas)
    {
        float maxWidth = (canvas.X - 2f * sideMargin) / peakScale;
        float maxHeight = MathF.Max(2f * padding + 1f, (canvas.Y * maxHeightShare) / peakScale);
        float w = Math.Clamp(textSize.X + 2f * padding, MathF.Min(minWidth, maxWidth), maxWidth);
        float h = MathF.Min(textSize.Y + 2f * padding, maxHeight);
        return new Vector2(w, h);
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Lays the card and the text out again when the text, the screen or the text size changed; pops the card with the text.</summary>
    public void Fit()
    {
        if (card is null || label is null || label.rectTransform.canvas is not { } canvas) return;
        var ui = UiSystem.Of(host);
        var key = (label.text, canvas.size, label.fontSize, ui.textScale, ui.textMeasurer);
        if (laidOut != key)
        {
            laidOut = key;
            var size = CardSizeFor(label.PreferredSize(TextWidthFor(key.Item2.X)), key.Item2);
            Place(card, new Vector2(0f, bottomClear), size);
            Place(label.rectTransform, new Vector2(0f, bottomClear + padding), size - new Vector2(2f * padding));
        }
        card.transform.localScale = label.transform.localScale;
    }

    /// <summary>Bottom-centre pivots: the card and its text grow upward from its lower edge, the text never past the card.</summary>
    static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        var bottom = new Vector2(0.5f, 0f);
        rt.SetAnchors(bottom, bottom);
        rt.pivot = bottom;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }
}
