/*
 * Builds the strip and label that a SaveNotice component works with, on a canvas of its own that
 * is kept across scene loads. BuildOnce returns a notice that already exists, so repeated calls
 * don't stack strips; otherwise it builds canvas, strip and text, hands both parts to the
 * component and hides the strip. The component sits on the canvas, so hiding the strip leaves its
 * own object active.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Progression;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>The notice that progress is not being saved: a strip across the top, over every panel.</summary>
public static class SaveNoticeTemplate
{
    public const int SortingOrder = 200;
    const float Height = 120f;

    /// <summary>Builds the run's notice once; it survives scene loads.</summary>
    public static SaveNotice BuildOnce(GameHost host)
    {
        // Inactive objects count too, so a notice that is switched off is still found and not
        // built twice.
        if (host.FindObjectOfType<SaveNotice>(includeInactive: true) is { } existing) return existing;
        using var scope = host.BuildScope();
        var canvas = Canvas.Create(host, "Save Notice", sortingOrder: SortingOrder);
        host.DontDestroyOnLoad(canvas.gameObject);
        var strip = UiKit.Panel(host, "Strip", canvas.transform, new Color(0.55f, 0.08f, 0.06f, 0.92f));
        var rt = strip.rectTransform;
        rt.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = Vector2.Zero;
        // The anchors span the parent's top edge, so a width of 0 here means exactly the parent's
        // width; only the height is fixed.
        rt.sizeDelta = new Vector2(0f, Height);
        strip.raycastTarget = false;
        var text = UiKit.Text(host, "Label", strip.transform, "", UiKit.CaptionSize * 0.8f, bold: true);
        text.rectTransform.Stretch();
        text.alignment = TextAnchor.MiddleCenter;
        text.shrinkToFit = true;
        text.raycastTarget = false;
        var notice = canvas.gameObject.AddComponent<SaveNotice>();
        notice.panel = strip.gameObject;
        notice.label = text;
        strip.gameObject.SetActive(false);
        return notice;
    }
}
