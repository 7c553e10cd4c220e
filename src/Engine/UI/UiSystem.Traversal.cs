/*
 * Puts the root canvases in order and flattens a canvas's hierarchy into a list of graphics for
 * drawing or hit-testing. Collect starts Walk at the canvas, and Walk passes matrix, rect, clip,
 * alpha and ray blocking down by value, so siblings do not affect each other. Items are appended
 * with parents before children, and the list is not cleared first.
 */
using System.Numerics;

namespace Silkreach.Engine.UI;

public sealed partial class UiSystem
{
    void SortCanvases()
    {
        sorted.Clear();
        foreach (var c in canvases)
            if (!c.destroyed && c.isActiveAndEnabled && c.isRootCanvas) sorted.Add(c);
        // List.Sort is not stable, so the registration index settles ties.
        sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.registrationIndex.CompareTo(b.registrationIndex));
    }

    static void Collect(Canvas canvas, List<UiDrawItem> output, bool forHits)
    {
        Walk(canvas, canvas.transform, Matrix3x2.Identity, canvas.rect, false, default, 1f, true, output, forHits, true);
    }

    static void Walk(Canvas canvas, Transform t, Matrix3x2 parentMatrix, Rect parentRect, bool clipped, Rect clip, float alpha,
        bool blocks, List<UiDrawItem> output, bool forHits, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        Rect rect;
        Matrix3x2 m;
        if (isRoot)
        {
            rect = parentRect;
            m = parentMatrix;
        }
        else if (go.GetComponent<RectTransform>() is { } rt)
        {
            rt.Layout(parentRect, out rect, out var local);
            // The local matrix comes first because Matrix3x2 products apply the left one first.
            m = local * parentMatrix;
        }
        else
        {
            rect = parentRect;
            m = parentMatrix;
        }
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
            // Groups are read before any graphic is added, so component order does not matter.
            // Nested alphas multiply: 0.5 inside 0.5 gives 0.25.
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
        }
        // A group that blocks no rays hides its subtree from hits; a fully faded one from drawing.
        if (forHits ? !blocks : alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
            if (forHits && !gr.raycastTarget) continue;
            output.Add(new UiDrawItem(canvas, gr, rect, m, clipped, clip, alpha, blocks));
        }
        // Applied after this object's own graphics were added, so the mask clips only its
        // children.
        if (go.GetComponent<RectMask2D>() is { isActiveAndEnabled: true })
        {
            var bounds = RectTransform.Bounds(rect, m);
            clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(canvas, children[i], m, rect, clipped, clip, alpha, blocks, output, forHits, false);
    }
}
