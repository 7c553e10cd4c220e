/*
 * Keeps triangle lists per image for UiRenderer.DrawImage, rebuilding one through ImageGeometry
 * only when its key differs from the stored one. The returned lists belong to the cache: callers
 * only read them, and a later call for the same image may refill them.
 */
using System.Runtime.CompilerServices;
using Silkreach.Engine.UI;

namespace Silkreach.Desktop.UI;

/// <summary>
/// Each image's body and border triangles, kept until the image's rectangle, corners, border or
/// fill change: most of the interface stands still from frame to frame.
/// </summary>
internal sealed class UiGeometryCache
{
    /// <summary>
    /// Must hold every value passed to ImageGeometry.Body, or a change in the missing one would
    /// leave old triangles on screen.
    /// </summary>
    readonly record struct BodyKey(Rect rect, float radius, FillMethod method, int origin, bool clockwise, float fill);
    readonly record struct BorderKey(Rect rect, float radius, float width);

    sealed class Entry
    {
        /// <summary>
        /// Null before the first build, so it matches no key.
        /// </summary>
        public BodyKey? bodyKey;
        public readonly List<UiVertex> body = new();
        public BorderKey? borderKey;
        public readonly List<UiVertex> border = new();
    }

    /// <summary>
    /// Weak keys let an unused image be collected along with its entry.
    /// </summary>
    readonly ConditionalWeakTable<Image, Entry> entries = new();
    readonly ImageGeometry geometry = new();

    public List<UiVertex> Body(Image img, Rect rect)
    {
        var e = entries.GetOrCreateValue(img);
        var key = new BodyKey(rect, img.cornerRadius, img.fillMethod, img.fillOrigin, img.fillClockwise, img.effectiveFill);
        if (e.bodyKey != key)
        {
            e.body.Clear();
            geometry.Body(rect, img.cornerRadius, img.fillMethod, img.fillOrigin, img.fillClockwise, img.effectiveFill, e.body);
            e.bodyKey = key;
        }
        return e.body;
    }

    /// <summary>
    /// Keyed apart from the body, whose rectangle can differ: the renderer passes DrawRect's result
    /// there and the full rectangle here.
    /// </summary>
    public List<UiVertex> Border(Image img, Rect rect)
    {
        var e = entries.GetOrCreateValue(img);
        var key = new BorderKey(rect, img.cornerRadius, img.borderWidth);
        if (e.borderKey != key)
        {
            e.border.Clear();
            geometry.Border(rect, img.cornerRadius, img.borderWidth, e.border);
            e.borderKey = key;
        }
        return e.border;
    }
}
